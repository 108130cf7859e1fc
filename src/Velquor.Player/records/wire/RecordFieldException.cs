using MessagePack;

namespace Velquor.Player.Records.Wire;

/// <summary>A decode failure inside a record, with the path of records and keys down to the failing value.</summary>
public sealed class RecordFieldException : MessagePackSerializationException
{
    public RecordFieldException(string path, string reason, Exception? inner)
        : base($"{path}: {reason}", inner)
    {
        Path = path;
        Reason = reason;
    }

    public RecordFieldException()
        : this("?", "decode failed", null)
    {
    }

    public RecordFieldException(string message)
        : this("?", message, null)
    {
    }

    public RecordFieldException(string message, Exception inner)
        : this("?", message, inner)
    {
    }

    /// <summary>Record and key names from the outermost record to the failing value.</summary>
    public string Path { get; }

    public string Reason { get; }

    internal static RecordFieldException Wrap(string step, Exception error) => error switch
    {
        RecordFieldException inner => new RecordFieldException(step + " > " + inner.Path, inner.Reason, inner),
        _ => new RecordFieldException(step, error.Message, error),
    };
}
