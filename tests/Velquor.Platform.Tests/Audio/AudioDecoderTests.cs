/*
 * Checks the audio decoder from outside: generated WAV and AIFF files must give back their
 * samples, and Ogg and MP3 fixtures must give a tone of the right pitch and level. Further tests
 * cover refusal of bad data, who closes the source stream, sources that cannot seek, and seeking
 * in streamed clips. ReadAll hides the difference between decoded and streamed clips, so the same
 * checks serve both. The mixer is shared static state, reset around each test, and its gate is
 * held while frames are read.
 */
using System.Text;
using Velquor.Platform.Audio;

namespace Velquor.Platform.Tests.Audio;

public sealed class AudioDecoderTests : IDisposable
{
    private const float Amplitude = 0.5f;

    /// <summary>
    /// xunit builds a new instance for each test case, so this and Dispose run around every row of
    /// a theory.
    /// </summary>
    public AudioDecoderTests() => AudioMixer.Reset();

    public void Dispose() => AudioMixer.Reset();

    public static TheoryData<string, bool> PcmCases()
    {
        // Eleven kinds, each decoded and streamed, make 22 rows. The test reads meaning from the
        // names: a "wav" prefix picks the format, a "stereo" suffix the channel count and a final
        // 8 the wider tolerance. A new kind has to follow that pattern.
        var data = new TheoryData<string, bool>();
        foreach (var kind in new[] { "wav8", "wav16", "wav24", "wavfloat", "wav16-stereo", "wav24-extensible-stereo", "wavfloat-extensible", "aiff8", "aiff16", "aiff16-stereo", "aifc-none" })
        foreach (var streaming in new[] { false, true })
            data.Add(kind, streaming);
        return data;
    }

    [Theory]
    [MemberData(nameof(PcmCases))]
    public void Uncompressed_files_decode_to_the_wave_they_hold(string kind, bool streaming)
    {
        var channels = kind.EndsWith("stereo", StringComparison.Ordinal) ? 2 : 1;
        const int rate = 22050;
        // Half a second: 11025 frames per channel, with stereo samples interleaved.
        var samples = Tones.Sine(rate / 2, channels, rate, 440, Amplitude);
        // Kinds without an arm of their own use the helpers' default sample format. "aiff8" must
        // stay above the general "aiff" arm, which would otherwise catch it.
        var bytes = kind switch
        {
            "wav8" => AudioFiles.Wav(samples, channels, rate, bits: 8),
            "wav24" => AudioFiles.Wav(samples, channels, rate, bits: 24),
            "wavfloat" => AudioFiles.Wav(samples, channels, rate, bits: 32, isFloat: true),
            "wav24-extensible-stereo" => AudioFiles.Wav(samples, channels, rate, bits: 24, extensible: true),
            "wavfloat-extensible" => AudioFiles.Wav(samples, channels, rate, bits: 32, isFloat: true, extensible: true),
            "aiff8" => AudioFiles.Aiff(samples, channels, rate, bits: 8),
            "aifc-none" => AudioFiles.Aiff(samples, channels, rate, "NONE"),
            _ when kind.StartsWith("aiff", StringComparison.Ordinal) => AudioFiles.Aiff(samples, channels, rate),
            _ => AudioFiles.Wav(samples, channels, rate),
        };
        // "aifc-none" does not start with "wav", so it goes to the AIFF decoder too.
        var format = kind.StartsWith("wav", StringComparison.Ordinal) ? AudioFormat.WAV : AudioFormat.AIFF;

        var clip = AudioDecoder.Decode(new MemoryStream(bytes), format, "tone", streaming);

        // Samples counts frames per channel, so it stays 11025 for stereo.
        Assert.Equal(("tone", rate, channels, rate / 2, streaming), (clip.Name, clip.Frequency, clip.Channels, clip.Samples, clip.IsStreaming));
        Assert.Equal(0.5f, clip.Length, 3);
        var decoded = ReadAll(clip);
        // An 8-bit step is 1/128, about 0.008, so 0.02 allows some two and a half steps. For the
        // rest, 0.001 is about 33 steps of 16 bits.
        var tolerance = kind.EndsWith('8') ? 0.02f : 0.001f;
        for (var i = 0; i < samples.Length; i++)
            Assert.True(Math.Abs(samples[i] - decoded[i]) <= tolerance, $"sample {i}: {samples[i]} vs {decoded[i]}");
    }

