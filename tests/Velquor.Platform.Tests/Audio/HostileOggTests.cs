/*
 * Feeds damaged Ogg bytes built by HostileOgg to AudioDecoder.Decode, and to AudioDownload through
 * a file on disk. A refusal shows as an ArgumentException from Decode, or as one callback without
 * a clip plus a warning from the download. The granule tests accept the file and check that the
 * clip's length follows the final granule only as far as the packets reach. The last test mutates
 * a sound file with a fixed seed and accepts either a clip of bounded length or a refusal.
 */
using System.Diagnostics;
using Velquor.Platform.Audio;
using Velquor.Platform.Core;
using Velquor.Tests.Shared;

namespace Velquor.Platform.Tests.Audio;

/// <summary>Damaged Ogg Vorbis files: refused or bounded, never a hang or an allocation of what they claim.</summary>
public sealed class HostileOggTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("velquor-hostile-ogg").FullName;

    public HostileOggTests() => Runtime.Reset();

    public void Dispose()
    {
        Runtime.Reset();
        Directory.Delete(folder, true);
    }

    public static TheoryData<string> RefusedCases() => HostileOgg.RefusedCases();

    [Theory]
    [MemberData(nameof(RefusedCases))]
    public void Damaged_headers_are_refused_before_they_are_believed(string what)
    {
        // Streaming must refuse inside Decode as well. A clip that failed only on its first read
        // would not throw here.
        foreach (var streaming in new[] { false, true })
            Assert.ThrowsAny<ArgumentException>(() =>
                AudioDecoder.Decode(new MemoryStream(HostileOgg.Make(what)), AudioFormat.OggVorbis, what, streaming));
    }

    [Theory]
    [MemberData(nameof(RefusedCases))]
    public void A_download_of_a_damaged_file_calls_back_once_with_none_and_says_why(string what)
    {
        var path = Path.Combine(folder, "clip.ogg");
        File.WriteAllBytes(path, HostileOgg.Make(what));
        using var log = Log.Capture();
        var calls = 0;
        AudioClip? clip = null;
        AudioDownload.Get(new Uri(path).AbsoluteUri, AudioType.OggVorbis, c =>
        {
            calls++;
            clip = c;
        });
        var watch = Stopwatch.StartNew();
        while (calls == 0 && watch.Elapsed < TimeSpan.FromSeconds(10)) Runtime.Step();
        // One more frame gives a repeated callback the chance to raise the count above 1.
        Runtime.Step();

        Assert.Equal((1, null), (calls, clip));
        Assert.Contains(log.Messages(LogLevel.Warning), m => m.Contains("clip.ogg") && m.Contains("failed"));
    }

    /// <summary>
    /// The final granule is the frame the stream ends at, so 100 keeps only 100 frames although the
    /// packets decode to far more.
    /// </summary>
    [Theory]
    [InlineData(100, 100)]
    [InlineData(11000, 11000)]
    [InlineData(11025, 11025)]
    public void A_final_granule_inside_the_last_packets_trims_the_clip_to_it(long granule, int frames)
    {
        foreach (var streaming in new[] { false, true })
        {
            var clip = AudioDecoder.Decode(new MemoryStream(HostileOgg.WithFinalGranule(granule)), AudioFormat.OggVorbis, "trim", streaming);
            Assert.Equal(frames, clip.Samples);
            // The length a clip reports and the samples it delivers are separate results, so both
            // are compared.
            Assert.Equal(frames, AudioDecoderTests.ReadAll(clip).Length);
            clip.Destroy();
        }
    }

    /// <summary>
    /// The first value still fits an int. The second does not, and a plain cast to int would turn
    /// it into 0.
    /// </summary>
    [Theory]
    [InlineData(1L << 30)]
    [InlineData(1L << 40)]
    public void A_final_granule_past_what_the_packets_hold_is_bounded_by_them(long granule)
    {
        // 23 audio packets of at most 1024 frames each (half the long block).
        foreach (var streaming in new[] { false, true })
        {
            var clip = AudioDecoder.Decode(new MemoryStream(HostileOgg.WithFinalGranule(granule)), AudioFormat.OggVorbis, "long", streaming);
            // The upper bound is 23 * 1024 = 23,552 frames. The lower one is the longest granule
            // that the trimming test sees honoured in full.
            Assert.InRange(clip.Samples, 11025, 23 * 1024);
            clip.Destroy();
        }
    }

    [Fact]
    public void Seeded_mutations_of_an_ogg_file_decode_or_are_refused()
    {
        var original = HostileOgg.Fixture();
        // The fixed seed produces the same 3,000 files on each run, so a failing round can be
        // repeated.
        var random = new Random(20261230);
        for (var round = 0; round < 3000; round++)
        {
            // A fresh copy each round keeps damage from piling up across rounds.
            var bytes = (byte[])original.Clone();
            var changes = random.Next(1, 5);
            for (var i = 0; i < changes; i++)
            {
                // Most damage goes to the headers, where the lengths and counts live.
                var at = random.Next(4) == 0 ? random.Next(bytes.Length) : random.Next(Math.Min(bytes.Length, 3500));
                bytes[at] = (byte)random.Next(256);
            }
            // Half keep valid checksums, so the damage reaches the decoder instead of the page check.
            if (random.Next(2) == 0) HostileOgg.Reframed(bytes);
            try
            {
                // Even rounds stream and odd ones decode up front, so both paths meet the damage.
                var clip = AudioDecoder.Decode(new MemoryStream(bytes), AudioFormat.OggVorbis, "fuzz", streaming: round % 2 == 0);
                // An accepted clip needs at least one frame and no more than the packets can hold.
                // Exceptions other than ArgumentException are not caught and fail the test.
                Assert.InRange(clip.Samples, 1, 23 * 1024);
                clip.Destroy();
            }
            catch (ArgumentException)
            {
                // Refused: the expected outcome for most mutations.
            }
        }
    }
}
