using System.Collections.Concurrent;
using System.Linq.Expressions;

namespace Velquor.Player.Resources.Serializer;

/// <summary>How the reader fills a destination type from a stored sequence: an array, or a generic collection built from one.</summary>
internal abstract class SequenceReadShape
{
    /// <summary>Arrays up to this many elements are made at their stored size; longer ones grow as elements arrive, so a corrupt count cannot make us allocate more than the data holds.</summary>
    private const int PreallocateLimit = 4096;

    private static readonly ConcurrentDictionary<Type, SequenceReadShape?> Cache = new();

    /// <summary>The shape for a declared type, or null when it is neither an array nor a generic type.</summary>
    public static SequenceReadShape? For(Type type) => Cache.GetOrAdd(type, Create);

    public abstract object? Read(DocumentReader reader, int count);

    private static SequenceReadShape? Create(Type type)
    {
        Type shapeType;
        if (type.IsArray && type.GetArrayRank() == 1 && !type.GetElementType()!.IsPointer) shapeType = typeof(ArrayShape<>).MakeGenericType(type.GetElementType()!);
        else if (type.IsGenericType && !type.ContainsGenericParameters && type.GetGenericArguments() is [var first, ..] && !first.IsByRefLike && !first.IsPointer)
            shapeType = typeof(CollectionShape<>).MakeGenericType(first);
        else return null;
        return (SequenceReadShape)Activator.CreateInstance(shapeType, type)!;
    }

    /// <summary>Reads count elements of E; null after a report when the array cannot be made.</summary>
    protected static E[]? ReadElements<E>(DocumentReader reader, int count, string failedStoreSuffix)
    {
        if (count < 0)
        {
            reader.Report("Unable to instantiate array of type " + typeof(E).FullName);
            return null;
        }
        reader.Body.CheckCount(count, 1);
        var elements = ValueReader<E>.Instance;
        if (count <= PreallocateLimit)
        {
            var array = new E[count];
            for (var i = 0; i < count; i++)
                if (elements.Read(reader, out var value, out var rejected)) array[i] = value;
                else ReportStore<E>(reader, rejected, failedStoreSuffix);
            return array;
        }
        var list = new List<E>(PreallocateLimit);
        for (var i = 0; i < count; i++)
        {
            if (elements.Read(reader, out var value, out var rejected)) list.Add(value);
            else
            {
                ReportStore<E>(reader, rejected, failedStoreSuffix);
                list.Add(default!);
            }
        }
        return list.ToArray();
    }

    private static void ReportStore<E>(DocumentReader reader, object? rejected, string suffix)
        => reader.Report("Invalid cast: " + ValueConversion.ShortNameOf(rejected) + " to " + typeof(E).Name + suffix);

    private sealed class ArrayShape<E>(Type type) : SequenceReadShape
    {
        public Type Type { get; } = type;

        public override object? Read(DocumentReader reader, int count) => ReadElements<E>(reader, count, " in array");
    }

    private sealed class CollectionShape<E> : SequenceReadShape
    {
        private readonly Func<E[], object>? build;

        public CollectionShape(Type type)
        {
            // The collection is made by its constructor that takes a sequence of its elements.
            foreach (var constructor in type.GetConstructors())
            {
                if (type.IsAbstract || type.IsInterface) break;
                if (constructor.GetParameters() is not [var parameter] || !parameter.ParameterType.IsAssignableFrom(typeof(E[]))) continue;
                var elements = Expression.Parameter(typeof(E[]), "elements");
                var body = Expression.Convert(Expression.New(constructor, Expression.Convert(elements, parameter.ParameterType)), typeof(object));
                build = Expression.Lambda<Func<E[], object>>(body, elements).Compile();
                break;
            }
        }

        public override object? Read(DocumentReader reader, int count)
        {
            var elements = ReadElements<E>(reader, count, " in list");
            if (elements is null) return null;
            try
            {
                if (build is not null) return build(elements);
            }
            catch (Exception e) when (e is not CorruptDocumentException)
            {
                // reported below like a missing constructor
            }
            reader.Report("Unable to instantiate array of type " + typeof(E).FullName);
            return null;
        }
    }
}
