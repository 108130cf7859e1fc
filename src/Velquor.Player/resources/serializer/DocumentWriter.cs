using System.Collections;
using System.IO.Compression;
using System.IO.Hashing;
using System.Runtime.Serialization;
using static Velquor.Player.Resources.Serializer.BinarySerializer;

namespace Velquor.Player.Resources.Serializer;

/// <summary>
/// The state of one write: a pooling walk registers the record classes and counts the texts, then the
/// writing walk emits the body, which is checksummed, compressed and put behind the header.
/// </summary>
internal sealed class DocumentWriter(WriteOptions options)
{
    private readonly Dictionary<Type, int> classIndex = new();
    private readonly List<WriteShape> classes = new();
    private readonly Dictionary<string, int> textCounts = new(StringComparer.Ordinal);
    private readonly List<string> textsInOrder = new();
    private Dictionary<string, int>? pooled;
    private int poolIndexWidth;
    private int depth;

    public bool EnumsAsStrings => options.enumsAsStrings;

    public BodyWriter Body { get; private set; } = null!;

    public byte[]? Write(object? root)
    {
        PoolObject(root);
        if (classes.Count > 127) return null;

        var pool = new List<string>();
        pooled = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var text in textsInOrder)
        {
            if (textCounts[text] < 2) continue;
            pooled[text] = pool.Count;
            pool.Add(text);
        }
        poolIndexWidth = pool.Count >= 65536 ? 4 : pool.Count >= 256 ? 2 : 1;

        Body = new BodyWriter(HeaderLength + 1024);
        Body.Skip(HeaderLength);
        Body.WriteInt32(classes.Count);
        foreach (var shape in classes)
        {
            Body.WriteText(shape.TypeName);
            Body.WriteByte((byte)shape.MemberNames.Count);
            foreach (var name in shape.MemberNames) Body.WriteText(name);
        }
        Body.WriteInt32(pool.Count);
        foreach (var text in pool) Body.WriteText(text);
        WriteObject(root);

        var document = Body.Written;
        var body = document[HeaderLength..];
        var crc = Crc32.HashToUInt32(body);
        switch (options.compression)
        {
            case Compression.None:
                WriteHeader(document, Compression.None, body.Length, crc);
                return document.ToArray();
            case Compression.Zlib:
                return Compress(body, crc, Compression.Zlib, CompressionLevel.SmallestSize)
                    ?? Compress(body, crc, Compression.Zlib, CompressionLevel.Optimal);
            case Compression.Deflate:
                return Compress(body, crc, Compression.Deflate, CompressionLevel.Optimal, throwOnFailure: true);
            default:
                return null;
        }
    }

    private static byte[]? Compress(ReadOnlySpan<byte> body, uint crc, Compression compression, CompressionLevel level, bool throwOnFailure = false)
    {
        try
        {
            using var output = new MemoryStream(body.Length / 2 + HeaderLength + 64);
            output.Write(stackalloc byte[HeaderLength]);
            using (Stream compressor = compression == Compression.Zlib
                       ? new ZLibStream(output, level, leaveOpen: true)
                       : new DeflateStream(output, level, leaveOpen: true))
                compressor.Write(body);
            var result = output.ToArray();
            WriteHeader(result, compression, body.Length, crc);
            return result;
        }
        catch (Exception e) when (!throwOnFailure && e is IOException or InvalidDataException or ArgumentException)
        {
            return null;
        }
    }

    /// <summary>The pooling walk: registers record classes in first-met order and counts texts.</summary>
    public void PoolObject(object? value)
    {
        if (value is null) return;
        var shape = WriteShape.For(value.GetType());
        switch (shape.Kind)
        {
            case WriteKind.Text:
                CountText((string)value);
                break;
            case WriteKind.Enum:
                if (EnumsAsStrings) CountText(value.ToString()!);
                break;
            case WriteKind.Sequence:
                Enter();
                shape.Sequence!.Pool(this, value);
                depth--;
                break;
            case WriteKind.Map:
                Enter();
                foreach (DictionaryEntry entry in (IDictionary)value)
                {
                    PoolObject(entry.Key);
                    PoolObject(entry.Value);
                }
                depth--;
                break;
            case WriteKind.Record:
                if (!classIndex.ContainsKey(shape.Type))
                {
                    classIndex.Add(shape.Type, classes.Count);
                    classes.Add(shape);
                }
                Enter();
                foreach (var member in shape.InDeclarationOrder) member.Pool(this, value);
                depth--;
                break;
        }
    }

    // Documents are trees; a cycle would recurse until the stack overflows.
    private void Enter()
    {
        if (++depth > MaxDepth)
            throw new SerializationException($"BinarySerializer: values nested deeper than {MaxDepth} levels (is there a cycle?)");
    }

    public void CountText(string text)
    {
        if (textCounts.TryGetValue(text, out var count))
        {
            textCounts[text] = count + 1;
            return;
        }
        textCounts.Add(text, 1);
        textsInOrder.Add(text);
    }

    public void WriteText(string text)
    {
        if (pooled!.TryGetValue(text, out var index))
        {
            Body.WriteByte((byte)Tag.PooledString);
            switch (poolIndexWidth)
            {
                case 1: Body.WriteByte((byte)index); break;
                case 2: Body.WriteUInt16((ushort)index); break;
                default: Body.WriteInt32(index); break;
            }
            return;
        }
        Body.WriteByte((byte)Tag.String);
        Body.WriteText(text);
    }

    /// <summary>The writing walk: one value by its own type.</summary>
    public void WriteObject(object? value)
    {
        if (value is null)
        {
            Body.WriteByte((byte)Tag.Null);
            return;
        }
        var shape = WriteShape.For(value.GetType());
        switch (shape.Kind)
        {
            case WriteKind.Int:
                Body.WriteTagged((byte)Tag.Int, (int)value);
                break;
            case WriteKind.Float:
                Body.WriteTagged((byte)Tag.Float, BitConverter.SingleToInt32Bits((float)value));
                break;
            case WriteKind.Text:
                WriteText((string)value);
                break;
            case WriteKind.Enum:
                if (EnumsAsStrings) WriteText(value.ToString()!);
                else Body.WriteTagged((byte)Tag.Int, EnumNumber(value));
                break;
            case WriteKind.NarrowInt:
                Body.WriteTagged((byte)Tag.Int, NarrowNumber(value));
                break;
            case WriteKind.Sequence:
                shape.Sequence!.Write(this, value);
                break;
            case WriteKind.Map:
                var map = (IDictionary)value;
                Body.WriteTagged((byte)Tag.Dictionary, map.Count);
                foreach (DictionaryEntry entry in map)
                {
                    WriteObject(entry.Key);
                    WriteObject(entry.Value);
                }
                break;
            case WriteKind.Record:
                Body.WriteByte((byte)classIndex[shape.Type]);
                foreach (var member in shape.InStoredOrder) member.Write(this, value);
                break;
        }
    }

    private static int EnumNumber(object value) => Type.GetTypeCode(Enum.GetUnderlyingType(value.GetType())) switch
    {
        TypeCode.UInt64 => unchecked((int)Convert.ToUInt64(value)),
        _ => unchecked((int)Convert.ToInt64(value)),
    };

    private static int NarrowNumber(object value) => value switch
    {
        bool b => b ? 1 : 0,
        sbyte n => n,
        byte n => n,
        char c => c,
        short n => n,
        ushort n => n,
        _ => throw new SerializationException("BinarySerializer: unsupported type " + value.GetType().FullName),
    };
}
