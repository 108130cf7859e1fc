/*
 * Builds complete WAV and AIFF files as byte arrays from interleaved samples. Both public WAV
 * overloads first encode their samples to little-endian bytes, then share one private method that
 * puts the header in front. The AIFF writer works big-endian in a single pass, so it computes its
 * chunk sizes before writing anything, and it takes the sample rate from a helper that encodes it
 * as an 80-bit float.
 */
using System.Buffers.Binary;
using System.Text;

namespace Velquor.MediaFixtures;

/// <summary>Writes WAV and AIFF files in memory, byte by byte.</summary>
public static class AudioFiles
{
    /// <summary>
    /// A RIFF WAVE file of float samples in -1..1: format 1 (PCM, 8/16/24 bits, rounded to the nearest
    /// step) or 3 (float, 32 bits), or the extensible form of either.
    /// </summary>
    public static byte[] Wav(float[] samples, int channels, int rate, int bits = 16, bool isFloat = false, bool extensible = false)
    {
        var bytesPerSample = bits / 8;
        var data = new byte[samples.Length * bytesPerSample];
        for (var i = 0; i < samples.Length; i++)
        {
            var s = samples[i];
            var o = i * bytesPerSample;
            // Float samples are stored unscaled and always take four bytes, so isFloat needs bits
            // to be 32.
            if (isFloat) BinaryPrimitives.WriteSingleLittleEndian(data.AsSpan(o), s);
            else if (bits == 8) data[o] = (byte)Math.Clamp(Math.Round(s * 127) + 128, 0, 255);
            else if (bits == 16) BinaryPrimitives.WriteInt16LittleEndian(data.AsSpan(o), (short)Math.Round(s * 32767));
            else
            {
                // Any remaining depth is written as 24-bit, low byte first: 0.5 becomes 4194304,
                // stored as 00 00 40.
                var v = (int)Math.Round(s * 8388607);
                data[o] = (byte)v;
                data[o + 1] = (byte)(v >> 8);
                data[o + 2] = (byte)(v >> 16);
            }
        }
        return Wav(data, channels, rate, bits, isFloat, extensible);
    }

    /// <summary>A 16-bit PCM WAVE file of the samples exactly as given.</summary>
    public static byte[] Wav(short[] samples, int channels, int rate)
    {
        var data = new byte[samples.Length * 2];
        for (var i = 0; i < samples.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(data.AsSpan(i * 2), samples[i]);
        return Wav(data, channels, rate, 16, isFloat: false, extensible: false);
    }

    private static byte[] Wav(byte[] data, int channels, int rate, int bits, bool isFloat, bool extensible)
    {
        var bytesPerSample = bits / 8;
        var ms = new MemoryStream();
        var w = new BinaryWriter(ms);
        w.Write(Encoding.ASCII.GetBytes("RIFF"));
        // The RIFF size leaves out its own 8-byte header: 4 for "WAVE", 8 + 16 for the format
        // chunk and 8 for the data header make 36; the extensible format chunk is 24 bytes longer.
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
            // Length of the extension that follows: 2 for valid bits, 4 for the speaker mask and
            // 16 for the GUID.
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
        // Channels 2, frames 4, bits 2 and rate 10 make 18; AIFF-C adds a four-character type and
        // an empty, padded name, so the type must be exactly four ASCII characters.
        var commSize = aifcCompression is null ? 18u : 24u;
        var soundSize = 8u + (uint)(samples.Length * bits / 8);
        Id("FORM");
        // Three mono 8-bit samples give a soundSize of 11 plus one pad byte, so this is 4 + 26 +
        // 20 = 50. The last 12 is the FVER chunk.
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
        // Chunks start on even offsets; the pad byte counts in the FORM size but not in soundSize.
        if ((soundSize & 1) != 0) ms.WriteByte(0);
        return ms.ToArray();
    }

    /// <summary>
    /// Shifts the value until its top bit is set, lowering the exponent each time; the value must
    /// be positive for the loop to end. 44100 takes 48 shifts, giving exponent 16398 and bytes 40
    /// 0E AC 44, then zeros.
    /// </summary>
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
}
