using System.Buffers.Binary;
using System.Text;
using Velquor.Platform.Audio;

namespace Velquor.Platform.Tests.Audio;

/// <summary>Builds small sounds and encoded files in memory for the audio tests.</summary>
internal static class TestAudio
{
    public static string FixturePath(string name) => Path.Combine(AppContext.BaseDirectory, "Audio", "Fixtures", name);

    /// <summary>Interleaved sine frames, the same wave on every channel.</summary>
    public static float[] Sine(int frames, int channels, int rate, double hz, float amplitude)
    {
        var data = new float[frames * channels];
        for (var i = 0; i < frames; i++)
        {
            var s = (float)(amplitude * Math.Sin(2 * Math.PI * hz * i / rate));
            for (var c = 0; c < channels; c++) data[i * channels + c] = s;
        }
        return data;
    }

    /// <summary>A constant-level clip (each channel its own level), easy to read back after mixing.</summary>
    public static AudioClip Constant(string name, int frames, int rate, params float[] levels)
    {
        var data = new float[frames * levels.Length];
        for (var i = 0; i < data.Length; i++) data[i] = levels[i % levels.Length];
        return AudioClip.FromSamples(name, data, levels.Length, rate);
    }

    /// <summary>A RIFF WAVE file: format 1 (PCM, 8/16/24 bits) or 3 (float, 32 bits), or the extensible form of either.</summary>
    public static byte[] Wav(float[] samples, int channels, int rate, int bits = 16, bool isFloat = false, bool extensible = false)
    {
        var bytesPerSample = bits / 8;
        var data = new byte[samples.Length * bytesPerSample];
        for (var i = 0; i < samples.Length; i++)
        {
            var s = samples[i];
            var o = i * bytesPerSample;
            if (isFloat) BinaryPrimitives.WriteSingleLittleEndian(data.AsSpan(o), s);
            else if (bits == 8) data[o] = (byte)Math.Clamp(Math.Round(s * 127) + 128, 0, 255);
            else if (bits == 16) BinaryPrimitives.WriteInt16LittleEndian(data.AsSpan(o), (short)Math.Round(s * 32767));
            else
            {
                var v = (int)Math.Round(s * 8388607);
                data[o] = (byte)v;
                data[o + 1] = (byte)(v >> 8);
                data[o + 2] = (byte)(v >> 16);
            }
        }
        var ms = new MemoryStream();
        var w = new BinaryWriter(ms);
        w.Write(Encoding.ASCII.GetBytes("RIFF"));
        w.Write((extensible ? 60 : 36) + data.Length);
        w.Write(Encoding.ASCII.GetBytes("WAVEfmt "));
        w.Write(extensible ? 40 : 16);
        w.Write((short)(extensible ? 0xFFFE : isFloat ? 3 : 1));
        w.Write((short)channels);
        w.Write(rate);
        w.Write(rate * channels * bytesPerSample);
        w.Write((short)(channels * bytesPerSample));
        w.Write((short)bits);
        if (extensible)
        {
            w.Write((short)22);
            w.Write((short)bits);
            w.Write(channels == 1 ? 4 : 3);
            w.Write(new Guid($"0000000{(isFloat ? 3 : 1)}-0000-0010-8000-00aa00389b71").ToByteArray());
        }
        w.Write(Encoding.ASCII.GetBytes("data"));
        w.Write(data.Length);
        w.Write(data);
        return ms.ToArray();
    }

    /// <summary>An 8- or 16-bit AIFF file, or an AIFF-C one with the given compression type.</summary>
    public static byte[] Aiff(float[] samples, int channels, int rate, string? aifcCompression = null, int bits = 16)
    {
        var frames = samples.Length / channels;
        var ms = new MemoryStream();
        void U32(uint v) { Span<byte> b = stackalloc byte[4]; BinaryPrimitives.WriteUInt32BigEndian(b, v); ms.Write(b); }
        void U16(ushort v) { Span<byte> b = stackalloc byte[2]; BinaryPrimitives.WriteUInt16BigEndian(b, v); ms.Write(b); }
        void Id(string s) => ms.Write(Encoding.ASCII.GetBytes(s));
        var commSize = aifcCompression is null ? 18u : 24u;
        var soundSize = 8u + (uint)(samples.Length * bits / 8);
        Id("FORM");
        U32(4 + (8 + commSize) + (8 + soundSize + (soundSize & 1)) + (aifcCompression is null ? 0u : 12u));
        Id(aifcCompression is null ? "AIFF" : "AIFC");
        if (aifcCompression is not null)
        {
            Id("FVER");
            U32(4);
            U32(0xA2805140);
        }
        Id("COMM");
        U32(commSize);
        U16((ushort)channels);
        U32((uint)frames);
        U16((ushort)bits);
        ms.Write(Extended80(rate));
        if (aifcCompression is not null)
        {
            Id(aifcCompression);
            U16(0);
        }
        Id("SSND");
        U32(soundSize);
        U32(0);
        U32(0);
        foreach (var s in samples)
        {
            if (bits == 8) ms.WriteByte((byte)(sbyte)Math.Round(s * 127));
            else U16((ushort)(short)Math.Round(s * 32767));
        }
        if ((soundSize & 1) != 0) ms.WriteByte(0);
        return ms.ToArray();
    }

    private static byte[] Extended80(int value)
    {
        var bytes = new byte[10];
        var exponent = 16383 + 63;
        var mantissa = (ulong)value;
        while ((mantissa & 0x8000000000000000UL) == 0)
        {
            mantissa <<= 1;
            exponent--;
        }
        BinaryPrimitives.WriteUInt16BigEndian(bytes, (ushort)exponent);
        BinaryPrimitives.WriteUInt64BigEndian(bytes.AsSpan(2), mantissa);
        return bytes;
    }

    /// <summary>Root-mean-square of every sample.</summary>
    public static double Rms(ReadOnlySpan<float> samples)
    {
        double sum = 0;
        foreach (var s in samples) sum += s * s;
        return Math.Sqrt(sum / samples.Length);
    }

    /// <summary>Frequency of channel 0 from its rising zero crossings.</summary>
    public static double Frequency(float[] interleaved, int channels, int rate)
    {
        var crossings = 0;
        var frames = interleaved.Length / channels;
        for (var i = 1; i < frames; i++)
            if (interleaved[(i - 1) * channels] < 0 && interleaved[i * channels] >= 0) crossings++;
        return crossings * (double)rate / frames;
    }
}
