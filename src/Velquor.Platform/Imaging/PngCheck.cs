using System.Buffers;
using System.Buffers.Binary;
using System.IO.Compression;

namespace Velquor.Platform.Imaging;

/// <summary>
/// Walks a PNG's chunks and inflates its image data before the decoder sees it: the decoder allocates what
/// a chunk length claims before reading it, and inflates whatever the stream holds, so a 1 x 1 header can
/// carry hundreds of megabytes. The inflated size must be exactly what the header's sides need.
/// </summary>
public static class PngCheck
{
    private static ReadOnlySpan<byte> Signature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>What the header states, and where the image data chunks are.</summary>
    public sealed record Header(int Width, int Height, int BitDepth, int ColorType, bool Interlaced, bool RawDeflate, IReadOnlyList<Range> ImageData,
        bool HasTransparency = false)
    {
        /// <summary>The filtered bytes (a filter byte per row, rows of every interlace pass) the image data must inflate to.</summary>
        public long FilteredSize
        {
            get
            {
                var bits = BitDepth * ColorType switch { 2 => 3, 4 => 2, 6 => 4, _ => 1 };
                if (!Interlaced) return RowsSize(Width, Height, bits);
                long total = 0;
                foreach (var (x0, y0, dx, dy) in Passes)
                    total += RowsSize((Width - x0 + dx - 1L) / dx, (Height - y0 + dy - 1L) / dy, bits);
                return total;
            }
        }

        private static long RowsSize(long width, long height, int bits) =>
            width == 0 || height == 0 ? 0 : checked(height * (1 + (width * bits + 7) / 8));

        private static readonly (int X0, int Y0, int Dx, int Dy)[] Passes =
            [(0, 0, 8, 8), (4, 0, 8, 8), (0, 4, 4, 8), (2, 0, 4, 4), (0, 2, 2, 4), (1, 0, 2, 2), (0, 1, 1, 2)];
    }

    /// <summary>Whether the bytes start with the PNG signature.</summary>
    public static bool IsPng(ReadOnlySpan<byte> bytes) => bytes.StartsWith(Signature);

    /// <summary>The sides the header chunk states; false when the data does not start with a PNG header chunk.</summary>
    public static bool TryGetSize(ReadOnlySpan<byte> bytes, out long width, out long height)
    {
        width = height = 0;
        if (!IsPng(bytes) || bytes.Length < 33) return false;
        long at = Signature.Length;
        // Apple's variant puts its own chunk first.
        if (bytes[12..].StartsWith("CgBI"u8)) at += 12L + BinaryPrimitives.ReadUInt32BigEndian(bytes[8..]);
        if (at > bytes.Length - 24 || !bytes[(int)(at + 4)..].StartsWith("IHDR"u8)) return false;
        width = BinaryPrimitives.ReadUInt32BigEndian(bytes[(int)(at + 8)..]);
        height = BinaryPrimitives.ReadUInt32BigEndian(bytes[(int)(at + 12)..]);
        return true;
    }

    /// <summary>The header of a file whose chunks all fit the data, with a valid header chunk first and image data after it.</summary>
    /// <exception cref="InvalidDataException">With the reason, for any other file.</exception>
    public static Header ReadStructure(ReadOnlySpan<byte> bytes)
    {
        if (!IsPng(bytes)) throw new InvalidDataException("PNG data does not start with the PNG signature");
        var at = Signature.Length;
        var first = true;
        var rawDeflate = false;
        Header? header = null;
        var imageData = new List<Range>();
        var transparency = false;
        while (at < bytes.Length)
        {
            if (bytes.Length - at < 12) throw new InvalidDataException($"PNG chunk at offset {at} is cut off before its end");
            var length = BinaryPrimitives.ReadUInt32BigEndian(bytes[at..]);
            var type = bytes.Slice(at + 4, 4);
            if (length > (uint)(bytes.Length - at - 12))
                throw new InvalidDataException($"PNG chunk '{Name(type)}' of {length} bytes does not fit the {bytes.Length - at - 12} bytes left");
            var start = at + 8;
            var data = bytes.Slice(start, (int)length);
            at = start + (int)length + 4;
            if (first && type.SequenceEqual("CgBI"u8))
            {
                rawDeflate = true;
                continue;
            }
            first = false;
            if (header is null)
            {
                if (!type.SequenceEqual("IHDR"u8)) throw new InvalidDataException("PNG data does not start with a header chunk");
                header = ParseHeader(data, rawDeflate);
                continue;
            }
            if (type.SequenceEqual("IDAT"u8)) imageData.Add(new Range(start, start + (int)length));
            else if (type.SequenceEqual("tRNS"u8)) transparency = true;
            else if (type.SequenceEqual("IEND"u8)) break;
        }
        if (header is null) throw new InvalidDataException("PNG data has no header chunk");
        if (imageData.Count == 0) throw new InvalidDataException("PNG data has no image data");
        return header with { ImageData = imageData, HasTransparency = transparency };
    }

