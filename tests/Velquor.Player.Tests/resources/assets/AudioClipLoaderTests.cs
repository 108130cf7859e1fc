/*
 * Exercises audio clip loading from files, memory and addresses, for both the in-memory and the
 * streamed loader. Each test gets its own temporary folder with one good and two bad clips, served
 * through CountingFiles as the global resource provider. The Load helper runs a loader and returns
 * its clip and completion count; the provider's load counter and the loader's fileStream then show
 * which path was taken. Whatever the outcome, a load must complete once, and Release must give up
 * what the loader holds.
 */
using System.Diagnostics;
using System.Text;
using Velquor.Platform.Audio;
using Velquor.Platform.Core;
using Velquor.Player.Resources.Assets;
using Velquor.Player.Resources.Providers;
using Velquor.Tests.Shared;

namespace Velquor.Player.Tests.Resources.Assets;

public sealed class AudioClipLoaderTests : IDisposable
{
    /// <summary>
    /// The random suffix gives each test instance its own folder, so parallel runs cannot delete
    /// each other's files.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "velquor-clips-" + Guid.NewGuid().ToString("N"));
    private readonly CountingFiles files;

    public AudioClipLoaderTests()
    {
        Runtime.Reset();
        Directory.CreateDirectory(root);
        File.WriteAllBytes(Path.Combine(root, "music.wav"), Wav(800));
        // Three bytes are one short of the "RIFF" signature, so the format cannot be recognised.
        File.WriteAllBytes(Path.Combine(root, "tiny.wav"), "RIF"u8.ToArray());
        // The signature is right but no decodable data follows, so detection succeeds and the
        // failure comes later, in decoding.
        File.WriteAllBytes(Path.Combine(root, "noise.ogg"), Encoding.ASCII.GetBytes("OggS and then nothing that decodes"));
        files = new CountingFiles(root);
        ResourceProvider.provider = files;
    }

    public void Dispose()
    {
        Runtime.Reset();
        Directory.Delete(root, recursive: true);
    }

    /// <summary>A mono 16-bit PCM WAVE file of a quiet ramp.</summary>
    private static byte[] Wav(int frames)
    {
        var samples = new short[frames];
        // 800 frames peak at 799 * 8 = 6392. From 4096 frames on, the value passes 32767 and the
        // cast wraps to negative.
        for (var i = 0; i < frames; i++) samples[i] = (short)(i * 8);
        return AudioFiles.Wav(samples, 1, 8000);
    }

    /// <summary>
    /// Reads the asset as soon as Load returns, so it suits only loads that finish synchronously.
    /// The provider below calls back at once, which makes that hold for the tests here.
    /// </summary>
    private static (AudioClip? Clip, int Calls) Load(AudioClipLoader loader, string name)
    {
        var calls = 0;
        loader.Load([name], () => calls++);
        return (loader.asset, calls);
    }

    /// <summary>
    /// Latin1 turns each character into one byte, so the escape in the ID3 case is the single byte
    /// 3. Heads that are too short or empty fall back to MP3 instead of failing.
    /// </summary>
    [Theory]
    [InlineData("OggS....", AudioFormat.OggVorbis)]
    [InlineData("RIFF....", AudioFormat.WAV)]
    [InlineData("FORM....", AudioFormat.AIFF)]
    [InlineData("ID3\u0003....", AudioFormat.MP3)]
    [InlineData("Ogg", AudioFormat.MP3)]
    [InlineData("", AudioFormat.MP3)]
    public void FormatIsDetectedByTheFirstBytes(string head, AudioFormat expected) =>
        Assert.Equal(expected, AudioClipLoader.DetectFormat(Encoding.Latin1.GetBytes(head)));

    /// <summary>
    /// The extension is matched without regard to case, and an address with no extension is taken
    /// as Ogg Vorbis. That differs from the MP3 fallback used for bytes.
    /// </summary>
    [Theory]
    [InlineData("https://cdn.example/voice.mp3", AudioType.MPEG)]
    [InlineData("http://cdn.example/a.WAV", AudioType.WAV)]
    [InlineData("file:///data/b.aiff", AudioType.AIFF)]
    [InlineData("https://cdn.example/c.ogg", AudioType.OggVorbis)]
    [InlineData("https://cdn.example/stream", AudioType.OggVorbis)]
    public void DownloadTypeFollowsTheExtension(string url, AudioType expected) =>
        Assert.Equal(expected, AudioClipLoader.TypeForUrl(url));

    [Fact]
    public void MusicLocatedAsAFileStreamsFromTheOpenFileUntilRelease()
    {
        var loader = new StreamedAudioClipLoader();
        var (clip, calls) = Load(loader, "music.wav");
        Assert.Equal(1, calls);
        Assert.NotNull(clip);
        Assert.True(clip.IsStreaming);
        Assert.Equal("music.wav", clip.Name);
        Assert.Equal(800, clip.Samples);
        // No whole-file load happened: the clip reads from the located file.
        Assert.Equal(0, files.Loads);
        // Kept in a local because Release sets the field to null, and the test must still see that
        // the stream was closed.
        var stream = loader.fileStream!;
        Assert.True(stream.CanRead);

        loader.Release();
        Assert.True(clip.IsDestroyed);
        Assert.False(stream.CanRead);
        Assert.Null(loader.fileStream);
        Assert.Null(loader.asset);
    }

