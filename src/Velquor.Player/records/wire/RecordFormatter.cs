using MessagePack;
using MessagePack.Formatters;

namespace Velquor.Player.Records.Wire;

/// <summary>Shared part of both layouts: the field table and the field factories the record formatters use.</summary>
public abstract class RecordFormatter<T> : IMessagePackFormatter<T?>, IRecordLayout
    where T : class, new()
{
    private protected readonly RecordField<T>[] fields;
    private readonly RecordField<T>[] toClear;

    private protected RecordFormatter(RecordField<T>[] fields)
    {
        // Record headers are written in their one-byte form.
        if (fields.Length > 15)
        {
            throw new ArgumentException("a record layout has at most 15 fields", nameof(fields));
        }
        this.fields = fields;
        // Only fields whose constructor value is not already the zero value need clearing after construction.
        var probe = new T();
        toClear = Array.FindAll(fields, f => !IsZero(f.GetBoxed(probe)) && !f.DroppedOnRead);
        Keys = Array.ConvertAll(fields, f => f.Key);
        ValueTypes = Array.ConvertAll(fields, f => f.ValueType);
    }

    public Type RecordType => typeof(T);

    public abstract bool IsArray { get; }

    public IReadOnlyList<string> Keys { get; }

    public IReadOnlyList<Type> ValueTypes { get; }

    public bool IsDroppedOnRead(int index) => fields[index].DroppedOnRead;

    public object? GetValue(object record, int index) => fields[index].GetBoxed((T)record);

    public void SetValue(object record, int index, object? value) => fields[index].SetBoxed((T)record, value);

    public abstract void Serialize(ref MessagePackWriter writer, T? value, MessagePackSerializerOptions options);

    public abstract T? Deserialize(ref MessagePackReader reader, MessagePackSerializerOptions options);

    private protected T NewCleared()
    {
        var record = new T();
        foreach (var field in toClear)
        {
            field.Clear(record);
        }
        return record;
    }

    private static bool IsZero(object? value) => value switch
    {
        null => true,
        int number => number == 0,
        bool flag => !flag,
        Enum kind => Convert.ToInt32(kind, System.Globalization.CultureInfo.InvariantCulture) == 0,
        _ => false,
    };

    protected static RecordField<T> Id(Func<T, string?> get) => new DroppedIdField<T>(get);

    protected static RecordField<T> Text(string key, Func<T, string?> get, Action<T, string?> set) =>
        new TextField<T>(key, get, set);

    protected static RecordField<T> Number(string key, Func<T, int> get, Action<T, int> set) =>
        new IntField<T>(key, get, set);

    protected static RecordField<T> Bool(string key, Func<T, bool> get, Action<T, bool> set) =>
        new BoolField<T>(key, get, set);

    /// <summary>An enumeration travels as its 32-bit value, whether or not it names a member.</summary>
    protected static RecordField<T> Enum<TEnum>(string key, Func<T, TEnum> get, Action<T, TEnum> set)
        where TEnum : struct, System.Enum =>
        new IntField<T>(
            key,
            r =>
            {
                var value = get(r);
                return System.Runtime.CompilerServices.Unsafe.As<TEnum, int>(ref value);
            },
            (r, v) => set(r, System.Runtime.CompilerServices.Unsafe.As<int, TEnum>(ref v)),
            typeof(TEnum));

    protected static RecordField<T> Value<TValue>(string key, Func<T, TValue?> get, Action<T, TValue?> set)
        where TValue : class =>
        new ValueField<T, TValue>(key, get, set);
}

