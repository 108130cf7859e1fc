using System.Runtime.CompilerServices;
using static Velquor.Player.Resources.Serializer.BinarySerializer;

namespace Velquor.Player.Resources.Serializer;

/// <summary>
/// The state of one typed read: the class table, the string pool and the body reader. Lenient about
/// the tree (unknown classes, vanished members and mismatched values are reported and skipped), strict
/// about the structure (truncation, bad counts, too deep nesting, more values or records than a document
/// may hold end the read with a report and null).
/// </summary>
internal sealed class DocumentReader(ReadOptions? options)
{
    /// <summary>The most class table entries a typed document may hold: a record's tag is its class index, 0 to 126.</summary>
    public const int MaxClasses = 127;

    private static readonly object BoxedTrue = true;
    private static readonly object BoxedFalse = false;

    private readonly ReadBudget budget = new(options);

    private ClassEntry[] types = [];
    private RecordPlan?[] plans = [];
    private string[] pool = [];
    private int poolIndexWidth;
    private int depth;

    public BodyReader Body { get; private set; } = null!;

    public int ClassCount => types.Length;

    public void Report(string text) => options?.onError?.Invoke(text);

    /// <summary>Reads a whole document; ok is false when it ended with a report instead of a tree.</summary>
    public object? ReadDocument(byte[] data, Type? rootType, bool checkClassLimit, out bool ok)
    {
        ok = false;
        try
        {
            var body = CreateReadStream(data, budget.MaxBodyLength, Report);
            if (body is null) return null;
            Body = body;
            // The count is checked before the table is read: a small document could otherwise declare
            // millions of entries of two bytes each.
            var classCount = ReadClassCount(body);
            if (checkClassLimit && classCount > MaxClasses)
            {
                Report($"unimplemented extended types {classCount} > {MaxClasses}\n");
                return null;
            }
            types = ReadClassTable(body, classCount, budget);
            plans = new RecordPlan?[types.Length];
            pool = ReadStringPool(body, budget);
            poolIndexWidth = pool.Length > 65535 ? 4 : pool.Length > 255 ? 2 : 1;
            var root = ReadObject(rootType);
            ok = true;
            return root;
        }
        catch (CorruptDocumentException e)
        {
            Report(e.Message);
            return null;
        }
    }

    public static int ReadClassCount(BodyReader body)
    {
        var count = body.ReadInt32();
        if (count < 0) throw new CorruptDocumentException($"negative class count {count}");
        return count;
    }

    /// <summary>The table's count entries; each counts as a record and each member name as a value.</summary>
    public static ClassEntry[] ReadClassTable(BodyReader body, int count, ReadBudget budget)
    {
        body.CheckCount(count, 2);
        budget.TakeRecords(count);
        var entries = new ClassEntry[count];
        for (var i = 0; i < count; i++)
        {
            var entry = new ClassEntry { index = unchecked((byte)i), typeName = body.ReadText() };
            int members = body.ReadByte();
            body.CheckCount(members, 1);
            budget.TakeValues(members);
            entry.memberNames = new List<string>(members);
            for (var m = 0; m < members; m++) entry.memberNames.Add(body.ReadText());
            entries[i] = entry;
        }
        return entries;
    }

    public static string[] ReadStringPool(BodyReader body, ReadBudget budget)
    {
        var count = body.ReadInt32();
        if (count < 0) throw new CorruptDocumentException($"negative string pool count {count}");
        body.CheckCount(count, 1);
        budget.TakeValues(count);
        var texts = new string[count];
        for (var i = 0; i < count; i++) texts[i] = body.ReadText();
        return texts;
    }

    public string ReadPooledText() => ReadPooledText(Body, pool, poolIndexWidth);

    public static string ReadPooledText(BodyReader body, string[] pool, int width)
    {
        long index = width switch
        {
            1 => body.ReadByte(),
            2 => body.ReadUInt16(),
            _ => body.ReadUInt32(),
        };
        if (index >= pool.Length) throw new CorruptDocumentException($"string pool index {index} out of range");
        return pool[index];
    }

    /// <summary>Reads one value for a destination of the given type (null: the value is only consumed).</summary>
    public object? ReadObject(Type? fieldType) => ReadWithTag(ReadTag(), fieldType);

    /// <summary>The tag of the next value; every value read starts here, so this is where values are counted.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public byte ReadTag()
    {
        budget.TakeValue();
        return Body.ReadByte();
    }

