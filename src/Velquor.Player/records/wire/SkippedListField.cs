using MessagePack;

namespace Velquor.Player.Records.Wire;

/// <summary>
/// A list whose entries nothing reads: any entry the skipper accepts is taken and kept as a null, so only the
/// count survives. Written as an array of nils.
/// </summary>
public sealed class SkippedListField<T>(string key, Func<T, List<object?>?> get, Action<T, List<object?>?> set)
    : RecordField<T>(key, typeof(List<object?>))
    where T : class
{
    internal override void Write(ref MessagePackWriter writer, T record, MessagePackSerializerOptions options)
    {
        var list = get(record);
        if (list is null)
        {
            writer.WriteNil();
            return;
        }
        writer.WriteArrayHeader(list.Count);
        for (int i = 0; i < list.Count; i++)
        {
            writer.WriteNil();
        }
    }

    internal override void Read(ref MessagePackReader reader, T record, MessagePackSerializerOptions options)
    {
        if (reader.TryReadNil())
        {
            set(record, null);
            return;
        }
        var type = reader.NextMessagePackType;
        if (type != MessagePackType.Array)
        {
            throw WireRead.Mismatch("an array", type);
        }
        int count = reader.ReadArrayHeader();
        var list = new List<object?>(count);
        for (int i = 0; i < count; i++)
        {
            WireSkip.Skip(ref reader);
            list.Add(null);
        }
        set(record, list);
    }

    internal override void Clear(T record) => set(record, null);

    internal override object? GetBoxed(T record) => get(record);

    internal override void SetBoxed(T record, object? value) => set(record, (List<object?>?)value);
}
