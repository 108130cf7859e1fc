
namespace Velquor.Player.Resources.Serializer;

/// <summary>
/// Writes, and counts the texts of, one value of a declared type T. Sealed primitive member types are
/// written straight from their typed value; any other type goes by the value's own type.
/// </summary>
internal abstract class ValueWriter<T>
{
    /// <summary>The writer for T, made once.</summary>
    public static readonly ValueWriter<T> Instance = Create();

    public abstract void Write(DocumentWriter writer, T value);

    public abstract void Pool(DocumentWriter writer, T value);

    private static ValueWriter<T> Create() => ValueWriters.Create<T>() ?? new GeneralWriter();

    private sealed class GeneralWriter : ValueWriter<T>
    {
        public override void Write(DocumentWriter writer, T value) => writer.WriteObject(value);

        public override void Pool(DocumentWriter writer, T value) => writer.PoolObject(value);
    }
}