    [Theory]
    [InlineData("sine440-mono-22050.ogg", AudioFormat.OggVorbis, 22050, 1, false, -21.1)]
    [InlineData("sine440-mono-22050.ogg", AudioFormat.OggVorbis, 22050, 1, true, -21.1)]
    [InlineData("sine440-stereo-44100.mp3", AudioFormat.MP3, 44100, 2, false, -24.5)]
    [InlineData("sine440-stereo-44100.mp3", AudioFormat.MP3, 44100, 2, true, -24.5)]
    public void Compressed_files_decode_to_a_440_hz_tone(string file, AudioFormat format, int rate, int channels, bool streaming, double meanDb)
    {
        // The fixtures are half a second of a 440 Hz sine; meanDb is their level as ffmpeg measures it.
        var clip = AudioDecoder.Decode(File.OpenRead(TestAudio.FixturePath(file)), format, file, streaming);

        Assert.Equal((rate, channels, streaming), (clip.Frequency, clip.Channels, clip.IsStreaming));
        // Lossy codecs work in blocks and may pad the ends, so the length is only held to a range
        // around half a second.
        Assert.InRange(clip.Length, 0.48f, 0.6f);
        var decoded = ReadAll(clip);
        // For a streamed clip this holds by the way ReadAll sizes its array; for a decoded one it
        // ties Data to the reported frame count.
        Assert.Equal(clip.Samples * channels, decoded.Length);
        // Only the middle half is measured, which keeps padding and codec artefacts at the ends
        // out of the level and pitch.
        var middle = decoded.AsSpan(decoded.Length / 4, decoded.Length / 2);
        // Decibels to linear level: -21.1 dB gives about 0.088, so the range below runs from about
        // 0.075 to 0.101.
        var rms = Math.Pow(10, meanDb / 20);
        Assert.InRange(TestAudio.Rms(middle), rms * 0.85, rms * 1.15);
        Assert.InRange(TestAudio.Frequency(middle.ToArray(), channels, rate), 420, 460);
        // A streamed clip holds its file open until destroyed.
        clip.Destroy();
    }

    /// <summary>
    /// Rows of name, format and bytes that must all be refused. The name is also passed as the clip
    /// name and looked for in the error message.
    /// </summary>
    public static TheoryData<string, AudioFormat, byte[]> Garbage()
    {
        var text = Encoding.ASCII.GetBytes("this is plainly not audio data, just a sentence of text......");
        // A valid file, used below cut short and under the wrong format.
        var wav = AudioFiles.Wav(Tones.Sine(1000, 1, 8000, 440, 0.5f), 1, 8000);
        var noise = new byte[4096];
        // A fixed seed gives the same noise on every run, so a failure can be repeated.
        new Random(7).NextBytes(noise);
        var data = new TheoryData<string, AudioFormat, byte[]>();
        foreach (var format in Enum.GetValues<AudioFormat>())
        {
            data.Add("empty", format, []);
            data.Add("text", format, text);
        }
        // These rows carry the right opening mark, so a check of the first four bytes alone would
        // let them through.
        data.Add("ogg header then noise", AudioFormat.OggVorbis, [.. "OggS"u8.ToArray(), .. noise]);
        data.Add("riff header then noise", AudioFormat.WAV, [.. "RIFF"u8.ToArray(), .. noise]);
        // A plain WAV header takes 44 bytes, so 30 bytes end inside the format chunk.
        data.Add("wav cut inside its header", AudioFormat.WAV, wav[..30]);
        // The header is well formed here, but a clip of no frames counts as an error as well.
        data.Add("wav without frames", AudioFormat.WAV, AudioFiles.Wav([], 1, 8000));
        data.Add("form header then noise", AudioFormat.AIFF, [.. "FORM"u8.ToArray(), .. noise]);
        // Random bytes hold frame syncs by chance: a decoder that trusts one would play noise.
        for (var seed = 0; seed < 30; seed++)
        {
            // Sizes run from 2000 to 30913 bytes, and each seed gives its own repeatable content.
            var random = new byte[2000 + seed * 997];
            new Random(seed).NextBytes(random);
            data.Add($"random bytes {seed}", AudioFormat.MP3, random);
        }
        // Only the compression type differs in kind from the accepted "NONE" case: AIFF-C is not
        // refused as such.
        data.Add("a-law AIFF-C", AudioFormat.AIFF, AudioFiles.Aiff(new float[200], 1, 8000, "alaw"));
        // The caller's format decides. Sound data of another format must be refused, not detected
        // and played.
        data.Add("wav read as aiff", AudioFormat.AIFF, wav);
        return data;
    }

