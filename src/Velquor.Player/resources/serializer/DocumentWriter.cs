using System.Buffers;
using System.Collections;
using System.Globalization;
using System.IO.Compression;
using System.IO.Hashing;
using System.Runtime.CompilerServices;
using System.Runtime.Serialization;
using static Velquor.Player.Resources.Serializer.BinarySerializer;

namespace Velquor.Player.Resources.Serializer;

/// <summary>
/// The state of one write. The format numbers record classes and pools texts in the order a walk with
/// members in declaration order meets them, while values are written with members in name order. This
/// writer walks once, in name order, writing every text inline; beside the bytes it keeps a list of
/// events (texts met, records met) that it rearranges, record by record, into declaration order. From
/// that list it numbers the classes (patching record tags when the numbering differs from the one it
/// guessed) and finds the pool; a final copy puts the class table and pool in front and replaces the
/// inline texts that were pooled. The bytes are those of the two-walk description.
/// </summary>
[SkipLocalsInit]
internal sealed class DocumentWriter(WriteOptions options)
{
    // The tables of a big document run to megabytes; reallocating them on every write would put them on
    // the large object heap each time and set off full collections. Each thread keeps the last tables it
    // used (taken out while in use, so a nested write gets its own).
    [ThreadStatic]
    private static WriteTables? spareTables;

    private readonly List<WriteShape> classes = new();
    private int[] classIndexById = [];
    private WriteTables tables = null!;
    private int depth;
    private int[] marks = new int[64];
    private int markCount;

    public bool EnumsAsStrings => options.enumsAsStrings;

    /// <summary>The value tree's bytes as written by the walk.</summary>
    public BodyWriter Body { get; private set; } = null!;

    public byte[]? Write(object? root)
    {
        tables = spareTables ?? new WriteTables();
        spareTables = null;
        try
        {
            using var values = new BodyWriter(tables.LastLength);
            Body = values;
            WriteObject(root);
            tables.LastLength = values.Length;
            return classes.Count > 127 ? null : Assemble(values);
        }
        finally
        {
            tables.Clear();
            spareTables = tables;
        }
    }

    private byte[]? Assemble(BodyWriter values)
    {
        var events = tables.Events.AsSpan(0, tables.EventCount);
        var declared = NumberClassesInDeclarationOrder(events, values);

        var textOrder = tables.TextOrder(events);
        var texts = tables.Texts;
        var written = values.Written;
        texts.Resolve(textOrder, written);
        var poolCount = texts.PoolCount;
        var poolIndexWidth = poolCount >= 65536 ? 4 : poolCount >= 256 ? 2 : 1;

        // The result is made at its exact size and filled once: header, class table, pool, then the value
        // bytes with each pooled text's inline form replaced by its pool reference. Pool texts are copied
        // from their first occurrence's encoding.
        var size = (long)HeaderLength + 8 + values.Length;
        foreach (var shape in declared)
        {
            size += BodyWriter.TextSize(shape.TypeName) + 1;
            foreach (var name in shape.MemberNames) size += BodyWriter.TextSize(name);
        }
        for (var i = 0; i < poolCount; i++) size += texts.LengthOf(texts.PoolEntry(i)) - 1;
        for (var id = texts.NextPooled(0); id >= 0; id = texts.NextPooled(id + 1)) size += 1 + poolIndexWidth - texts.LengthOf(id);
        // Every byte is written below, so the array need not be cleared first.
        var result = GC.AllocateUninitializedArray<byte>(checked((int)size));
        var document = new SpanWriter(result, HeaderLength);
        document.WriteInt32(declared.Count);
        foreach (var shape in declared)
        {
            document.WriteText(shape.TypeName);
            document.WriteByte((byte)shape.MemberNames.Count);
            foreach (var name in shape.MemberNames) document.WriteText(name);
        }
        document.WriteInt32(poolCount);
        for (var i = 0; i < poolCount; i++)
        {
            var id = texts.PoolEntry(i);
            document.WriteBytes(written.Slice(texts.PositionOf(id) + 1, texts.LengthOf(id) - 1));
        }

        var copied = 0;
        for (var id = texts.NextPooled(0); id >= 0; id = texts.NextPooled(id + 1))
        {
            var position = texts.PositionOf(id);
            document.WriteBytes(written[copied..position]);
            copied = position + texts.LengthOf(id);
            document.WriteByte((byte)Tag.PooledString);
            document.WritePoolIndex(texts.PoolIndexOf(id), poolIndexWidth);
        }
        document.WriteBytes(written[copied..]);
        if (document.Position != result.Length)
            throw new InvalidOperationException($"BinarySerializer: wrote {document.Position} of {result.Length} document bytes");

        var body = result.AsSpan(HeaderLength);
        var crc = Crc32.HashToUInt32(body);
        switch (options.compression)
        {
            case Compression.None:
                WriteHeader(result, Compression.None, body.Length, crc);
                return result;
            case Compression.Zlib:
                return Compress(body, crc, Compression.Zlib, CompressionLevel.SmallestSize)
                    ?? Compress(body, crc, Compression.Zlib, CompressionLevel.Optimal);
            case Compression.Deflate:
                return Compress(body, crc, Compression.Deflate, CompressionLevel.Optimal, throwOnFailure: true);
            default:
                return null;
        }
    }

