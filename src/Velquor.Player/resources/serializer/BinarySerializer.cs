using System.Buffers.Binary;
using System.IO.Compression;

namespace Velquor.Player.Resources.Serializer;

/// <summary>
/// The app's typed binary serializer: one object tree to one self-describing document (header, class
/// table, string pool, tagged value tree) and back. Chapter and scene data and the local user files use it.
/// Calls keep their state to themselves, so any thread may serialize or read at once.
/// </summary>
public static partial class BinarySerializer
{
    /// <summary>The four magic bytes "TBSD".</summary>
    internal static ReadOnlySpan<byte> Magic => "TBSD"u8;

    /// <summary>The version every document is written with.</summary>
    internal const byte Version = 2;

    /// <summary>Header bytes of a version 2 document before the body.</summary>
    internal const int HeaderLength = 14;

    /// <summary>Deepest nesting of values either side accepts; real trees are a few dozen levels deep.</summary>
    public const int MaxDepth = 256;

    /// <summary>Writes obj as a document; null when the tree cannot be described (see the writer's rules).</summary>
    public static byte[]? Serialize<T>(T obj, WriteOptions? options = null)
        => new DocumentWriter(options ?? new WriteOptions()).Write(obj);

    /// <summary>Reads a document whose root should be a T; null (with a report) when it cannot.</summary>
    public static T? Deserialize<T>(byte[]? data, ReadOptions? options = null)
    {
        if (data is null) return default;
        var reader = new DocumentReader(options);
        var root = reader.ReadDocument(data, typeof(T), checkClassLimit: true, out var ok);
        if (!ok || root is null) return default;
        if (root is T typed) return typed;
        reader.Report("Invalid cast: " + root.GetType().Name + " to " + typeof(T).Name);
        return default;
    }

    /// <summary>Reads a document without destination types: records become maps with a "$type" key.</summary>
    public static object? Deserialize(byte[]? data, ReadOptions? options = null)
    {
        if (data is null) return null;
        return new UntypedDocumentReader(options).ReadDocument(data);
    }

    /// <summary>Whether data is long enough to be a document and begins with the magic.</summary>
    public static bool HasMagic(byte[]? data)
        => data is not null && data.Length >= Magic.Length + 4 && data.AsSpan(0, Magic.Length).SequenceEqual(Magic);

    /// <summary>
    /// Checks the header and returns a reader over the uncompressed body, or null after reporting why; a
    /// body longer than maxBodyLength is refused. Throws <see cref="CorruptDocumentException"/> when the
    /// header itself is cut short.
    /// </summary>
    internal static BodyReader? CreateReadStream(byte[] data, int maxBodyLength, Action<string> report)
    {
        if (!HasMagic(data))
        {
            report("unsupported format");
            return null;
        }
        var header = new BodyReader(data, Magic.Length, data.Length);
        var version = header.ReadByte();
        if (version == 0 || version > Version)
        {
            report($"unsupported version {version}");
            return null;
        }
        if (version == 1) return header;
        var compression = header.ReadByte();
        var bodyLength = header.ReadInt32();
        header.ReadInt32(); // the CRC is not checked: older readers never did, and damaged bodies still decode
        switch (compression)
        {
            case (byte)Compression.None:
                return header;
            case (byte)Compression.Zlib:
            case (byte)Compression.Deflate:
                var body = Inflate(data, header.Position, bodyLength, maxBodyLength, compression == (byte)Compression.Zlib, report);
                return body is null ? null : new BodyReader(body.Value.Buffer, 0, body.Value.Length);
            default:
                report($"unsupported compression {compression}");
                return null;
        }
    }

    private static (byte[] Buffer, int Length)? Inflate(byte[] data, int offset, int bodyLength, int maxBodyLength, bool zlib, Action<string> report)
    {
        if (bodyLength < 0 || bodyLength > maxBodyLength)
        {
            report($"body length {bodyLength} out of range");
            return null;
        }
        try
        {
            using var source = new MemoryStream(data, offset, data.Length - offset, writable: false);
            using Stream inflater = zlib ? new ZLibStream(source, CompressionMode.Decompress) : new DeflateStream(source, CompressionMode.Decompress);
            // Grow towards the stated length rather than trusting it up front, and read one byte past it to
            // notice a stream that inflates to more than the header says.
            var buffer = new byte[Math.Min(bodyLength, 1 << 16) + 1];
            var length = 0;
            while (true)
            {
                if (length == buffer.Length)
                {
                    if (length > bodyLength) break;
                    Array.Resize(ref buffer, (int)Math.Min((long)bodyLength + 1, Math.Max(buffer.Length * 2L, 1 << 16)));
                }
                var read = inflater.Read(buffer, length, Math.Min(buffer.Length - length, 65535));
                if (read == 0) break;
                length += read;
            }
            if (length > bodyLength)
            {
                report("unable to decompress data: body is longer than its stated length");
                return null;
            }
            return (buffer, length);
        }
        catch (Exception e) when (e is InvalidDataException or IOException)
        {
            report("unable to decompress data");
            return null;
        }
    }

    internal static void WriteHeader(Span<byte> header, Compression compression, int bodyLength, uint bodyCrc)
    {
        Magic.CopyTo(header);
        header[4] = Version;
        header[5] = (byte)compression;
        BinaryPrimitives.WriteInt32LittleEndian(header[6..], bodyLength);
        BinaryPrimitives.WriteUInt32LittleEndian(header[10..], bodyCrc);
    }
}
