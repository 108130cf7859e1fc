/*
 * Checks the mixer's arithmetic by pulling buffers straight from AudioMixer.Main and comparing
 * samples. Tests set up sources, call Play, then call the Mix helper, whose result is interleaved
 * stereo: frame i sits at 2i (left) and 2i+1 (right). No test here steps the frame loop, so
 * playback moves only by the frames a test mixes. Constant clips make a sample show the summed
 * gain, and ramp clips make it show the playback position.
 */
using Velquor.Platform.Audio;
using Velquor.Platform.Core;

namespace Velquor.Platform.Tests.Audio;

public sealed class AudioMixerTests : IDisposable
{
    private const int Rate = AudioMixer.OutputRate;

    public AudioMixerTests()
    {
        Runtime.Reset();
        // Tying the silent output to frame time keeps it from consuming frames between two Mix
        // calls, which the exact positions asserted below depend on.
        AudioMixer.UseSilentClock(() => Time.UnscaledSeconds);
    }

    public void Dispose() => Runtime.Reset();

    private static AudioSource Source(string name = "source") => new GameObject(name).AddComponent<AudioSource>();

    private static float[] Mix(int frames)
    {
        // Two floats per frame, one for each output channel.
        var buffer = new float[frames * 2];
        AudioMixer.Main.Mix(buffer);
        return buffer;
    }

    /// <summary>
    /// Decibels become gain as 10^(dB/20): -6.0206 dB gives 0.5, and with a volume of 0.5 the
    /// product is 0.25. At -897 dB the gain is around 1e-45, which is zero at the four decimals
    /// compared.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 1f)]
    [InlineData(0.5f, 0f, 0.5f)]
    [InlineData(1f, -6.0206f, 0.5f)]
    [InlineData(0.5f, -6.0206f, 0.25f)]
    [InlineData(1f, -897f, 0f)]
    [InlineData(0f, 0f, 0f)]
    public void Source_volume_and_master_level_scale_the_output(float volume, float masterDb, float gain)
    {
        var source = Source();
        // The two values make a stereo clip. Different sizes and signs on left and right would
        // expose swapped or merged channels.
        source.Clip = TestAudio.Constant("c", Rate, Rate, 0.4f, -0.2f);
        source.Volume = volume;
        Assert.True(AudioMixer.Main.SetFloat(AudioMixer.DefaultMasterParameter, masterDb));
        source.Play();

        var output = Mix(256);

        for (var i = 0; i < 256; i++)
        {
            Assert.Equal(0.4f * gain, output[2 * i], 4);
            Assert.Equal(-0.2f * gain, output[2 * i + 1], 4);
        }
    }

    [Fact]
    public void The_master_level_answers_only_to_its_exposed_name()
    {
        var mixer = AudioMixer.Main;
        Assert.False(mixer.SetFloat("Music", -6f));
        // The refused call must leave the level untouched at unity gain.
        Assert.Equal(1f, mixer.MasterGain);

        mixer.MasterParameter = "Master";
        Assert.True(mixer.SetFloat("Master", -20f));
        Assert.True(mixer.GetFloat("Master", out var db));
        // -20 dB is 10^(-20/20) = 0.1. The comparer absorbs the rounding of that conversion.
        Assert.Equal((-20f, 0.1f), (db, mixer.MasterGain), new PairComparer());
        // Renaming replaces the exposed name, so the default one stops answering.
        Assert.False(mixer.GetFloat(AudioMixer.DefaultMasterParameter, out _));
    }

    [Fact]
    public void A_mono_clip_sounds_on_both_channels()
    {
        var source = Source();
        source.Clip = TestAudio.Constant("mono", Rate, Rate, 0.3f);
        source.Play();

        var output = Mix(16);

        Assert.All(output, s => Assert.Equal(0.3f, s, 5));
    }

    [Fact]
    public void Clips_at_other_rates_are_resampled_to_the_output_rate()
    {
        // One second of a 100 Hz tone at 8 kHz lasts one second at 48 kHz and keeps its pitch.
        var source = Source();
        source.Clip = AudioClip.FromSamples("tone", Tones.Sine(8000, 1, 8000, 100, 0.5f), 1, 8000);
        source.Play();

        // Each source frame spans six output frames (48000 / 8000), so stopping six short leaves
        // the last source frame unplayed and the source still playing. The next 64 frames cross
        // the end.
        var second = Mix(Rate - 6);
        Assert.True(source.IsPlaying);
        var after = Mix(64);

        Assert.False(source.IsPlaying);
        // The clip's last six frames fill the first 12 floats, and after them there must be exact
        // silence.
        Assert.All(after[12..], s => Assert.Equal(0f, s));
        var left = new float[second.Length / 2];
        for (var i = 0; i < left.Length; i++) left[i] = second[2 * i];
        Assert.InRange(TestAudio.Frequency(left, 1, Rate), 99, 101);
        // A sine of amplitude 0.5 has an RMS of 0.5/√2, about 0.354. The 2% margin allows for
        // interpolation loss.
        Assert.InRange(TestAudio.Rms(left), 0.5 / Math.Sqrt(2) * 0.98, 0.5 / Math.Sqrt(2) * 1.02);
    }

