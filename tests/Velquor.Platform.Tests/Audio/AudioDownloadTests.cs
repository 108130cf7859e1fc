/*
 * Drives AudioDownload.Get from request to callback, using file URLs in a temporary folder and a
 * loopback port for refused connections. Each test goes through Download, which starts the fetch
 * and then steps Runtime's frames until the callback has run or ten seconds have passed. The tests
 * then compare the returned clip, the number of calls and the captured log. Runtime state is
 * shared by the whole process, so it is reset before and after each test.
 */
using System.Diagnostics;
using Velquor.Platform.Audio;
using Velquor.Platform.Core;

namespace Velquor.Platform.Tests.Audio;

public sealed class AudioDownloadTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("velquor-audio-download").FullName;

    public AudioDownloadTests() => Runtime.Reset();

    public void Dispose()
    {
        Runtime.Reset();
        Directory.Delete(folder, true);
    }

    /// <summary>Steps frames until the download's callback ran; counts how often it ran.</summary>
    private static (int Calls, AudioClip? Clip) Download(string url, AudioType type)
    {
        var calls = 0;
        AudioClip? clip = null;
        AudioDownload.Get(url, type, c =>
        {
            Assert.True(MainThread.IsMainThread);
            calls++;
            clip = c;
        });
        // The time limit turns a callback that never comes into a failed count of 0 instead of a
        // hung test run.
        var watch = Stopwatch.StartNew();
        while (calls == 0 && watch.Elapsed < TimeSpan.FromSeconds(10)) Runtime.Step();
        // The extra frames give a second callback time to show itself, so a count of 1 means
        // exactly once.
        for (var i = 0; i < 3; i++) Runtime.Step();
        return (calls, clip);
    }

    [Fact]
    public void A_file_url_is_read_and_decoded_into_a_clip_named_after_it()
    {
        var path = Path.Combine(folder, "tone.wav");
        File.WriteAllBytes(path, AudioFiles.Wav(Tones.Sine(800, 1, 8000, 440, 0.5f), 1, 8000));
        var url = new Uri(path).AbsoluteUri;

        var (calls, clip) = Download(url, AudioType.WAV);

        Assert.Equal(1, calls);
        Assert.NotNull(clip);
        Assert.Equal((url, 800, 8000, false), (clip.Name, clip.Samples, clip.Frequency, clip.IsStreaming));
    }

    [Theory]
    [InlineData("missing", AudioType.WAV)]
    [InlineData("garbage", AudioType.OggVorbis)]
    [InlineData("refused", AudioType.MPEG)]
    [InlineData("not a url", AudioType.WAV)]
    public void A_failed_fetch_or_decode_calls_back_once_with_no_clip_and_logs_why(string what, AudioType type)
    {
        var garbage = Path.Combine(folder, "garbage.ogg");
        File.WriteAllText(garbage, "not audio at all");
        // The last arm passes the case name itself as the address, so "not a url" reaches Get
        // unparsed. The "missing" file is never created.
        var url = what switch
        {
            "missing" => new Uri(Path.Combine(folder, "none.wav")).AbsoluteUri,
            "garbage" => new Uri(garbage).AbsoluteUri,
            "refused" => "http://127.0.0.1:1/sound.mp3",
            _ => what,
        };
        using var capture = Log.Capture();

        var (calls, clip) = Download(url, type);

        Assert.Equal(1, calls);
        Assert.Null(clip);
        Assert.True(capture.Contains(LogLevel.Warning, $"Audio download '{url}' failed"));
    }

    [Fact]
    public void The_query_of_an_address_is_neither_logged_nor_part_of_the_clips_name()
    {
        var path = Path.Combine(folder, "tone.wav");
        File.WriteAllBytes(path, AudioFiles.Wav(Tones.Sine(800, 1, 8000, 440, 0.5f), 1, 8000));
        using var capture = Log.Capture();

        var (_, failed) = Download("http://127.0.0.1:1/voice/a.mp3?token=T0K3N&sig=S1G", AudioType.MPEG);
        // This download succeeds, so the query has to be dropped from the clip's name as well as
        // from the failure message tested above.
        var (_, clip) = Download(new Uri(path).AbsoluteUri + "?token=T0K3N", AudioType.WAV);

        Assert.Null(failed);
        Assert.True(capture.Contains(LogLevel.Warning, "Audio download 'http://127.0.0.1:1/voice/a.mp3' failed"));
        Assert.Equal(new Uri(path).AbsoluteUri, clip!.Name);
        // Searches the entries of both downloads at whatever level they were logged.
        Assert.DoesNotContain(capture.Entries, e => e.Message.Contains("T0K3N") || e.Message.Contains("S1G"));
    }
}