    [Theory]
    [MemberData(nameof(Garbage))]
    public void Data_that_does_not_decode_is_refused_with_an_argument_error(string what, AudioFormat format, byte[] bytes)
    {
        foreach (var streaming in new[] { false, true })
        {
            // Each pass needs a new stream, since the refusal closes it.
            var stream = new MemoryStream(bytes);
            // ThrowsAny also accepts types derived from ArgumentException.
            var error = Assert.ThrowsAny<ArgumentException>(() => AudioDecoder.Decode(stream, format, what, streaming));
            Assert.Contains(what, error.Message);
            Assert.False(stream.CanRead, "the stream is closed once the decoder gives up on it");
        }
    }

    /// <summary>
    /// Three ownership cases over the same bytes: streaming closes the source on Destroy, full
    /// decoding closes it before returning, and closeStreamWhenDone: false leaves it to the caller
    /// even after Destroy.
    /// </summary>
    [Fact]
    public void A_streamed_clip_keeps_its_stream_open_until_destroyed()
    {
        var bytes = AudioFiles.Wav(Tones.Sine(4000, 1, 8000, 440, 0.5f), 1, 8000);

        var streamedSource = new MemoryStream(bytes);
        var streamed = AudioDecoder.Decode(streamedSource, AudioFormat.WAV, "music", streaming: true);
        Assert.True(streamedSource.CanRead);
        streamed.Destroy();
        Assert.False(streamedSource.CanRead);
        Assert.True(streamed.IsDestroyed);

        var decodedSource = new MemoryStream(bytes);
        AudioDecoder.Decode(decodedSource, AudioFormat.WAV, "sfx", streaming: false);
        Assert.False(decodedSource.CanRead);

        var keptSource = new MemoryStream(bytes);
        AudioDecoder.Decode(keptSource, AudioFormat.WAV, "kept", streaming: true, closeStreamWhenDone: false).Destroy();
        Assert.True(keptSource.CanRead, "the caller keeps a stream it did not hand over");
    }

    [Theory]
    [InlineData(AudioFormat.WAV, false)]
    [InlineData(AudioFormat.AIFF, false)]
    [InlineData(AudioFormat.OggVorbis, false)]
    [InlineData(AudioFormat.MP3, false)]
    [InlineData(AudioFormat.OggVorbis, true)]
    [InlineData(AudioFormat.MP3, true)]
    public void A_stream_that_cannot_seek_still_decodes_and_is_closed(AudioFormat format, bool streaming)
    {
        // A tenth of a second, used by the WAV and AIFF rows; the compressed rows read fixtures.
        var tone = Tones.Sine(2205, 1, 22050, 440, Amplitude);
        var bytes = format switch
        {
            AudioFormat.WAV => AudioFiles.Wav(tone, 1, 22050),
            AudioFormat.AIFF => AudioFiles.Aiff(tone, 1, 22050),
            AudioFormat.OggVorbis => File.ReadAllBytes(TestAudio.FixturePath("sine440-mono-22050.ogg")),
            _ => File.ReadAllBytes(TestAudio.FixturePath("sine440-stereo-44100.mp3")),
        };
        // The reference comes from a seekable stream and is decoded in full, so its Data can be
        // read directly below.
        var expected = AudioDecoder.Decode(new MemoryStream(bytes), format, "seekable", streaming: false);
        var source = new ForwardOnlyStream(bytes);

        var clip = AudioDecoder.Decode(source, format, "forward", streaming);

        Assert.Equal((expected.Samples, expected.Channels, expected.Frequency), (clip.Samples, clip.Channels, clip.Frequency));
        // Comparing the opening 64 values shows that no leading bytes were lost while the format
        // was being read.
        Assert.Equal(expected.Data!.AsSpan(0, 64).ToArray(), ReadAll(clip).AsSpan(0, 64).ToArray(), new ToleranceComparer(1e-4f));
        // The clip has not been destroyed yet, so even with streaming on, the decoder must have
        // finished with a forward-only source by the time Decode returns. A seekable source stays
        // open instead.
        Assert.True(source.Closed);
    }

