/*
 * Moves a cursor forward from position to end, where end rather than the array's length is the
 * limit, because an inflated buffer can be longer than its content. Each read checks the bytes
 * left before it advances, so callers must read values in the order they were written. A
 * CorruptDocumentException thrown here ends DocumentReader's whole read with a report.
 */
using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using System.Text;

namespace Velquor.Player.Resources.Serializer;

/// <summary>Reads the primitive encodings of a document from a byte range; running past its end is a corrupt document.</summary>
internal sealed class BodyReader(byte[] buffer, int position, int end)
{
    private int position = position;

    public int Position => position;

    public int Remaining => end - position;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public byte ReadByte()
    {
        if (position >= end) throw Truncated();
        return buffer[position++];
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public int ReadInt32()
    {
        if (end - position < 4) throw Truncated();
        var value = BinaryPrimitives.ReadInt32LittleEndian(buffer.AsSpan(position, 4));
        position += 4;
        return value;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float ReadSingle() => BitConverter.Int32BitsToSingle(ReadInt32());

    public ushort ReadUInt16()
    {
        if (end - position < 2) throw Truncated();
        var value = BinaryPrimitives.ReadUInt16LittleEndian(buffer.AsSpan(position, 2));
        position += 2;
        return value;
    }

    public uint ReadUInt32() => unchecked((uint)ReadInt32());

    public string ReadText()
    {
        var length = ReadLength();
        if (length == 0) return "";
        // Invalid UTF-8 does not throw; it decodes to replacement characters.
        var text = Encoding.UTF8.GetString(buffer, position, length);
        position += length;
        return text;
    }

    /// <summary>A count that must fit in what is left, each item taking at least minItemBytes.</summary>
    public void CheckCount(int count, int minItemBytes)
    {
        // Multiplied as long: 2147483647 items of 2 bytes would wrap to -2 as an int and pass.
        // Negative counts pass, so callers handle them.
        if (count > 0 && (long)count * minItemBytes > Remaining)
            throw new CorruptDocumentException($"count {count} exceeds the remaining data");
    }

    private int ReadLength()
    {
        uint value = 0;
        // Seven bits per byte, lowest first, with the high bit meaning more follow: AC 02 gives 44
        // + (2 << 7) = 300.
        for (var shift = 0; shift < 35; shift += 7)
        {
            var b = ReadByte();
            value |= (uint)(b & 0x7F) << shift;
            if ((b & 0x80) == 0)
            {
                // The unsigned comparison also refuses values above int.MaxValue, so the cast
                // cannot turn negative.
                if (value > (uint)Remaining) throw Truncated();
                return (int)value;
            }
        }
        throw new CorruptDocumentException("text length longer than 5 bytes");
    }

    private static CorruptDocumentException Truncated() => new("unexpected end of data");
}