    /// <summary>The classes in the order the declaration-order walk meets them; record tags are patched when that differs from the walk's own numbering.</summary>
    private List<WriteShape> NumberClassesInDeclarationOrder(ReadOnlySpan<int> events, BodyWriter values)
    {
        var declared = new List<WriteShape>(classes.Count);
        if (classes.Count == 0) return declared;
        Span<byte> remap = stackalloc byte[classes.Count];
        var seen = new bool[classes.Count];
        var renumbered = false;
        foreach (var e in events)
        {
            if (e >= 0) continue;
            var walkIndex = classIndexById[tables.RecordShapeId[~e]] - 1;
            if (seen[walkIndex]) continue;
            seen[walkIndex] = true;
            remap[walkIndex] = (byte)declared.Count;
            renumbered |= walkIndex != declared.Count;
            declared.Add(classes[walkIndex]);
            if (declared.Count == classes.Count) break;
        }
        if (!renumbered) return declared;
        for (var r = 0; r < tables.RecordCount; r++)
        {
            ref var tag = ref values.Slice(tables.RecordTagPosition[r], 1)[0];
            tag = remap[tag];
        }
        return declared;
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

    /// <summary>A text value, written inline; whether it is pooled instead is decided at the end.</summary>
    public void WriteText(string text)
    {
        var body = Body;
        var start = body.Length;
        var utf8Length = body.WriteTaggedText((byte)Tag.String, text);
        tables.AddEvent(tables.Texts.Add(text, body.Slice(start + 1, body.Length - start - 1), utf8Length, start));
    }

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
                tables.AddRecord(Body.Length, shape.Id);
                Body.WriteByte(ClassIndex(shape));
                WriteMembers(value, shape);
                depth--;
                break;
        }
    }

    /// <summary>The class's index in the order this walk meets classes, registering it when first met.</summary>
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
        if (shape.DeclarationToStored is not { } declarationOrder)
        {
            shape.WriteMembers!(this, value);
            return;
        }
        // The record's writer marks where each member's events start; nested records mark above them.
        var bottom = markCount;
        shape.WriteMembers!(this, value);
        MarkMember();
        tables.PermuteEvents(marks.AsSpan(bottom, markCount - bottom), declarationOrder);
        markCount = bottom;
    }

    /// <summary>Notes where the next member's events start.</summary>
    public void MarkMember()
    {
        if (markCount == marks.Length) Array.Resize(ref marks, markCount * 2);
        marks[markCount++] = tables.EventCount;
    }

    /// <summary>A text member: inline text, or the null tag.</summary>
    public void WriteTextOrNull(string? text)
    {
        if (text is null) Body.WriteByte((byte)Tag.Null);
        else WriteText(text);
    }

    public void WriteFloat(float value) => Body.WriteTagged((byte)Tag.Float, BitConverter.SingleToInt32Bits(value));

    public void WriteInt(int value) => Body.WriteTagged((byte)Tag.Int, value);

    // An int32 holds every value of the narrower bases (and the 32 bits of a uint one); a 64-bit value
    // beyond it would be cut to other bits, so it is refused rather than stored as another value.
    private static int EnumNumber(object value)
    {
        switch (Type.GetTypeCode(Enum.GetUnderlyingType(value.GetType())))
        {
            case TypeCode.Int64:
                var signed = Convert.ToInt64(value, CultureInfo.InvariantCulture);
                if (signed is < int.MinValue or > int.MaxValue) throw EnumBeyond32Bits(value, signed.ToString(CultureInfo.InvariantCulture));
                return (int)signed;
            case TypeCode.UInt64:
                var unsigned = Convert.ToUInt64(value, CultureInfo.InvariantCulture);
                if (unsigned > int.MaxValue) throw EnumBeyond32Bits(value, unsigned.ToString(CultureInfo.InvariantCulture));
                return (int)unsigned;
            default:
                return unchecked((int)Convert.ToInt64(value, CultureInfo.InvariantCulture));
        }
    }

    private static SerializationException EnumBeyond32Bits(object value, string number)
        => new($"BinarySerializer: value {number} of {value.GetType().FullName} does not fit in 32 bits");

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

    /// <summary>
    /// Per write: the texts, the records (tag position and class), and the events: a text's id, or the
    /// complement of a record's number, in the order the declaration-order walk would meet them.
    /// </summary>
    private sealed class WriteTables
    {
        private const int SmallPermutation = 32;

        public readonly TextPool Texts = new();
        public int[] Events = new int[256];
        public int EventCount;
        public int[] RecordTagPosition = new int[64];
        public int[] RecordShapeId = new int[64];
        public int RecordCount;
        private int[] scratch = new int[64];

        /// <summary>The size of this thread's last value bytes: documents of one caller tend to be alike, so the buffer starts there.</summary>
        public int LastLength = 1024;

        public void AddEvent(int e)
        {
            if (EventCount == Events.Length) Array.Resize(ref Events, Events.Length * 2);
            Events[EventCount++] = e;
        }

        public void AddRecord(int tagPosition, int shapeId)
        {
            if (RecordCount == RecordTagPosition.Length)
            {
                Array.Resize(ref RecordTagPosition, RecordCount * 2);
                Array.Resize(ref RecordShapeId, RecordCount * 2);
            }
            RecordTagPosition[RecordCount] = tagPosition;
            RecordShapeId[RecordCount] = shapeId;
            AddEvent(~RecordCount++);
        }

        /// <summary>
        /// Rearranges the events of a record's members, marked per member in stored order, into
        /// declaration order (declarationOrder[j] is the stored position of the j-th declared member).
        /// </summary>
        public void PermuteEvents(ReadOnlySpan<int> marks, int[] declarationOrder)
        {
            var first = 0;
            while (first < declarationOrder.Length && declarationOrder[first] == first) first++;
            var last = declarationOrder.Length - 1;
            while (last > first && declarationOrder[last] == last) last--;
            if (first >= last) return;
            var start = marks[first];
            var length = marks[last + 1] - start;
            // A lone event cannot move: every other member's range is empty.
            if (length <= 1) return;
            var events = Events.AsSpan(start, length);
            // Most records hold a few leaf members with an event or none each; moving them one by one
            // beats a copy call per member.
            if (length <= SmallPermutation)
            {
                Span<int> copy = stackalloc int[SmallPermutation];
                for (var i = 0; i < events.Length; i++) copy[i] = events[i];
                var d = 0;
                for (var j = first; j <= last; j++)
                {
                    var s = declarationOrder[j];
                    for (int k = marks[s] - start, end = marks[s + 1] - start; k < end; k++) events[d++] = copy[k];
                }
                return;
            }
            if (scratch.Length < length) scratch = new int[Math.Max(length, scratch.Length * 2)];
            events.CopyTo(scratch);
            var destination = 0;
            for (var j = first; j <= last; j++)
            {
                var s = declarationOrder[j];
                var size = marks[s + 1] - marks[s];
                scratch.AsSpan(marks[s] - start, size).CopyTo(events[destination..]);
                destination += size;
            }
        }

        /// <summary>The text ids among the events, in event order (written over the scratch array).</summary>
        public ReadOnlySpan<int> TextOrder(ReadOnlySpan<int> events)
        {
            if (scratch.Length < events.Length) scratch = new int[events.Length];
            var n = 0;
            foreach (var e in events)
                if (e >= 0) scratch[n++] = e;
            return scratch.AsSpan(0, n);
        }

        public void Clear()
        {
            Texts.Clear();
            // Big arrays are kept only while documents stay big.
            if (Events.Length > 4096 && EventCount < Events.Length / 16)
            {
                Events = new int[256];
                scratch = new int[64];
            }
            if (RecordTagPosition.Length > 4096 && RecordCount < RecordTagPosition.Length / 16)
            {
                RecordTagPosition = new int[64];
                RecordShapeId = new int[64];
            }
            EventCount = 0;
            RecordCount = 0;
        }
    }
}
