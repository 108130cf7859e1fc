/*
 * Decodes clips made by ffmpeg, plus one stored fixture, with OggVorbisReader and compares the
 * result with a reference: NVorbis for mono and stereo, ffmpeg's own decoder for 5.1. Bytes turns
 * a test name into file contents, ReadAll drains a reader from its current position, and
 * AssertClose compares the two sample arrays. Because ReadAll starts wherever the reader stands,
 * the seek test uses it both for the whole clip and for the tail after a seek. Further tests check
 * that reading does not allocate once warmed up, and that damaged files give a bounded frame count
 * or InvalidDataException.
 */
using Velquor.Platform.Audio;
using Velquor.Platform.Audio.Vorbis;
using Velquor.Tests.Shared;

namespace Velquor.Platform.Tests.Audio.Vorbis;

/// <summary>Our decoder against NVorbis on files ffmpeg encodes: the same frames, sample for sample.</summary>
public sealed class OggVorbisReaderTests
{
    /// <summary>
    /// Absolute limit for a single sample, not an average, so one bad sample fails a whole clip.
    /// </summary>
    private const float Tolerance = 1e-4f;

    /// <summary>
    /// Static because xUnit builds a new instance of the class for each case; the cases share this
    /// one.
    /// </summary>
    private static readonly FfmpegClips Clips = new("velquor-vorbis");

    /// <summary>Name, then ffmpeg's input and encoder arguments.</summary>
    private static readonly Dictionary<string, string[]> Sources = new()
    {
        ["sine mono 22050 q4"] = ["-f", "lavfi", "-i", "sine=frequency=440:sample_rate=22050:duration=2", "-c:a", "libvorbis", "-q:a", "4"],
        ["music stereo 44100 q4"] = ["-f", "lavfi", "-i", "aevalsrc=0.3*sin(2*PI*(220+110*sin(t))*t)+0.2*sin(2*PI*(330+3*t*t)*t)|0.25*sin(2*PI*261*t)*sin(PI*t)+0.1*random(0)-0.05:s=44100:d=4", "-c:a", "libvorbis", "-q:a", "4"],
        ["noise stereo 48000 q10"] = ["-f", "lavfi", "-i", "anoisesrc=d=2:c=pink:r=48000:a=0.5", "-ac", "2", "-c:a", "libvorbis", "-q:a", "10"],
        ["noise mono 8000 q0"] = ["-f", "lavfi", "-i", "anoisesrc=d=2:c=white:r=8000:a=0.3", "-c:a", "libvorbis", "-q:a", "0"],
        ["clicks stereo 44100 q-1"] = ["-f", "lavfi", "-i", "aevalsrc=if(lt(mod(t\\,0.25)\\,0.004)\\,0.9\\,0)*sin(2*PI*1500*t)|0.4*sin(2*PI*80*t):s=44100:d=3", "-c:a", "libvorbis", "-q:a", "-1"],
        ["voice mono 22050 q3"] = ["-f", "lavfi", "-i", "aevalsrc=0.5*max(0\\,sin(PI*t/0.4))*(0.6*sin(2*PI*(210+40*sin(2*PI*0.8*t))*t)+0.2*sin(2*PI*700*t)):s=22050:d=1.2", "-c:a", "libvorbis", "-q:a", "3"],
        ["a tenth of a second"] = ["-f", "lavfi", "-i", "sine=frequency=1000:sample_rate=44100:duration=0.1", "-ac", "2", "-c:a", "libvorbis"],
    };

    /// <summary>
    /// Each of the six channels is the same noise at its own gain (1, 0.5, 0.3, 0.1, 0.7, 0.2), so
    /// a swapped channel shows up as a wrong level. It stays out of Sources because Files would
    /// then feed it to the NVorbis comparison.
    /// </summary>
    private static readonly string[] Surround =
        ["-f", "lavfi", "-i", "anoisesrc=d=1:c=brown:r=48000:a=0.4", "-af", "pan=5.1|c0=c0|c1=0.5*c0|c2=0.3*c0|c3=0.1*c0|c4=0.7*c0|c5=0.2*c0", "-c:a", "libvorbis", "-q:a", "5"];