    /// <summary>
    /// Inflates the image data into a small counting buffer; refuses it at the first byte beyond what the header's
    /// sides need, and when it ends short of that.
    /// </summary>
    /// <exception cref="InvalidDataException">With the reason, when the image data is corrupt or of the wrong size.</exception>
    public static void CheckImageData(byte[] bytes, Header header) => Inflate(bytes, header, null);

    /// <summary>The filtered image data, of exactly the size the header's sides need; refused as <see cref="CheckImageData"/> refuses it.</summary>
    /// <exception cref="InvalidDataException">With the reason, when the image data is corrupt or of the wrong size.</exception>
    public static byte[] InflateImageData(byte[] bytes, Header header)
    {
        if (header.FilteredSize > Array.MaxLength) throw new InvalidDataException($"PNG image of {header.Width}x{header.Height} pixels is too large to hold");
        var data = new byte[header.FilteredSize];
        Inflate(bytes, header, data);
        return data;
    }

    private static void Inflate(byte[] bytes, Header header, byte[]? target)
    {
        var expected = header.FilteredSize;
        using var source = new ChunkDataStream(bytes, header.ImageData);
        if (!header.RawDeflate)
        {
            // The decoder reads the zlib header and never checks the trailing checksum: neither does this check.
            int cmf = source.ReadByte(), flags = source.ReadByte();
            if (flags < 0 || (cmf & 0x0F) != 8 || (cmf << 8 | flags) % 31 != 0 || (flags & 0x20) != 0)
                throw new InvalidDataException("PNG image data has no valid zlib header");
        }
        var buffer = ArrayPool<byte>.Shared.Rent(64 * 1024);
        try
        {
            using var inflater = new DeflateStream(source, CompressionMode.Decompress);
            long total = 0;
            while (true)
            {
                // Asking for one byte more than may come is enough to refuse a bomb without inflating it.
                var read = target is not null && total < expected
                    ? inflater.Read(target, (int)total, (int)(expected - total))
                    : inflater.Read(buffer, 0, (int)Math.Min(buffer.Length, expected - total + 1));
                if (read == 0) break;
                total += read;
                if (total > expected)
                    throw new InvalidDataException($"PNG image data inflates past the {expected} bytes a {header.Width}x{header.Height} picture needs");
            }
            if (total < expected)
                throw new InvalidDataException($"PNG image data inflates to {total} bytes; a {header.Width}x{header.Height} picture needs {expected}");
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    private static Header ParseHeader(ReadOnlySpan<byte> d, bool rawDeflate)
    {
        if (d.Length != 13) throw new InvalidDataException($"PNG header chunk holds {d.Length} bytes, not 13");
        var width = BinaryPrimitives.ReadInt32BigEndian(d);
        var height = BinaryPrimitives.ReadInt32BigEndian(d[4..]);
        int depth = d[8], colorType = d[9];
        if (width < 1 || height < 1) throw new InvalidDataException($"PNG header states {(uint)width}x{(uint)height} pixels");
        var depthFits = colorType switch
        {
            0 => depth is 1 or 2 or 4 or 8 or 16,
            3 => depth is 1 or 2 or 4 or 8,
            2 or 4 or 6 => depth is 8 or 16,
            _ => false,
        };
        if (!depthFits) throw new InvalidDataException($"PNG colour type {colorType} with {depth}-bit samples is not valid");
        if (d[10] != 0 || d[11] != 0 || d[12] > 1) throw new InvalidDataException("PNG header names an unknown compression, filter or interlace method");
        return new Header(width, height, depth, colorType, d[12] == 1, rawDeflate, []);
    }

    private static string Name(ReadOnlySpan<byte> type)
    {
        Span<char> name = stackalloc char[4];
        for (var i = 0; i < 4; i++) name[i] = type[i] is >= 0x20 and < 0x7F ? (char)type[i] : '?';
        return new string(name);
    }

    /// <summary>The image data chunks read back to back, as one stream.</summary>
    private sealed class ChunkDataStream(byte[] bytes, IReadOnlyList<Range> chunks) : Stream
    {
        private int chunk;
        private int offset = chunks.Count > 0 ? chunks[0].Start.Value : 0;

        public override int Read(byte[] buffer, int start, int count) => Read(buffer.AsSpan(start, count));

        public override int Read(Span<byte> buffer)
        {
            while (chunk < chunks.Count)
            {
                var left = chunks[chunk].End.Value - offset;
                if (left > 0)
                {
                    var n = Math.Min(left, buffer.Length);
                    bytes.AsSpan(offset, n).CopyTo(buffer);
                    offset += n;
                    return n;
                }
                if (++chunk < chunks.Count) offset = chunks[chunk].Start.Value;
            }
            return 0;
        }

        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }
        public override void Flush() { }
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int start, int count) => throw new NotSupportedException();
    }
}