    /// <summary>
    /// Throws on Length, Position and Seek, so a decoder that uses them without asking CanSeek
    /// fails the test.
    /// </summary>
    private sealed class ForwardOnlyStream(byte[] bytes) : Stream
    {
        private readonly MemoryStream inner = new(bytes);

        public bool Closed { get; private set; }
        public override bool CanRead => !Closed;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }
        public override void Flush() { }
        public override int Read(byte[] buffer, int offset, int count) => inner.Read(buffer, offset, count);
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        /// <summary>
        /// Records the close for the test to check; the base class routes both Close and Dispose
        /// through here.
        /// </summary>
        protected override void Dispose(bool disposing)
        {
            Closed = true;
            base.Dispose(disposing);
        }
    }

    [Theory]
    [InlineData("wav")]
    [InlineData("ogg")]
    public void A_streamed_clip_reads_the_same_frames_after_a_seek(string kind)
    {
        // Opens the same sound either way, so the full decode can serve as reference for the
        // streamed one. The WAV is stereo, which also tests the step from frames to interleaved
        // values.
        AudioClip Open(bool streaming) => kind == "wav"
            ? AudioDecoder.Decode(new MemoryStream(AudioFiles.Wav(Tones.Sine(8000, 2, 8000, 300, 0.5f), 2, 8000)), AudioFormat.WAV, kind, streaming)
            : AudioDecoder.Decode(File.OpenRead(TestAudio.FixturePath("sine440-mono-22050.ogg")), AudioFormat.OggVorbis, kind, streaming);
        var whole = Open(false).Data!;
        var streamed = Open(true);
        var channels = streamed.Channels;
        var buffer = new float[64 * channels];

        // Jumps ahead, back, to the very start and ahead again. Each position leaves at least 64
        // frames in both sources, so a full buffer is expected.
        foreach (var frame in new[] { 5000L, 17L, 0L, 3001L })
        {
            lock (AudioMixer.Gate) Assert.Equal(64, streamed.ReadFrames(frame, buffer));
            // Frames become array positions through the channel count: frame 5000 in stereo starts
            // at value 10000.
            Assert.Equal(whole.AsSpan((int)frame * channels, buffer.Length).ToArray(), buffer, new ToleranceComparer(1e-4f));
        }
    }

    /// <summary>
    /// Returns all interleaved samples of a clip. One with Data returns it straight away; otherwise
    /// the frames are read piece by piece under the mixer's gate.
    /// </summary>
    internal static float[] ReadAll(AudioClip clip)
    {
        if (clip.Data is not null) return clip.Data;
        var all = new float[clip.Samples * clip.Channels];
        lock (AudioMixer.Gate)
        {
            var frame = 0;
            while (frame < clip.Samples)
            {
                // Asks for at most 1000 frames and moves on by what came back, so short reads are
                // fine. If each read is full, 11025 frames take eleven reads of 1000 and one of
                // 25.
                var n = clip.ReadFrames(frame, all.AsSpan(frame * clip.Channels, Math.Min(1000, clip.Samples - frame) * clip.Channels));
                // A read of nothing would repeat this loop forever, so it fails the test instead.
                Assert.True(n > 0, $"streamed clip ended at frame {frame} of {clip.Samples}");
                frame += n;
            }
        }
        return all;
    }

    private sealed class ToleranceComparer(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => Math.Abs(x - y) <= tolerance;

        /// <summary>
        /// Values that compare equal must share a hash, and closeness within a tolerance has no
        /// finer hash that guarantees it, so all values share one.
        /// </summary>
        public int GetHashCode(float obj) => 0;
    }
}