    public static TheoryData<string> Files()
    {
        // "fixture" is not a key of Sources; Bytes recognises the name and reads the stored file
        // instead of running an encode.
        var data = new TheoryData<string> { "fixture" };
        foreach (var name in Sources.Keys) data.Add(name);
        return data;
    }

    /// <summary>
    /// Spaces become dashes in the file name, so "noise mono 8000 q0" is made as
    /// "noise-mono-8000-q0.ogg". A name that is neither "fixture" nor a key of Sources throws
    /// KeyNotFoundException.
    /// </summary>
    private static byte[] Bytes(string name) => name == "fixture"
        ? File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Audio", "Fixtures", "sine440-mono-22050.ogg"))
        : File.ReadAllBytes(Clips.Make(name.Replace(' ', '-') + ".ogg", Sources[name]));

    [Theory]
    [MemberData(nameof(Files))]
    public void Decodes_every_file_as_NVorbis_does(string name)
    {
        var bytes = Bytes(name);
        // Each reader gets its own stream over the shared array, so neither moves the other's read
        // position.
        using var expected = new NVorbisSampleReader(new MemoryStream(bytes));
        using var actual = new OggVorbisReader(new MemoryStream(bytes));

        Assert.Equal((expected.Channels, expected.SampleRate, expected.TotalFrames), (actual.Channels, actual.SampleRate, actual.TotalFrames));
        var want = ReadAll(expected, 4096);
        // An odd read size, so packets are split across reads.
        var got = ReadAll(actual, 777);
        // Must come before AssertClose, which walks the length of want only: extra samples in got
        // would go unnoticed and missing ones would throw an index error.
        Assert.Equal(want.Length, got.Length);
        AssertClose(want, got, 0);
    }

    [Fact]
    public void Decodes_surround_as_ffmpeg_does()
    {
        // NVorbis 0.10.5 mixes the channels of this file together, so ffmpeg's decoder is the reference.
        var path = Clips.Make("surround.ogg", Surround);
        // Headerless 32-bit little-endian floats, so four bytes make one sample. BlockCopy counts
        // in bytes and keeps their order, which fits a little-endian machine.
        var raw = Ffmpeg.Bytes(".raw", "-i", path, "-f", "f32le", "-c:a", "pcm_f32le");
        var want = new float[raw.Length / 4];
        Buffer.BlockCopy(raw, 0, want, 0, raw.Length);
        using var actual = new OggVorbisReader(File.OpenRead(path));
        var got = ReadAll(actual, 4096);

        Assert.Equal((6, want.Length), (actual.Channels, got.Length));
        // ffmpeg orders 5.1 as left, right, centre, LFE, back left, back right; Vorbis as left, centre,
        // right, back left, back right, LFE.
        int[] vorbisChannel = [0, 2, 1, 5, 3, 4];
        var reordered = new float[got.Length];
        // i - i % 6 is the start of the frame. For i = 7 that is 6, and channel 1 (right) maps to
        // Vorbis channel 2, so the sample comes from got[8].
        for (var i = 0; i < got.Length; i++) reordered[i] = got[i - i % 6 + vorbisChannel[i % 6]];
        AssertClose(want, reordered, 0);
    }

