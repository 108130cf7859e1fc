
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
        // Most members hold values of one type; remembering the last shape saves a lookup per value.
        private WriteShape? last;

        public override void Write(DocumentWriter writer, T value)
        {
            if (value is null) writer.WriteObject(null);
            else writer.WriteObject(value, ShapeOf(value));
        }

        private WriteShape ShapeOf(object value)
        {
            var type = value.GetType();
            var shape = last;
            if (shape is not null && shape.Type == type) return shape;
            shape = WriteShape.For(type);
            last = shape;
            return shape;
        }
    }
}