    /// <summary>
    /// Uses the same file and provider as the streamed test, but the plain loader ignores the
    /// location: one whole-file load and no open stream.
    /// </summary>
    [Fact]
    public void SoundEffectsLocatedAsFilesAreStillLoadedAsBytesIntoMemory()
    {
        var loader = new AudioClipLoader();
        var (clip, calls) = Load(loader, "music.wav");
        Assert.Equal(1, calls);
        Assert.False(clip!.IsStreaming);
        Assert.Equal("music.wav", clip.Name);
        Assert.Equal(1, files.Loads);
        Assert.Null(loader.fileStream);
    }

    [Fact]
    public void MusicFromAProviderWithoutLocationsStreamsFromMemory()
    {
        // Must be set before loading. Locate then reports failure, so the streamed loader has to
        // take the bytes, yet still makes a streaming clip.
        files.HideLocations = true;
        var loader = new StreamedAudioClipLoader();
        var (clip, _) = Load(loader, "music.wav");
        Assert.True(clip!.IsStreaming);
        Assert.Null(loader.fileStream);
        Assert.Equal(1, files.Loads);
    }

    public static TheoryData<string, bool> DamagedOgg()
    {
        var data = new TheoryData<string, bool>();
        // Pairs each refused case with both loaders, since the file and memory paths must reject
        // it alike.
        foreach (var what in HostileOgg.RefusedCases())
        foreach (var streamed in new[] { false, true })
            data.Add(what, streamed);
        return data;
    }

    [Theory]
    [MemberData(nameof(DamagedOgg))]
    public void DamagedOggFilesCompleteOnceWithNoneAndALoggedReason(string what, bool streamed)
    {
        File.WriteAllBytes(Path.Combine(root, "damaged.ogg"), HostileOgg.Make(what));
        using var log = Log.Capture();
        AudioClipLoader loader = streamed ? new StreamedAudioClipLoader() : new AudioClipLoader();
        var (clip, calls) = Load(loader, "damaged.ogg");
        Assert.Equal(1, calls);
        Assert.Null(clip);
        // The warning must name the file, or a damaged clip could not be traced from the log.
        Assert.Contains(log.Messages(LogLevel.Warning), m => m.Contains("damaged.ogg"));
        // Release must not throw after a failed load either.
        loader.Release();
    }

    /// <summary>
    /// The streamed "noise.ogg" case is left out because it keeps its file open after failing,
    /// which contradicts the fileStream check here; the next test covers it.
    /// </summary>
    [Theory]
    [InlineData("missing.wav", false)]
    [InlineData("missing.wav", true)]
    [InlineData("tiny.wav", true)]
    [InlineData("tiny.wav", false)]
    [InlineData("noise.ogg", false)]
    [InlineData("", false)]
    public void FailuresCompleteOnceWithNone(string name, bool streamed)
    {
        AudioClipLoader loader = streamed ? new StreamedAudioClipLoader() : new AudioClipLoader();
        var (clip, calls) = Load(loader, name);
        Assert.Equal(1, calls);
        Assert.Null(clip);
        Assert.Null(loader.fileStream);
        loader.Release();
    }

    [Fact]
    public void AStreamedDecodeThatFailsKeepsItsFileUntilRelease()
    {
        using var cap = Log.Capture();
        var loader = new StreamedAudioClipLoader();
        var (clip, calls) = Load(loader, "noise.ogg");
        Assert.Equal((null, 1), (clip, calls));
        // The signature passed, so the file was opened for streaming before decoding failed. The
        // loader still owns that stream, and callers must call Release even though they got no
        // clip.
        Assert.NotNull(loader.fileStream);
        Assert.True(cap.Contains("noise.ogg"));
        loader.Release();
        Assert.Null(loader.fileStream);
    }

    [Fact]
    public void AddressesWithoutSchemeAreFetchedAsFilesAndNamedAfterTheAddress()
    {
        var path = Path.Combine(root, "music.wav");
        var results = new List<AudioClip?>();
        // This load does not finish inside the call. Runtime.Step must be run until the callback
        // arrives, and the ten-second limit turns a lost callback into a failure of Assert.Single.
        AudioClipLoader.LoadFromUrl(path, results.Add);
        var watch = Stopwatch.StartNew();
        while (results.Count == 0 && watch.Elapsed < TimeSpan.FromSeconds(10)) Runtime.Step();
        var clip = Assert.Single(results);
        Assert.Equal("file://" + path, clip!.Name);
        Assert.True(AudioClipLoader.IsWebUrl("https://a"));
        Assert.False(AudioClipLoader.IsWebUrl("ftp://a"));
    }

    /// <summary>Files under a folder that counts whole-file loads and can hide where files lie.</summary>
    private sealed class CountingFiles(string basePath) : FileResourceProvider(basePath)
    {
        /// <summary>
        /// Counts attempts, including those for missing files.
        /// </summary>
        public int Loads;
        public bool HideLocations;

        public override bool Locate(string path, out string? location)
        {
            if (!HideLocations) return base.Locate(path, out location);
            location = null;
            return false;
        }

        /// <summary>
        /// Calls back before returning, with null for an empty path or a missing file.
        /// </summary>
        public override void LoadDataImplementation(string path, Action<byte[]?> onLoaded)
        {
            Loads++;
            var full = Path.Combine(basePath, path);
            onLoaded(path.Length > 0 && File.Exists(full) ? File.ReadAllBytes(full) : null);
        }
    }
}
