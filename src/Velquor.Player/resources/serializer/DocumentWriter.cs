using System.Buffers;
using System.Collections;
using System.IO.Compression;
using System.IO.Hashing;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Serialization;
using static Velquor.Player.Resources.Serializer.BinarySerializer;

namespace Velquor.Player.Resources.Serializer;

/// <summary>
/// The state of one write. The format asks for two walks: one that numbers the record classes and pools
/// the texts in the order it meets them (members in declaration order), and one that writes the values
/// (members in name order). This writer does both in a single walk in declaration order: class indices
/// are known when a class is first met, each text becomes a placeholder noted with its position, and the
/// bytes of every record's members are put in name order as soon as the record is written. A linear pass
/// then puts the class table and the pool in front and each text in place of its placeholder, which gives
/// the same bytes as the two walks.
/// </summary>
[SkipLocalsInit]
internal sealed class DocumentWriter(WriteOptions options)
{
    private readonly List<WriteShape> classes = new();
    private int[] classIndexById = [];

    // The text tables of a big document run to megabytes; reallocating them on every write would put
    // them on the large object heap each time and set off full collections. Each thread keeps the last
    // tables it used (taken out while in use, so a nested write gets its own).
    [ThreadStatic]
    private static TextTables? spareTables;

    private TextTables tables = null!;
    private int depth;
    private byte[] scratch = [];

    public bool EnumsAsStrings => options.enumsAsStrings;

    /// <summary>The value tree's bytes, texts left out and noted as placeholders.</summary>
    public BodyWriter Body { get; private set; } = null!;

    public byte[]? Write(object? root)
    {
        tables = spareTables ?? new TextTables();
        spareTables = null;
        try
        {
            return WriteDocument(root);
        }
        finally
        {
            tables.Clear();
            spareTables = tables;
            if (scratch.Length > 0) ArrayPool<byte>.Shared.Return(scratch);
            scratch = [];
        }
    }

