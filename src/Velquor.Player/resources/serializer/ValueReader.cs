namespace Velquor.Player.Resources.Serializer;

/// <summary>
/// Reads one value for a destination of type T. The common member types read their usual tag straight
/// into a typed value; any other tag goes through the general reading and the assignment rules, so the
/// outcome is the same as the general path, only without boxing.
/// </summary>
internal abstract class ValueReader<T>
{
    /// <summary>The reader for T, made once.</summary>
    public static readonly ValueReader<T> Instance = ValueReaders.Create<T>();

    /// <summary>True with the value to store, or false with the value the destination rejected.</summary>
    public abstract bool Read(DocumentReader reader, out T value, out object? rejected);

    /// <summary>The general path for a tag already consumed.</summary>
    protected static bool ReadGeneral(DocumentReader reader, byte tag, out T value, out object? rejected)
    {
        var raw = reader.ReadWithTag(tag, typeof(T));
        if (ValueConversion.TryAccept(raw, out value))
        {
            rejected = null;
            return true;
        }
        rejected = raw;
        return false;
    }
}
