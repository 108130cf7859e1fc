/*
 * Chooses a typed writer for int, float, bool, string and int-backed enums, so their values skip
 * the run-time type lookup. ValueWriter<T> calls Create once per T, from its static initialiser,
 * and uses its general writer on null. The writers hold no state, so one instance serves every
 * document.
 */
using System.Runtime.CompilerServices;
using static Velquor.Player.Resources.Serializer.BinarySerializer;

namespace Velquor.Player.Resources.Serializer;

/// <summary>The typed writers of the common member types.</summary>
internal static class ValueWriters
{
    /// <summary>A typed writer for T, or null when values of T go by their own type.</summary>
    public static ValueWriter<T>? Create<T>()
    {
        // Matches are exact: int? or a byte-backed enum fits no branch and yields null.
        var type = typeof(T);
        object? writer = null;
        if (type == typeof(int)) writer = new Int32Writer();
        else if (type == typeof(float)) writer = new SingleWriter();
        else if (type == typeof(bool)) writer = new BooleanWriter();
        else if (type == typeof(string)) writer = new TextWriter();
        else if (type.IsEnum && Enum.GetUnderlyingType(type) == typeof(int))
            writer = Activator.CreateInstance(typeof(Int32EnumWriter<>).MakeGenericType(type));
        return (ValueWriter<T>?)writer;
    }

    private sealed class Int32Writer : ValueWriter<int>
    {
        public override void Write(DocumentWriter writer, int value) => writer.Body.WriteTagged((byte)Tag.Int, value);
    }

    private sealed class SingleWriter : ValueWriter<float>
    {
        /// <summary>
        /// Stores the raw bits, not a rounded number: 1f goes out as 0x3F800000.
        /// </summary>
        public override void Write(DocumentWriter writer, float value)
            => writer.Body.WriteTagged((byte)Tag.Float, BitConverter.SingleToInt32Bits(value));
    }

    private sealed class BooleanWriter : ValueWriter<bool>
    {
        /// <summary>
        /// Shares the Int tag, so true is written exactly like the int 1.
        /// </summary>
        public override void Write(DocumentWriter writer, bool value) => writer.Body.WriteTagged((byte)Tag.Int, value ? 1 : 0);
    }

    private sealed class TextWriter : ValueWriter<string>
    {
        public override void Write(DocumentWriter writer, string value)
        {
            if (value is null) writer.Body.WriteByte((byte)Tag.Null);
            else writer.WriteText(value);
        }
    }

    private sealed class Int32EnumWriter<TEnum> : ValueWriter<TEnum> where TEnum : struct, Enum
    {
        public override void Write(DocumentWriter writer, TEnum value)
        {
            // A value without a named member becomes its digits as text. The reinterpretation
            // avoids boxing but needs a four-byte enum, which Create's underlying-type test
            // ensures.
            if (writer.EnumsAsStrings) writer.WriteText(value.ToString());
            else writer.Body.WriteTagged((byte)Tag.Int, Unsafe.As<TEnum, int>(ref value));
        }
    }
}