/// <summary>The map layout: every field under its text key, written in index order, read in any order.</summary>
public abstract class MapRecordFormatter<T> : RecordFormatter<T>
    where T : class, new()
{
    private readonly byte[][] keyBytes;
    private readonly byte[][] encodedKeys;

    protected MapRecordFormatter(params RecordField<T>[] fields)
        : base(fields)
    {
        keyBytes = Array.ConvertAll(fields, f => System.Text.Encoding.UTF8.GetBytes(f.Key));
        encodedKeys = Array.ConvertAll(keyBytes, k =>
        {
            if (k.Length > 31)
            {
                throw new ArgumentException("record keys are at most 31 bytes", nameof(fields));
            }
            var encoded = new byte[k.Length + 1];
            encoded[0] = (byte)(0xa0 + k.Length);
            k.CopyTo(encoded, 1);
            return encoded;
        });
    }

    public override bool IsArray => false;

    public override void Serialize(ref MessagePackWriter writer, T? value, MessagePackSerializerOptions options)
    {
        if (value is null)
        {
            writer.WriteNil();
            return;
        }
        writer.WriteMapHeader(fields.Length);
        for (int i = 0; i < fields.Length; i++)
        {
            writer.WriteRaw(encodedKeys[i]);
            fields[i].Write(ref writer, value, options);
        }
    }

    public override T? Deserialize(ref MessagePackReader reader, MessagePackSerializerOptions options)
    {
        if (reader.TryReadNil())
        {
            return null;
        }
        int field = -1;
        try
        {
            int count = reader.ReadMapHeader();
            options.Security.DepthStep(ref reader);
            var record = NewCleared();
            int expected = 0;
            for (int entry = 0; entry < count; entry++)
            {
                field = -1;
                int index = ReadKey(ref reader, expected);
                if (index < 0)
                {
                    WireSkip.Skip(ref reader);
                    continue;
                }
                field = index;
                fields[index].Read(ref reader, record, options);
                expected = index + 1;
            }
            reader.Depth--;
            return record;
        }
        catch (Exception error) when (error is not OutOfMemoryException)
        {
            string step = field < 0 ? typeof(T).Name : $"{typeof(T).Name}[\"{fields[field].Key}\"]";
            throw RecordFieldException.Wrap(step, error);
        }
    }

    private int ReadKey(ref MessagePackReader reader, int expected)
    {
        var type = reader.NextMessagePackType;
        if (type != MessagePackType.String)
        {
            throw new MessagePackSerializationException($"a map key must be a text, found {WireRead.Describe(type)}");
        }
        if (reader.TryReadStringSpan(out var key))
        {
            return Find(key, expected);
        }
        var sequence = reader.ReadStringSequence();
        return sequence is { } bytes ? Find(System.Buffers.BuffersExtensions.ToArray(bytes), expected) : -1;
    }

    private int Find(ReadOnlySpan<byte> key, int expected)
    {
        // Writers send keys in index order, so the next index is tried first.
        if (expected < keyBytes.Length && key.SequenceEqual(keyBytes[expected]))
        {
            return expected;
        }
        for (int i = 0; i < keyBytes.Length; i++)
        {
            if (key.SequenceEqual(keyBytes[i]))
            {
                return i;
            }
        }
        return -1;
    }
}

/// <summary>The array layout: every field at its position; extra trailing elements are skipped, missing ones stay zero.</summary>
public abstract class ArrayRecordFormatter<T> : RecordFormatter<T>
    where T : class, new()
{
    protected ArrayRecordFormatter(params RecordField<T>[] fields)
        : base(fields)
    {
    }

    public override bool IsArray => true;

    public override void Serialize(ref MessagePackWriter writer, T? value, MessagePackSerializerOptions options)
    {
        if (value is null)
        {
            writer.WriteNil();
            return;
        }
        writer.WriteArrayHeader(fields.Length);
        for (int i = 0; i < fields.Length; i++)
        {
            fields[i].Write(ref writer, value, options);
        }
    }

    public override T? Deserialize(ref MessagePackReader reader, MessagePackSerializerOptions options)
    {
        if (reader.TryReadNil())
        {
            return null;
        }
        int position = -1;
        try
        {
            int count = reader.ReadArrayHeader();
            options.Security.DepthStep(ref reader);
            var record = NewCleared();
            for (position = 0; position < count; position++)
            {
                if (position < fields.Length)
                {
                    fields[position].Read(ref reader, record, options);
                }
                else
                {
                    WireSkip.Skip(ref reader);
                }
            }
            reader.Depth--;
            return record;
        }
        catch (Exception error) when (error is not OutOfMemoryException)
        {
            string step = position < 0 ? typeof(T).Name : $"{typeof(T).Name}[{position}]";
            throw RecordFieldException.Wrap(step, error);
        }
    }
}