    [Fact]
    public void A_stopped_or_paused_source_adds_nothing_and_a_paused_one_resumes_where_it_was()
    {
        var stopped = Source("stopped");
        stopped.Clip = TestAudio.Constant("a", Rate, Rate, 0.5f);
        stopped.Play();
        stopped.Stop();
        var paused = Source("paused");
        // Frame i holds i/1000 at the output rate, so one output sample tells which frame was
        // played.
        paused.Clip = AudioClip.FromSamples("ramp", Enumerable.Range(0, 1000).Select(i => i / 1000f).ToArray(), 1, Rate);
        paused.Play();
        Mix(100);

        paused.Pause();
        Assert.All(Mix(50), s => Assert.Equal(0f, s));
        Assert.False(paused.IsPlaying);
        // The 50 frames mixed during the pause must not move the position past the 100 played
        // before it.
        Assert.Equal(100, paused.PositionSamples);

        paused.Play();
        // Frame 100 of the ramp is 0.100. A restart would give 0 and a skipped pause 0.150.
        Assert.Equal(0.100f, Mix(1)[0], 5);
        Assert.False(stopped.IsPlaying);
    }

    [Fact]
    public void One_shots_overlap_the_clip_and_each_other_and_stop_silences_them_all()
    {
        var source = Source();
        source.Clip = TestAudio.Constant("loop", 100, Rate, 0.1f);
        source.Loop = true;
        source.Play();
        source.PlayOneShot(TestAudio.Constant("shot1", Rate, Rate, 0.2f));
        source.PlayOneShot(TestAudio.Constant("shot2", 10, Rate, 0.4f), volumeScale: 0.5f);

        var output = Mix(20);

        // Frame 0 sums the loop, shot1 and the scaled shot2: 0.1 + 0.2 + 0.4 * 0.5 = 0.5. By frame
        // 15 the ten-frame shot2 is over, leaving 0.3.
        Assert.Equal(0.5f, output[0], 5);
        Assert.Equal(0.3f, output[2 * 15], 5);
        source.Stop();
        Assert.All(Mix(20), s => Assert.Equal(0f, s));
        Assert.False(source.IsPlaying);
        // Silence alone could come from voices that are still held, so the count must also drop to
        // zero.
        Assert.Equal(0, AudioMixer.Main.VoiceCount);
    }

    [Fact]
    public void A_looping_clip_wraps_without_a_gap()
    {
        var source = Source();
        source.Clip = AudioClip.FromSamples("steps", [0.1f, 0.2f, 0.3f], 1, Rate);
        source.Loop = true;
        source.Play();

        var output = Mix(7);

        Assert.Equal([0.1f, 0.2f, 0.3f, 0.1f, 0.2f, 0.3f, 0.1f], Enumerable.Range(0, 7).Select(i => output[2 * i]).ToArray());
        // Seven frames are two full passes of three plus one, so the next frame to play is 1.
        Assert.Equal(1, source.PositionSamples);
    }

    /// <summary>
    /// The first rate plays frame for frame, while the second also sends the decode windows through
    /// resampling.
    /// </summary>
    [Theory]
    [InlineData(AudioMixer.OutputRate)]
    [InlineData(22050)]
    public void A_streamed_clip_sounds_like_the_same_clip_decoded(int rate)
    {
        // Long enough to need several decode windows, played past its end to cross the loop point.
        var samples = Tones.Sine(10_000, 2, rate, 330, 0.6f);
        // Odd indexes are the right channel. Scaling them by -0.5 makes the channels differ, so a
        // mix-up across a window edge would show.
        for (var i = 1; i < samples.Length; i += 2) samples[i] *= -0.5f;
        var wav = AudioFiles.Wav(samples, 2, rate, bits: 32, isFloat: true);
        var decoded = Source("decoded");
        decoded.Clip = AudioDecoder.Decode(new MemoryStream(wav), AudioFormat.WAV, "d", streaming: false);
        decoded.Loop = true;
        var streamed = Source("streamed");
        streamed.Clip = AudioDecoder.Decode(new MemoryStream(wav), AudioFormat.WAV, "s", streaming: true);
        streamed.Loop = true;

        decoded.Play();
        // At 48000 Hz this is three passes of the 10,000 frames. At 22050 Hz it consumes about
        // 13,781 source frames and so crosses the loop point once.
        var expected = Mix(30_000);
        // Both sources feed the same mixer, so this one must be silent before the streamed one is
        // measured.
        decoded.Stop();
        streamed.Play();
        var actual = Mix(30_000);

        for (var i = 0; i < expected.Length; i++)
            Assert.True(Math.Abs(expected[i] - actual[i]) < 1e-5f, $"sample {i}: {expected[i]} vs {actual[i]}");
    }

