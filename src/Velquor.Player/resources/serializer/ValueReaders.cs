/*
 * Supplies the readers behind ValueReader<T>.Instance. Create picks one by the destination type,
 * and its Read consumes one tag, then either decodes the payload directly or passes that tag to
 * ReadGeneral. The tag cannot be read twice, so a fallback must hand on the one it took. The
 * readers hold no state of their own, which lets a single instance per type serve every document.
 */
using System.Runtime.CompilerServices;
using static Velquor.Player.Resources.Serializer.BinarySerializer;

namespace Velquor.Player.Resources.Serializer;

/// <summary>The typed readers of the common member types (typed documents hold at most 127 classes, so tags from 248 up are never class indices).</summary>
internal static class ValueReaders
{
    public static ValueReader<T> Create<T>()
    {
        var type = typeof(T);
        // Held as object because the compiler cannot convert, say, ValueReader<int> to
        // ValueReader<T>; the type tests make the cast at the end succeed.
        object reader;
        if (type == typeof(int)) reader = new Int32Reader();
        else if (type == typeof(float)) reader = new SingleReader();
        else if (type == typeof(bool)) reader = new BooleanReader();
        else if (type == typeof(string)) reader = new TextReader();
        else if (type.IsEnum && Enum.GetUnderlyingType(type) == typeof(int))
            reader = Activator.CreateInstance(typeof(Int32EnumReader<>).MakeGenericType(type))!;
        else reader = new GeneralReader<T>();
        return (ValueReader<T>)reader;
    }

    private sealed class GeneralReader<T> : ValueReader<T>
    {
        public override bool Read(DocumentReader reader, out T value, out object? rejected)
            => ReadGeneral(reader, reader.ReadTag(), out value, out rejected);
    }

    private sealed class Int32Reader : ValueReader<int>
    {
        public override bool Read(DocumentReader reader, out int value, out object? rejected)
        {
            var tag = reader.ReadTag();
            switch (tag)
            {
                case (byte)Tag.Int:
                    value = reader.Body.ReadInt32();
                    break;
                case (byte)Tag.Float:
                    value = (int)reader.Body.ReadSingle(); // toward zero; saturates, NaN gives 0
                    break;
                case (byte)Tag.Null:
                    // Gives the same result as TryAccept, which turns null into the type's
                    // default.
                    value = 0;
                    break;
                default:
                    return ReadGeneral(reader, tag, out value, out rejected);
            }
            rejected = null;
            return true;
        }
    }

    private sealed class SingleReader : ValueReader<float>
    {
        public override bool Read(DocumentReader reader, out float value, out object? rejected)
        {
            var tag = reader.ReadTag();
            switch (tag)
            {
                case (byte)Tag.Float:
                    value = reader.Body.ReadSingle();
                    break;
                case (byte)Tag.Int:
                    // Widens to the nearest float, so integers beyond 2^24 may lose their low
                    // digits: 16777217 becomes 16777216.
                    value = reader.Body.ReadInt32();
                    break;
                default:
                    return ReadGeneral(reader, tag, out value, out rejected);
            }
            rejected = null;
            return true;
        }
    }

    private sealed class BooleanReader : ValueReader<bool>
    {
        public override bool Read(DocumentReader reader, out bool value, out object? rejected)
        {
            var tag = reader.ReadTag();
            if (tag == (byte)Tag.Int)
            {
                // Booleans arrive as integers, and only positive ones are true: 1 and 5 give true,
                // 0 and -1 give false.
                value = reader.Body.ReadInt32() > 0;
                rejected = null;
                return true;
            }
            return ReadGeneral(reader, tag, out value, out rejected);
        }
    }

    private sealed class TextReader : ValueReader<string>
    {
        public override bool Read(DocumentReader reader, out string value, out object? rejected)
        {
            var tag = reader.ReadTag();
            switch (tag)
            {
                case (byte)Tag.String:
                    value = reader.Body.ReadText();
                    rejected = null;
                    return true;
                case (byte)Tag.PooledString:
                    // The payload here is an index into the document's pool rather than the text
                    // itself; the caller gets a string either way and can't tell which form was
                    // stored.
                    value = reader.ReadPooledText();
                    rejected = null;
                    return true;
                case (byte)Tag.Null:
                    // Null is an accepted value although T is the non-nullable string, so callers
                    // must expect it despite a true result.
                    value = null!;
                    rejected = null;
                    return true;
            }
            return ReadGeneral(reader, tag, out value!, out rejected);
        }
    }

    private sealed class Int32EnumReader<TEnum> : ValueReader<TEnum> where TEnum : struct, Enum
    {
        public override bool Read(DocumentReader reader, out TEnum value, out object? rejected)
        {
            var tag = reader.ReadTag();
            if (tag == (byte)Tag.Int)
            {
                var n = reader.Body.ReadInt32();
                // Reinterprets the int's bits as the enum, avoiding the boxing of Enum.ToObject.
                // This relies on Create having checked that the underlying type is int. The number
                // isn't compared with the declared members, so an undeclared one is stored as it
                // is.
                value = Unsafe.As<int, TEnum>(ref n);
                rejected = null;
                return true;
            }
            return ReadGeneral(reader, tag, out value, out rejected);
        }
    }
}
