/*
 * Turns a sequence object into a List tag, an item count and then the items in order. For picks
 * the writer from the sequence's type, and Write then casts to that shape, so a writer must only
 * be given objects of the type it was chosen for. Arrays and lists hand their items to the shared
 * ValueWriter of the element type, while other sequences go item by item through the general
 * WriteObject.
 */
using System.Collections;
using static Velquor.Player.Resources.Serializer.BinarySerializer;

namespace Velquor.Player.Resources.Serializer;

/// <summary>Writes the items of a sequence; arrays and lists go through their typed items.</summary>
internal abstract class SequenceWriter
{
    public abstract void Write(DocumentWriter writer, object sequence);

    public static SequenceWriter For(Type type)
    {
        if (type.IsSZArray) return (SequenceWriter)Activator.CreateInstance(typeof(ArrayWriter<>).MakeGenericType(type.GetElementType()!))!;
        // Matches List<> itself only; a class derived from it falls through to EnumerableWriter,
        // as does a multidimensional array, which is not an SZ array.
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
            return (SequenceWriter)Activator.CreateInstance(typeof(ListWriter<>).MakeGenericType(type.GetGenericArguments()[0]))!;
        return new EnumerableWriter();
    }

    private sealed class ArrayWriter<E> : SequenceWriter
    {
        private readonly ValueWriter<E> items = ValueWriter<E>.Instance;

        public override void Write(DocumentWriter writer, object sequence)
        {
            var array = (E[])sequence;
            writer.Body.WriteTagged((byte)Tag.List, array.Length);
            foreach (var item in array) items.Write(writer, item);
        }
    }

    private sealed class ListWriter<E> : SequenceWriter
    {
        private readonly ValueWriter<E> items = ValueWriter<E>.Instance;

        public override void Write(DocumentWriter writer, object sequence)
        {
            var list = (List<E>)sequence;
            writer.Body.WriteTagged((byte)Tag.List, list.Count);
            foreach (var item in list) items.Write(writer, item);
        }
    }

    private sealed class EnumerableWriter : SequenceWriter
    {
        public override void Write(DocumentWriter writer, object sequence)
        {
            // The count precedes the items in the output, and a plain IEnumerable doesn't tell its
            // count, so the items are gathered first, which also enumerates the source just once.
            var items = new List<object?>();
            foreach (var item in (IEnumerable)sequence) items.Add(item);
            writer.Body.WriteTagged((byte)Tag.List, items.Count);
            foreach (var item in items) writer.WriteObject(item);
        }
    }
}