    [Fact]
    public void A_streamed_clip_played_straight_through_seeks_only_to_loop()
    {
        // Seeking a compressed stream means reopening or searching it, so moving from one decode window
        // to the next must carry on where the decoder stands.
        var reader = new RampReader(frames: 3 * MixerVoice.WindowFrames + 100);
        var source = Source();
        source.Clip = new AudioClip("ramp", reader, null, (int)reader.TotalFrames, [0f]);
        source.Loop = true;
        source.Play();

        // Fifty frames past the end force one wrap, which accounts for the single seek allowed
        // below. The 100 frames beyond three windows make the last window a partial one.
        var output = Mix((int)reader.TotalFrames + 50);

        Assert.Equal(1, reader.Seeks);
        for (var i = 0; i < reader.TotalFrames; i++)
            Assert.True(Math.Abs(output[2 * i] - RampReader.At(i)) < 1e-6f, $"frame {i}: {output[2 * i]}");
    }

    [Fact]
    public void Destroying_a_playing_clip_ends_its_sound()
    {
        var source = Source();
        var wav = AudioFiles.Wav(Tones.Sine(Rate, 1, Rate, 440, 0.5f), 1, Rate);
        var stream = new MemoryStream(wav);
        source.Clip = AudioDecoder.Decode(stream, AudioFormat.WAV, "music", streaming: true);
        source.Play();
        Mix(100);

        source.Clip.Destroy();

        Assert.All(Mix(100), s => Assert.Equal(0f, s));
        Assert.False(source.IsPlaying);
        // A streamed clip holds its stream open for as long as it lives, so destroying the clip
        // must close the stream too.
        Assert.False(stream.CanRead);
    }

    [Fact]
    public void Mixing_allocates_nothing_per_buffer()
    {
        var wav = AudioFiles.Wav(Tones.Sine(Rate, 2, 44100, 440, 0.1f), 2, 44100);
        // Even sources are decoded mono clips and odd ones streamed stereo. Neither rate matches
        // the output, so both kinds are resampled, and looping keeps all 16 sounding throughout.
        for (var i = 0; i < 16; i++)
        {
            var source = Source("s" + i);
            source.Clip = i % 2 == 0
                ? AudioClip.FromSamples("d", Tones.Sine(Rate, 1, 22050, 220, 0.1f), 1, 22050)
                : AudioDecoder.Decode(new MemoryStream(wav), AudioFormat.WAV, "s", streaming: true);
            source.Loop = true;
            source.Play();
        }
        var buffer = new float[1024 * 2];
        // Warm-up buffers take any first-use allocation out of the measurement.
        for (var i = 0; i < 10; i++) AudioMixer.Main.Mix(buffer);

        // This counter covers the calling thread only, which is the thread running Mix here.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 200; i++) AudioMixer.Main.Mix(buffer);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>A mono stream at the output rate whose frame i is a small ramp value; counts its seeks.</summary>
    private sealed class RampReader(long frames) : ISampleReader
    {
        public int Seeks { get; private set; }
        public int Channels => 1;
        public int SampleRate => Rate;
        public long TotalFrames => frames;
        public long Position { get; private set; }

        /// <summary>
        /// The ramp repeats every 1000 frames: frame 1234 gives 0.234.
        /// </summary>
        public static float At(long frame) => frame % 1000 / 1000f;

        public int Read(Span<float> interleaved)
        {
            // The stream is mono, so floats and frames count alike. At the end nothing is left and
            // the read returns 0.
            var n = (int)Math.Min(interleaved.Length, TotalFrames - Position);
            for (var i = 0; i < n; i++) interleaved[i] = At(Position + i);
            Position += n;
            return n;
        }

        public void Seek(long frame)
        {
            Seeks++;
            Position = frame;
        }

        public void Dispose()
        {
        }
    }

    private sealed class PairComparer : IEqualityComparer<(float, float)>
    {
        public bool Equals((float, float) x, (float, float) y) => Math.Abs(x.Item1 - y.Item1) < 1e-4 && Math.Abs(x.Item2 - y.Item2) < 1e-4;

        /// <summary>
        /// Pairs within the tolerance count as equal and so must share a hash code, which a
        /// constant guarantees.
        /// </summary>
        public int GetHashCode((float, float) obj) => 0;
    }
}
