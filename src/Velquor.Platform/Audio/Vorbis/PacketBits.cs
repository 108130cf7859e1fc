using System.Buffers.Binary;

namespace Velquor.Platform.Audio.Vorbis;

/// <summary>
/// Reads a packet least significant bit first. Reading past the end gives zeros and sets
/// <see cref="Ended"/>, which audio decoding treats as the end of what the encoder sent.
/// </summary>
internal sealed class PacketBits
{
    private byte[] data = new byte[OggPackets.Padding];
    private int length;
    private long position;

    public bool Ended => position > (long)length * 8;

    public long BitsLeft => (long)length * 8 - position;

    /// <summary>Reads <paramref name="bytes"/>, of which the first <paramref name="count"/> count, followed by at least <see cref="OggPackets.Padding"/> bytes.</summary>
    public void Reset(byte[] bytes, int count)
    {
        data = bytes;
        length = count;
        position = 0;
    }

    /// <summary>Up to 32 bits ahead, without consuming them.</summary>
    public uint Peek(int count)
    {
        var at = position >> 3;
        if (at >= length) return 0;
        var word = BinaryPrimitives.ReadUInt64LittleEndian(data.AsSpan((int)at, 8)) >> (int)(position & 7);
        return (uint)(word & ((1UL << count) - 1));
    }

    public void Skip(int count) => position += count;

    public uint Read(int count)
    {
        var value = Peek(count);
        position += count;
        return value;
    }

    public int ReadInt(int count) => (int)Read(count);

    public bool ReadFlag() => Read(1) != 0;

    /// <summary>A header field: running out of bits there is damage.</summary>
    public int Field(int count)
    {
        var value = Read(count);
        if (Ended) throw new InvalidDataException("Vorbis header cut short");
        return (int)value;
    }

    public static int ILog(int value) => value <= 0 ? 0 : 32 - int.LeadingZeroCount(value);
}
