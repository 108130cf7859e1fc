/*
 * Appends primitive values to a byte array, moving one position forward past each. The struct
 * holds that position by value, so a copy advances on its own and the caller's writer stays
 * behind; pass it by ref. Nothing grows the target: a write past its end throws.
 */
using System.Buffers.Binary;
using System.Text;

namespace Velquor.Player.Resources.Serializer;

/// <summary>Writes the document's primitive encodings into an array made at its exact final size.</summary>
internal ref struct SpanWriter(byte[] target, int position)
{
    private readonly Span<byte> target = target;
    private int position = position;

    public readonly int Position => position;

    public void WriteByte(byte value) => target[position++] = value;

    public void WriteInt32(int value)
    {
        BinaryPrimitives.WriteInt32LittleEndian(target[position..], value);
        position += 4;
    }

    /// <summary>
    /// Width must be the one the reader derives from the pool's size: 1 up to 255 entries, 2 up to
    /// 65535, otherwise 4.
    /// </summary>
    public void WritePoolIndex(int index, int width)
    {
        switch (width)
        {
            case 1:
                target[position++] = (byte)index;
                break;
            case 2:
                BinaryPrimitives.WriteUInt16LittleEndian(target[position..], (ushort)index);
                position += 2;
                break;
            default:
                WriteInt32(index);
                break;
        }
    }

    public void WriteText(string text)
    {
        var count = Encoding.UTF8.GetByteCount(text);
        var length = (uint)count;
        // The length goes out low seven bits first, the high bit marking that more follow: 300
        // becomes AC 02.
        while (length >= 0x80)
        {
            target[position++] = (byte)(length | 0x80);
            length >>= 7;
        }
        target[position++] = (byte)length;
        position += Encoding.UTF8.GetBytes(text, target[position..]);
    }

    public void WriteBytes(ReadOnlySpan<byte> bytes)
    {
        bytes.CopyTo(target[position..]);
        position += bytes.Length;
    }
}
