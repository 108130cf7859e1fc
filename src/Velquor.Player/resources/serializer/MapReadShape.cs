/*
 * Reads a stored map into a new instance of a declared generic type. For picks the cached shape,
 * closing Shape over the first two type arguments as key and value. Shape compiles the constructor
 * call once, and its Read then makes the map and passes each key and value pair to TryAdd. A
 * refused entry is reported and reading goes on, so a returned map may hold fewer entries than
 * were stored.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Velquor.Player.Resources.Serializer;

/// <summary>How the reader fills a map destination: made by its parameterless constructor, entries added without widening.</summary>
internal abstract class MapReadShape
{
    private static readonly ConcurrentDictionary<Type, MapReadShape?> Cache = new();

    /// <summary>The shape for a declared type, or null when it has fewer than two type arguments.</summary>
    public static MapReadShape? For(Type type) => Cache.GetOrAdd(type, Create);

    public abstract object? Read(DocumentReader reader, int count);

    private static MapReadShape? Create(Type type)
    {
        // Only the first two arguments count; any further ones are ignored. The null result is
        // cached as well.
        if (!type.IsGenericType || type.ContainsGenericParameters || type.GetGenericArguments() is not [var key, var value, ..]) return null;
        // By-ref-like and pointer types cannot serve as arguments of Shape, so MakeGenericType
        // would throw on them.
        if (key.IsByRefLike || value.IsByRefLike || key.IsPointer || value.IsPointer) return null;
        return (MapReadShape)Activator.CreateInstance(typeof(Shape<,>).MakeGenericType(key, value), type)!;
    }

    private sealed class Shape<K, V> : MapReadShape
    {
        private readonly Type type;
        private readonly Func<object>? create;

        public Shape(Type type)
        {
            this.type = type;
            // Leaves create null, so for a type such as IDictionary<string, int> Read reports the
            // failure and returns null.
            if (type.IsAbstract || type.IsInterface) return;
            if (type.IsValueType)
                create = Expression.Lambda<Func<object>>(Expression.Convert(Expression.New(type), typeof(object))).Compile();
            else if (type.GetConstructor(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance, Type.EmptyTypes) is { } constructor)
                create = Expression.Lambda<Func<object>>(Expression.New(constructor)).Compile();
        }

        public override object? Read(DocumentReader reader, int count)
        {
            object? map = null;
            try
            {
                map = create?.Invoke();
            }
            catch (Exception e) when (e is not CorruptDocumentException)
            {
                // reported below like a missing constructor
            }
            // Each entry is two values, a key and a value, hence the 2. A count of zero or less
            // skips this check and the loops, giving an empty map.
            if (count > 0) reader.Body.CheckCount(count, 2);
            if (map is null)
            {
                reader.Report("Unable to instantiate dictionary of type " + type.FullName);
                // The entries are still read and dropped, so that the reader ends up past the map
                // and whatever follows is read from the right place.
                for (var i = 0; i < count; i++)
                {
                    reader.ReadObject(typeof(K));
                    reader.ReadObject(typeof(V));
                }
                return null;
            }
            // The generic interface is preferred. A type that implements neither interface leaves
            // both variables null, and TryAdd then refuses its entries.
            var typed = map as IDictionary<K, V>;
            var untyped = typed is null ? map as IDictionary : null;
            for (var i = 0; i < count; i++)
            {
                var key = reader.ReadObject(typeof(K));
                var value = reader.ReadObject(typeof(V));
                if (!TryAdd(typed, untyped, key, value))
                    reader.Report("Invalid cast: " + ValueConversion.ShortNameOf(value) + " to " + typeof(K).Name + " in dictionary");
            }
            return map;
        }

        private static bool TryAdd(IDictionary<K, V>? typed, IDictionary? untyped, object? key, object? value)
        {
            // A null key fails this test too, even when K is nullable.
            if (key is not K k) return false;
            V v;
            // The type must match exactly or by inheritance: a boxed int 5 is refused where V is
            // long. Null passes only if V can hold it.
            if (value is V exact) v = exact;
            else if (value is null && default(V) is null) v = default!;
            else return false;
            try
            {
                if (typed is not null)
                {
                    // On a duplicate key the first entry stays and the later one is refused.
                    if (typed.ContainsKey(k)) return false;
                    typed.Add(k, v);
                    return true;
                }
                if (untyped is null || untyped.Contains(k)) return false;
                untyped.Add(k, v);
                return true;
            }
            catch (Exception e) when (e is ArgumentException or NotSupportedException or InvalidCastException)
            {
                return false;
            }
        }
    }
}