    /// <summary>Reads the payload of a value whose tag was already read.</summary>
    public object? ReadWithTag(byte tag, Type? fieldType)
    {
        if (tag < types.Length) return ReadRecord(tag);
        switch (tag)
        {
            case (byte)Tag.Int:
                var n = Body.ReadInt32();
                if (fieldType == typeof(bool)) return n > 0 ? BoxedTrue : BoxedFalse;
                return n;
            case (byte)Tag.Float:
                var f = Body.ReadSingle();
                // Boxed apart: in one conditional the int arm would be converted back to float.
                if (fieldType == typeof(int)) return (int)f; // toward zero; saturates, NaN gives 0
                return f;
            case (byte)Tag.String:
                return TextOrEnum(Body.ReadText(), fieldType);
            case (byte)Tag.PooledString:
                return TextOrEnum(ReadPooledText(), fieldType);
            case (byte)Tag.List:
                Enter();
                var sequence = ReadSequence(fieldType);
                depth--;
                return sequence;
            case (byte)Tag.Dictionary:
                Enter();
                var map = ReadMap(fieldType);
                depth--;
                return map;
            default:
                return null;
        }
    }

    // A hostile document could nest far enough to overflow the stack; real trees stay shallow.
    private void Enter()
    {
        if (++depth > MaxDepth) throw new CorruptDocumentException($"values nested deeper than {MaxDepth} levels");
    }

    private static object TextOrEnum(string text, Type? fieldType)
    {
        if (fieldType is null || !fieldType.IsEnum) return text;
        if (EnumNames.TryLookup(fieldType, text, out var value)) return value;
        throw new CorruptDocumentException($"\"{text}\" is no value of {fieldType.Name}");
    }

    private object? ReadRecord(int index)
    {
        Enter();
        budget.TakeRecords(1);
        var plan = plans[index] ??= new RecordPlan(types[index]);
        object? instance = null;
        if (plan.Shape is { } shape)
        {
            try
            {
                instance = shape.Create();
            }
            catch (Exception e) when (e is not CorruptDocumentException)
            {
                Report("type not found: " + plan.Entry.typeName);
            }
        }
        else if (options?.createInstance is { } factory) instance = factory(plan.Entry.typeName);
        else Report("type not found: " + plan.Entry.typeName);

        var names = plan.Entry.memberNames;
        if (instance is null)
        {
            for (var i = 0; i < names.Count; i++) ReadObject(null);
        }
        else
        {
            var slots = plan.SlotsFor(instance.GetType());
            for (var i = 0; i < slots.Length; i++)
            {
                if (slots[i] is { } slot) slot.Read(this, instance);
                else ReadObject(null);
            }
        }
        depth--;
        return instance;
    }

    private object? ReadSequence(Type? fieldType)
    {
        var count = Body.ReadInt32();
        var shape = fieldType is null ? null : SequenceReadShape.For(fieldType);
        if (shape is null)
        {
            Report("Array deserialisation failed: " + ValueConversion.ShortName(fieldType) + " is not an array nor list");
            Consume(count, 1);
            return null;
        }
        return shape.Read(this, count);
    }

    private object? ReadMap(Type? fieldType)
    {
        var count = Body.ReadInt32();
        var shape = fieldType is null ? null : MapReadShape.For(fieldType);
        if (shape is null)
        {
            Report("Dictionary deserialisation failed: " + ValueConversion.ShortName(fieldType) + " is not a dictionary");
            Consume(count, 2);
            return null;
        }
        return shape.Read(this, count);
    }

    private void Consume(int count, int valuesPerItem)
    {
        if (count <= 0) return;
        Body.CheckCount(count, valuesPerItem);
        for (var i = 0; i < count * valuesPerItem; i++) ReadObject(null);
    }

    /// <summary>A class table entry with its resolved class and the member slots for the class that fills it.</summary>
    private sealed class RecordPlan
    {
        public readonly ClassEntry Entry;
        public readonly RecordReadShape? Shape;
        private Type? slotsType;
        private MemberSlot?[] slots = [];

        public RecordPlan(ClassEntry entry)
        {
            Entry = entry;
            if (SerializerTypes.Resolve(entry.typeName) is { } type) Shape = RecordReadShape.For(type);
        }

        public MemberSlot?[] SlotsFor(Type instanceType)
        {
            if (instanceType == slotsType) return slots;
            var shape = RecordReadShape.For(instanceType);
            var found = new MemberSlot?[Entry.memberNames.Count];
            for (var i = 0; i < found.Length; i++) found[i] = shape.Slot(Entry.memberNames[i]);
            slotsType = instanceType;
            slots = found;
            return found;
        }
    }
}
