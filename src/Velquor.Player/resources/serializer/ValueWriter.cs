
namespace Velquor.Player.Resources.Serializer;

/// <summary>
/// Writes one value of a declared type T. Sealed primitive member types are
/// written straight from their typed value; any other type goes by the value's own type.
/// </summary>
internal abstract class ValueWriter<T>
{
    /// <summary>The writer for T, made once.</summary>
    public static readonly ValueWriter<T> Instance = Create();

    public abstract void Write(DocumentWriter writer, T value);

    private static ValueWriter<T> Create() => ValueWriters.Create<T>() ?? new GeneralWriter();

    private sealed class GeneralWriter : ValueWriter<T>
    {
        // Members and list items hold values of a few types; remembering the last shapes saves a lookup per value.
        private readonly WriteShape?[] recent = new WriteShape?[4];
        private int next;

        public override void Write(DocumentWriter writer, T value)
        {
            if (value is null) writer.WriteObject(null);
            else writer.WriteObject(value, ShapeOf(value));
        }

        private WriteShape ShapeOf(object value)
        {
            var type = value.GetType();
            foreach (var known in recent)
                if (known is not null && known.Type == type) return known;
            var shape = WriteShape.For(type);
            recent[next++ & 3] = shape;
            return shape;
        }
    }
}
