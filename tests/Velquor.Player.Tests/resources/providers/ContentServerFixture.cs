/*
 * Runs the content server for the provider tests and gives them what they compare against: the
 * bytes of each file, its manifest entry and the requests that the server recorded. Files are
 * written to a fresh temporary folder, the server starts over it, and both go away on Dispose.
 * PumpUntil drives the runtime while requests are under way, since their callbacks need frames to
 * be stepped.
 */
using Velquor.DevServer;
using Velquor.Platform.Core;
using Velquor.Player.Resources.Providers;

namespace Velquor.Player.Tests.Resources.Providers;

/// <summary>The local content server on a free loopback port over a small drama folder.</summary>
public sealed class ContentServerFixture : IDisposable
{
    public const string Key = "0123456789abcdef0123456789ABCDEF";

    public ContentServerFixture()
    {
        Root = Path.Combine(Path.GetTempPath(), "velquor-content-" + Guid.NewGuid().ToString("N"));
        // The sizes are whole multiples of 1024 because the batch tests expect totals of exactly
        // 100, 200 and 300 KB. Different seeds give each file its own content, and so its own
        // hash.
        Write("images/a.png", 100 * 1024, 1);
        Write("images/b.png", 200 * 1024, 2);
        Write("images/c.png", 300 * 1024, 3);
        Write("secret/keyed.bin", 5000, 4);
        Write("movie/Intro.mp4", 3000, 5);
        Server = DevServerHost.Start(new DevServerOptions
        {
            ContentRoot = Root,
            Keys = new Dictionary<string, string> { ["secret/keyed.bin"] = Key },
            StallLimit = TimeSpan.FromSeconds(10),
        });
    }

    public string Root { get; }

    public DevServerHost Server { get; }

    public ContentStore Store => Server.Content;

    public byte[] Bytes(string name) => File.ReadAllBytes(Path.Combine(Root, name));

    /// <summary>The entry of a published object, as the content manifest would give it.</summary>
    public WebResProvider.FileEntry Entry(string name)
    {
        // Throws for a name that is not published, so a mistyped name fails at once.
        var o = Store.Objects.Single(x => x.Name == name);
        // The size is rounded up to whole KB: 5000 bytes give 6023 / 1024 = 5, while 102400 bytes
        // stay at 100.
        return new WebResProvider.FileEntry
        {
            name = name,
            hash = o.Md5,
            url = Store.UrlOf(name),
            key = o.Key,
            sizeKb = (int)((o.Length + 1023) / 1024),
        };
    }

    public void Dispose()
    {
        // The server goes first, so that it no longer serves from the folder being deleted.
        Server.Dispose();
        Directory.Delete(Root, recursive: true);
    }

    private void Write(string name, int length, int seed)
    {
        var path = Path.Combine(Root, name);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var bytes = new byte[length];
        new Random(seed).NextBytes(bytes);
        File.WriteAllBytes(path, bytes);
    }

    /// <summary>Steps frames of dt game seconds until done, giving the requests real time to complete.</summary>
    public static void PumpUntil(Func<bool> done, float dt = 1f / 30f, double realSeconds = 20)
    {
        // Measured in real time, because game time moves on by dt with each step however long the
        // network takes.
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(realSeconds);
        while (!done() && DateTime.UtcNow < deadline)
        {
            Runtime.Step(dt);
            // Waits up to 2 ms for work to reach the main thread, so the loop neither spins
            // through frames nor delays a result that is ready.
            if (!done()) SpinWait.SpinUntil(() => MainThread.Pending > 0, 2);
        }
        // The condition is evaluated again here, and up to twice in each pass, so it must have no
        // side effects.
        Assert.True(done(), "timed out waiting for the content server");
    }
}
