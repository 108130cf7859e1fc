/*
 * Decodes a document into plain maps, lists, texts and numbers, using only the names stored in it.
 * ReadDocument reads the class table, then the string pool, then the root value, an order the byte
 * stream fixes. ReadValue dispatches on each tag and recurses through Nested, which bounds the
 * depth, while one budget is shared by the whole read. A CorruptDocumentException from any level
 * ends the read as a report and a null result.
 */
using static Velquor.Player.Resources.Serializer.BinarySerializer;

namespace Velquor.Player.Resources.Serializer;

/// <summary>Reads a document without destination types: records become maps holding "$type" and their members.</summary>
internal sealed class UntypedDocumentReader(ReadOptions? options)
{
    private readonly ReadBudget budget = new(options);
    private BodyReader body = null!;
    private ClassEntry[] types = [];
    private string[] pool = [];
    private int poolIndexWidth;
    private int depth;

    private void Report(string text) => options?.onError?.Invoke(text);

    public object? ReadDocument(byte[] data)
    {
        try
        {
            var reader = CreateReadStream(data, budget.MaxBodyLength, Report);
            if (reader is null) return null;
            body = reader;
            types = DocumentReader.ReadClassTable(body, DocumentReader.ReadClassCount(body), budget);
            pool = DocumentReader.ReadStringPool(body, budget);
            // Must agree with the width the writer used: 255 texts take one byte per index, 256
            // take two and 65536 take four.
            poolIndexWidth = pool.Length > 65535 ? 4 : pool.Length > 255 ? 2 : 1;
            return ReadValue();
        }
        catch (CorruptDocumentException e)
        {
            Report(e.Message);
            return null;
        }
    }

    private object? ReadValue()
    {
        budget.TakeValue();
        var tag = body.ReadByte();
        // Class indices share the tag byte with the value kinds and are tested first, so with
        // three classes tags 0 to 2 are records.
        if (tag < types.Length) return Nested(() => ReadRecord(types[tag]));
        return tag switch
        {
            (byte)Tag.Int => body.ReadInt32(),
            (byte)Tag.Float => body.ReadSingle(),
            (byte)Tag.String => body.ReadText(),
            (byte)Tag.PooledString => DocumentReader.ReadPooledText(body, pool, poolIndexWidth),
            (byte)Tag.List => Nested(ReadList),
            (byte)Tag.Dictionary => Nested(ReadMap),
            _ => null,
        };
    }

    private object? Nested(Func<object?> read)
    {
        if (++depth > MaxDepth) throw new CorruptDocumentException($"values nested deeper than {MaxDepth} levels");
        var value = read();
        depth--;
        return value;
    }

    private Dictionary<string, object?> ReadRecord(ClassEntry entry)
    {
        budget.TakeRecords(1);
        // The type name goes in first, so a stored member called "$type" fails TryAdd below and
        // makes the document corrupt.
        var record = new Dictionary<string, object?> { ["$type"] = entry.typeName };
        foreach (var name in entry.memberNames)
        {
            var value = ReadValue();
            if (!record.TryAdd(name, value)) throw new CorruptDocumentException($"member name \"{name}\" repeats a key of {entry.typeName}");
        }
        return record;
    }

    private object? ReadList()
    {
        var count = body.ReadInt32();
        if (count < 0) return new List<object?>();
        // An item takes at least its tag byte, hence 1 here and 2 for a map's key and value.
        body.CheckCount(count, 1);
        // The capacity is capped so that a huge stored count doesn't reserve memory before its
        // items have been read.
        var list = new List<object?>(Math.Min(count, 4096));
        for (var i = 0; i < count; i++) list.Add(ReadValue());
        return list;
    }

    private object? ReadMap()
    {
        var count = body.ReadInt32();
        var map = new Dictionary<object, object?>();
        if (count <= 0) return map;
        body.CheckCount(count, 2);
        for (var i = 0; i < count; i++)
        {
            var key = ReadValue();
            // Read even when the key is null, since the next entry starts after it. For a repeated
            // key the last value wins.
            var value = ReadValue();
            if (key is null) Report("a null dictionary key was dropped");
            else map[key] = value;
        }
        return map;
    }
}
