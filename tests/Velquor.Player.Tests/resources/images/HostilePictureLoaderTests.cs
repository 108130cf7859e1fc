/*
 * Feeds each picture in HostileImages to the texture loader and requires one callback, no texture,
 * a logged reason and limited allocation. Every case runs twice: through TextureLoader.Load with
 * its background work, then through DecodeData on the test's own thread, where allocations can be
 * measured.
 */
using Velquor.Platform.Core;
using Velquor.Platform.Rendering;
using Velquor.Player.Resources.Images;
using Velquor.Player.Resources.Providers;

namespace Velquor.Player.Tests.Resources.Images;

public sealed class HostilePictureLoaderTests : IDisposable
{
    private readonly TextureLoaderTests.MemoryProvider files = new();

    public HostilePictureLoaderTests()
    {
        Runtime.Reset();
        // The provider is global, so Dispose clears it again.
        ResourceProvider.provider = files;
        TextureLoader.sizeLimiter = null;
    }

    public void Dispose()
    {
        ResourceProvider.provider = null;
        Runtime.Reset();
    }

    /// <summary>
    /// Passes names only; the test looks up its case and builds the bytes itself. Names must be
    /// unique, or Single throws.
    /// </summary>
    public static TheoryData<string> Cases() => new(HostileImages.All.Select(c => c.Name));

    // A hang shows as the guard's time-out; the case itself asserts no time.
    [Theory(Timeout = 60_000)]
    [MemberData(nameof(Cases))]
    public async Task HostilePicturesAreAnsweredOnceWithNoneAndAReasonInBoundedMemory(string name)
    {
        var (_, make, reason) = HostileImages.All.Single(c => c.Name == name);
        files.Files["hostile"] = make();
        using var log = Log.Capture();
        // The work runs on a pool thread so that the test method can yield. A hang in synchronous
        // code would otherwise block before the time-out could apply.
        await Task.Run(() =>
        {
            var calls = 0;
            Texture2D? result = null;
            TextureLoader.Load("hostile", t =>
            {
                calls++;
                result = t;
            });
            // Completes the background part before the callback count is checked.
            BackgroundLoads.Finish();
            Assert.Equal(1, calls);
            Assert.Null(result);
            // The same readers, on this thread, so what they take is counted.
            var before = GC.GetAllocatedBytesForCurrentThread();
            Assert.Null(TextureLoader.DecodeData("hostile", files.Files["hostile"]));
            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            // The limit is 64 MiB, 67108864 bytes. The counter adds up everything allocated on
            // this thread, including memory already collected, so many small buffers count as much
            // as one large one.
            Assert.True(allocated < 64L << 20, $"{allocated} bytes allocated");
        });
        Assert.Contains(log.Entries, e => e.Level >= LogLevel.Warning && e.Message.Contains(reason));
    }
}
