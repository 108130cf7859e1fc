using MessagePack;
using MessagePack.Formatters;

namespace Velquor.Player.Records.Wire;

/// <summary>
/// One field of a record layout: its wire key (map layout) or name (array layout), how it is written and read.
/// Built once per formatter; the formatter calls these for every record it writes or reads.
/// </summary>
public abstract class RecordField<T>
    where T : class
{
    protected RecordField(string key, Type valueType)
    {
        Key = key;
        ValueType = valueType;
    }

    /// <summary>The wire key (map layout) or the field name (array layout).</summary>
    public string Key { get; }

    /// <summary>The declared type of the field's value.</summary>
    public Type ValueType { get; }

    /// <summary>True for a request body's block code, which is read and dropped so the constructor's code stays.</summary>
    public virtual bool DroppedOnRead => false;

    internal abstract void Write(ref MessagePackWriter writer, T record, MessagePackSerializerOptions options);

    internal abstract void Read(ref MessagePackReader reader, T record, MessagePackSerializerOptions options);

    /// <summary>Sets the field to the zero value of its type: an absent key does not keep a constructor default.</summary>
    internal abstract void Clear(T record);

    internal abstract object? GetBoxed(T record);

    internal abstract void SetBoxed(T record, object? value);
}

internal sealed class TextField<T>(string key, Func<T, string?> get, Action<T, string?> set)
    : RecordField<T>(key, typeof(string))
    where T : class
{
    internal override void Write(ref MessagePackWriter writer, T record, MessagePackSerializerOptions options) =>
        writer.Write(get(record));

    internal override void Read(ref MessagePackReader reader, T record, MessagePackSerializerOptions options) =>
        set(record, WireRead.Text(ref reader));

    internal override void Clear(T record) => set(record, null);

    internal override object? GetBoxed(T record) => get(record);

    internal override void SetBoxed(T record, object? value) => set(record, (string?)value);
}

/// <summary>The "id" of a request body: always written, read as a text and dropped.</summary>
internal sealed class DroppedIdField<T>(Func<T, string?> get) : RecordField<T>("id", typeof(string))
    where T : class
{
    public override bool DroppedOnRead => true;

    internal override void Write(ref MessagePackWriter writer, T record, MessagePackSerializerOptions options) =>
        writer.Write(get(record));

    internal override void Read(ref MessagePackReader reader, T record, MessagePackSerializerOptions options) =>
        WireRead.Text(ref reader);

    internal override void Clear(T record)
    {
        // The constructor's block code is what a decoded body carries.
    }

    internal override object? GetBoxed(T record) => get(record);

    internal override void SetBoxed(T record, object? value)
    {
        // Fixed by the constructor.
    }
}

internal sealed class IntField<T>(string key, Func<T, int> get, Action<T, int> set, Type? valueType = null)
    : RecordField<T>(key, valueType ?? typeof(int))
    where T : class
{
    internal override void Write(ref MessagePackWriter writer, T record, MessagePackSerializerOptions options) =>
        writer.Write(get(record));

    internal override void Read(ref MessagePackReader reader, T record, MessagePackSerializerOptions options) =>
        set(record, WireRead.Number(ref reader));

    internal override void Clear(T record) => set(record, 0);

    internal override object? GetBoxed(T record) =>
        ValueType == typeof(int) ? get(record) : Enum.ToObject(ValueType, get(record));

    internal override void SetBoxed(T record, object? value) => set(record, Convert.ToInt32(value, System.Globalization.CultureInfo.InvariantCulture));
}

internal sealed class BoolField<T>(string key, Func<T, bool> get, Action<T, bool> set)
    : RecordField<T>(key, typeof(bool))
    where T : class
{
    internal override void Write(ref MessagePackWriter writer, T record, MessagePackSerializerOptions options) =>
        writer.Write(get(record));

    internal override void Read(ref MessagePackReader reader, T record, MessagePackSerializerOptions options) =>
        set(record, WireRead.Boolean(ref reader));

    internal override void Clear(T record) => set(record, false);

    internal override object? GetBoxed(T record) => get(record);

    internal override void SetBoxed(T record, object? value) => set(record, (bool)value!);
}

/// <summary>A record, list or dictionary field, written and read by the formatter the resolver gives for its type.</summary>
internal sealed class ValueField<T, TValue>(string key, Func<T, TValue?> get, Action<T, TValue?> set)
    : RecordField<T>(key, typeof(TValue))
    where T : class
    where TValue : class
{
    // The last resolver asked and its answer; formatters are shared, so one pair is swapped in whole.
    private Resolved? resolved;

    internal override void Write(ref MessagePackWriter writer, T record, MessagePackSerializerOptions options) =>
        Formatter(options).Serialize(ref writer, get(record), options);

    internal override void Read(ref MessagePackReader reader, T record, MessagePackSerializerOptions options) =>
        set(record, Formatter(options).Deserialize(ref reader, options));

    internal override void Clear(T record) => set(record, null);

    internal override object? GetBoxed(T record) => get(record);

    internal override void SetBoxed(T record, object? value) => set(record, (TValue?)value);

    private IMessagePackFormatter<TValue?> Formatter(MessagePackSerializerOptions options)
    {
        var current = resolved;
        if (current is not null && ReferenceEquals(current.Resolver, options.Resolver))
        {
            return current.Formatter;
        }
        var formatter = options.Resolver.GetFormatterWithVerify<TValue?>();
        resolved = new Resolved(options.Resolver, formatter);
        return formatter;
    }

    private sealed record Resolved(IFormatterResolver Resolver, IMessagePackFormatter<TValue?> Formatter);
}
