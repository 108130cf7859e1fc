using MessagePack;
using MessagePack.Formatters;

namespace Velquor.Player.Records;

/// <summary>
/// The first resolver of the API's composite resolver: asks <see cref="AppFormatterLookup"/> once per type and keeps
/// the answer, a formatter or none, for the life of the process.
/// </summary>
public sealed class AppRecordResolver : IFormatterResolver
{
    public static readonly AppRecordResolver Instance = new();

    private AppRecordResolver()
    {
    }

    public IMessagePackFormatter<T>? GetFormatter<T>() => Cache<T>.Formatter;

    private static class Cache<T>
    {
        public static readonly IMessagePackFormatter<T>? Formatter =
            (IMessagePackFormatter<T>?)AppFormatterLookup.GetFormatter(typeof(T));
    }
}