    [Theory]
    [InlineData("music stereo 44100 q4", 0)]
    [InlineData("music stereo 44100 q4", 12_345)]
    [InlineData("music stereo 44100 q4", 100_000)]
    [InlineData("music stereo 44100 q4", 176_000)]
    [InlineData("noise stereo 48000 q10", 95_000)]
    public void A_seek_lands_on_the_frame_asked_for(string name, long frame)
    {
        var bytes = Bytes(name);
        using var reader = new OggVorbisReader(new MemoryStream(bytes));
        // The reference for the tail. It also leaves the reader at the end, so each seek below has
        // to go backwards; frame 176,000 is close to the end of the 4 s clip (176,400 frames at
        // 44,100 Hz).
        var whole = ReadAll(reader, 4096);

        reader.Seek(frame);

        Assert.Equal(frame, reader.Position);
        var rest = ReadAll(reader, 4096);
        // Seek and Position count frames, array lengths count samples: seeking a stereo clip to
        // frame 12,345 leaves 24,690 samples fewer.
        Assert.Equal(whole.Length - frame * reader.Channels, rest.Length);
        AssertClose(whole.AsSpan((int)(frame * reader.Channels)).ToArray(), rest, (int)(frame * reader.Channels));
    }

    [Fact]
    public void Reading_after_the_stream_opens_allocates_nothing()
    {
        var bytes = Bytes("music stereo 44100 q4");
        using var reader = new OggVorbisReader(new MemoryStream(bytes));
        var buffer = new float[1024 * reader.Channels];
        // Warm-up: both Read and Seek run once before the measurement, so one-time allocations on
        // first use are not counted.
        reader.Read(buffer);
        reader.Seek(0);
        reader.Read(buffer);

        // Counts this thread only, so tests running in parallel do not disturb the figure.
        var before = GC.GetAllocatedBytesForCurrentThread();
        while (reader.Read(buffer) > 0)
        {
        }
        reader.Seek(0);
        reader.Seek(120_000);
        reader.Read(buffer);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Damaged_audio_pages_decode_to_bounded_frames_or_are_refused()
    {
        var original = Bytes("music stereo 44100 q4");
        // The fixed seed gives the same damage on each run, so a failing round can be repeated.
        var random = new Random(20261230);
        for (var round = 0; round < 100; round++)
        {
            var bytes = (byte[])original.Clone();
            // Overwrites one to eight bytes (the upper bound of Next is exclusive), all at offset
            // 4000 or later.
            for (var i = random.Next(1, 9); i > 0; i--) bytes[random.Next(4000, bytes.Length)] = (byte)random.Next(256);
            // Most keep valid checksums, so the damage reaches the packets instead of the page check.
            if (random.Next(4) > 0) HostileOgg.Reframed(bytes);
            try
            {
                using var reader = new OggVorbisReader(new MemoryStream(bytes));
                var frames = ReadAll(reader, 1000).Length / reader.Channels;
                Assert.InRange(frames, 0, reader.TotalFrames);
                if (round % 4 != 0) continue;
                // Only every fourth round seeks, to frame 0, 6,000, 12,000 and so on up to 144,000
                // in round 96.
                reader.Seek(round * 1500);
                Assert.InRange(reader.Position, 0, reader.TotalFrames);
            }
            catch (InvalidDataException)
            {
                // Refused: damage that reached the headers.
            }
        }
    }

    /// <summary>
    /// Reports the largest difference instead of stopping at the first. The offset only shifts the
    /// index in the message, so a tail compared after a seek is reported by its place in the whole
    /// clip.
    /// </summary>
    private static void AssertClose(float[] want, float[] got, int offset)
    {
        var worst = 0f;
        var at = -1;
        for (var i = 0; i < want.Length; i++)
        {
            var difference = Math.Abs(want[i] - got[i]);
            if (difference <= worst) continue;
            worst = difference;
            at = i;
        }
        Assert.True(worst < Tolerance, $"largest difference {worst} at sample {offset + at}");
    }

    /// <summary>
    /// Read returns a count of samples, not frames, and zero ends the loop. Only the first n
    /// entries are copied, since a short read leaves older samples behind them. With 777 frames of
    /// stereo the buffer holds 1,554 samples.
    /// </summary>
    internal static float[] ReadAll(ISampleReader reader, int framesPerRead)
    {
        var all = new List<float>();
        var buffer = new float[framesPerRead * reader.Channels];
        int n;
        while ((n = reader.Read(buffer)) > 0) all.AddRange(buffer.AsSpan(0, n));
        return [.. all];
    }
}
