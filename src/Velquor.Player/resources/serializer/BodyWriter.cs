using System.Buffers;
using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using System.Text;

namespace Velquor.Player.Resources.Serializer;

/// <summary>A growing byte buffer with the document's primitive encodings; rented, so dispose it.</summary>
internal sealed class BodyWriter(int capacity) : IDisposable
{
    private byte[] buffer = ArrayPool<byte>.Shared.Rent(Math.Max(capacity, 64));
    private int position;

    public void Dispose()
    {
        ArrayPool<byte>.Shared.Return(buffer);
        buffer = [];
    }

    public int Length => position;

    public Span<byte> Written => buffer.AsSpan(0, position);


    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void WriteByte(byte value)
    {
        if (position == buffer.Length) Grow(1);
        buffer[position++] = value;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void WriteTagged(byte tag, int value)
    {
        Ensure(5);
        buffer[position] = tag;
        BinaryPrimitives.WriteInt32LittleEndian(buffer.AsSpan(position + 1, 4), value);
        position += 5;
    }



    /// <summary>Writes a tag byte, then the text as <see cref="WriteText"/> does; returns the number of UTF-8 bytes.</summary>
    public int WriteTaggedText(byte tag, string text)
    {
        // Short texts fit a one-byte length whatever their characters, so encode straight after it.
        if (text.Length * 3 < 128)
        {
            Ensure(2 + text.Length * 3);
            var written = Encoding.UTF8.GetBytes(text, buffer.AsSpan(position + 2));
            buffer[position] = tag;
            buffer[position + 1] = (byte)written;
            position += 2 + written;
            return written;
        }
        WriteByte(tag);
        return WriteText(text);
    }

    /// <summary>Writes a text's length and UTF-8 bytes; returns the number of UTF-8 bytes.</summary>
    public int WriteText(string text)
    {
        if (text.Length == 0)
        {
            WriteByte(0);
            return 0;
        }
        // Short texts fit a one-byte length whatever their characters, so encode straight after it.
        if (text.Length * 3 < 128)
        {
            Ensure(1 + text.Length * 3);
            var written = Encoding.UTF8.GetBytes(text, buffer.AsSpan(position + 1));
            buffer[position] = (byte)written;
            position += 1 + written;
            return written;
        }
        var count = Encoding.UTF8.GetByteCount(text);
        Ensure(5 + count);
        var length = (uint)count;
        while (length >= 0x80)
        {
            buffer[position++] = (byte)(length | 0x80);
            length >>= 7;
        }
        buffer[position++] = (byte)length;
        position += Encoding.UTF8.GetBytes(text, buffer.AsSpan(position));
        return count;
    }

    public Span<byte> Slice(int start, int length) => buffer.AsSpan(start, length);

    /// <summary>The encoded size of a text: its length's variable-length bytes and its UTF-8 bytes.</summary>
    public static int TextSize(string text)
    {
        var count = Encoding.UTF8.GetByteCount(text);
        var size = 1;
        for (var length = (uint)count; length >= 0x80; length >>= 7) size++;
        return size + count;
    }


    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Ensure(int count)
    {
        if (buffer.Length - position < count) Grow(count);
    }

    private void Grow(int count)
    {
        var size = Math.Max(buffer.Length * 2L, (long)position + count);
        if (size > Array.MaxLength) size = Math.Max((long)position + count, Array.MaxLength);
        var grown = ArrayPool<byte>.Shared.Rent(checked((int)size));
        buffer.AsSpan(0, position).CopyTo(grown);
        ArrayPool<byte>.Shared.Return(buffer);
        buffer = grown;
    }
}