    private byte[]? WriteDocument(object? root)
    {
        using var values = new BodyWriter(1024);
        Body = values;
        WriteObject(root);
        if (classes.Count > 127) return null;

        var pool = tables.Pool;
        tables.Texts.Resolve(pool);
        var poolIndex = tables.Texts.PoolIndex;
        var poolIndexWidth = pool.Count >= 65536 ? 4 : pool.Count >= 256 ? 2 : 1;

        using var document = new BodyWriter(HeaderLength + values.Length + values.Length / 2 + 1024);
        document.Skip(HeaderLength);
        document.WriteInt32(classes.Count);
        foreach (var shape in classes)
        {
            document.WriteText(shape.TypeName);
            document.WriteByte((byte)shape.MemberNames.Count);
            foreach (var name in shape.MemberNames) document.WriteText(name);
        }
        document.WriteInt32(pool.Count);
        foreach (var text in pool) document.WriteText(text);

        var written = values.Written;
        var copied = 0;
        foreach (var placeholder in tables.Placeholders.AsSpan(0, tables.PlaceholderCount))
        {
            document.WriteBytes(written[copied..placeholder.Position]);
            copied = placeholder.Position;
            var index = poolIndex[placeholder.Occurrence];
            if (index < 0)
            {
                document.WriteByte((byte)Tag.String);
                document.WriteText(tables.Texts.TextAt(placeholder.Occurrence));
                continue;
            }
            document.WriteByte((byte)Tag.PooledString);
            switch (poolIndexWidth)
            {
                case 1: document.WriteByte((byte)index); break;
                case 2: document.WriteUInt16((ushort)index); break;
                default: document.WriteInt32(index); break;
            }
        }
        document.WriteBytes(written[copied..]);

        var bytes = document.Written;
        var body = bytes[HeaderLength..];
        var crc = Crc32.HashToUInt32(body);
        switch (options.compression)
        {
            case Compression.None:
                WriteHeader(bytes, Compression.None, body.Length, crc);
                return bytes.ToArray();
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

    // Documents are trees; a cycle would recurse until the stack overflows.
    private void Enter()
    {
        if (++depth > MaxDepth)
            throw new SerializationException($"BinarySerializer: values nested deeper than {MaxDepth} levels (is there a cycle?)");
    }

    /// <summary>A text value: counted for the pool and left as a placeholder at the current position.</summary>
    public void WriteText(string text) => tables.AddPlaceholder(Body.Length, tables.Texts.Add(text));

    /// <summary>One value by its own type.</summary>
    public void WriteObject(object? value)
    {
        if (value is null)
        {
            Body.WriteByte((byte)Tag.Null);
            return;
        }
        WriteObject(value, WriteShape.For(value.GetType()));
    }

    public void WriteObject(object value, WriteShape shape)
    {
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
                Enter();
                shape.Sequence!.Write(this, value);
                depth--;
                break;
            case WriteKind.Map:
                Enter();
                var map = (IDictionary)value;
                Body.WriteTagged((byte)Tag.Dictionary, map.Count);
                foreach (DictionaryEntry entry in map)
                {
                    WriteObject(entry.Key);
                    WriteObject(entry.Value);
                }
                depth--;
                break;
            case WriteKind.Record:
                Enter();
                Body.WriteByte(ClassIndex(shape));
                WriteMembers(value, shape);
                depth--;
                break;
        }
    }

    /// <summary>The class's index, registering it when first met (indices past 127 make the document fail afterwards).</summary>
    private byte ClassIndex(WriteShape shape)
    {
        if (shape.Id >= classIndexById.Length) Array.Resize(ref classIndexById, Math.Max(shape.Id + 1, classIndexById.Length * 2));
        ref var slot = ref classIndexById[shape.Id];
        if (slot == 0)
        {
            classes.Add(shape);
            slot = classes.Count; // one above the index, so 0 means not met yet
        }
        return unchecked((byte)(slot - 1));
    }

    private void WriteMembers(object value, WriteShape shape)
    {
        var members = shape.InDeclarationOrder;
        if (shape.StoredToDeclaration is not { } order)
        {
            foreach (var member in members) member.Write(this, value);
            return;
        }
        var count = members.Length;
        var bounds = count < 64 ? stackalloc int[count + 1] : new int[count + 1];
        var marks = count < 64 ? stackalloc int[count + 1] : new int[count + 1];
        for (var i = 0; i < count; i++)
        {
            bounds[i] = Body.Length;
            marks[i] = tables.PlaceholderCount;
            members[i].Write(this, value);
        }
        bounds[count] = Body.Length;
        marks[count] = tables.PlaceholderCount;
        Reorder(bounds, marks, order);
    }

    /// <summary>
    /// Puts member segments written in declaration order into stored order (order[k] is the segment that
    /// goes k-th), moving their placeholders with them. Segments already in place at either end stay.
    /// </summary>
    private void Reorder(ReadOnlySpan<int> bounds, ReadOnlySpan<int> marks, int[] order)
    {
        var first = 0;
        while (first < order.Length && order[first] == first) first++;
        var last = order.Length - 1;
        while (last > first && order[last] == last) last--;
        if (first >= last) return;

        var start = bounds[first];
        var length = bounds[last + 1] - start;
        if (scratch.Length < length)
        {
            if (scratch.Length > 0) ArrayPool<byte>.Shared.Return(scratch);
            scratch = ArrayPool<byte>.Shared.Rent(length);
        }
        var region = Body.Slice(start, length);
        region.CopyTo(scratch);

        var placeholders = tables.Placeholders;
        var firstMark = marks[first];
        var markCount = marks[last + 1] - firstMark;
        var moved = markCount == 0 ? [] : tables.RentMoved(markCount);
        placeholders.AsSpan(firstMark, markCount).CopyTo(moved);

        var destination = start;
        var nextMark = firstMark;
        for (var k = first; k <= last; k++)
        {
            var segment = order[k];
            var size = bounds[segment + 1] - bounds[segment];
            scratch.AsSpan(bounds[segment] - start, size).CopyTo(Body.Slice(destination, size));
            var shift = destination - bounds[segment];
            for (var m = marks[segment]; m < marks[segment + 1]; m++)
            {
                var placeholder = moved[m - firstMark];
                placeholders[nextMark++] = new Placeholder(placeholder.Position + shift, placeholder.Occurrence);
            }
            destination += size;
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

    /// <summary>Where a text goes in the value bytes, and which occurrence of the walk it is.</summary>
    private readonly record struct Placeholder(int Position, int Occurrence);

    /// <summary>Per write: the texts met, the pool, and the placeholders in position order.</summary>
    private sealed class TextTables
    {
        public readonly TextPool Texts = new();
        public readonly List<string> Pool = new();
        public Placeholder[] Placeholders = new Placeholder[256];
        public int PlaceholderCount;
        private Placeholder[] moved = new Placeholder[64];

        public void AddPlaceholder(int position, int ordinal)
        {
            if (PlaceholderCount == Placeholders.Length) Array.Resize(ref Placeholders, Placeholders.Length * 2);
            Placeholders[PlaceholderCount++] = new Placeholder(position, ordinal);
        }

        public Placeholder[] RentMoved(int count)
        {
            if (moved.Length < count) moved = new Placeholder[Math.Max(count, moved.Length * 2)];
            return moved;
        }

        public void Clear()
        {
            Texts.Clear();
            Pool.Clear();
            PlaceholderCount = 0;
            if (Placeholders.Length > 4096) Placeholders = new Placeholder[256];
        }
    }
}
