using System.Collections;
using System.Reflection;

namespace Velquor.Player.Scene;

/// <summary>
/// Whether two stored descriptions have the same content: the same run-time type and equal values in every
/// field, compared by the run-time type of each value, so a list typed by a base description compares the
/// derived descriptions it holds in full.
/// </summary>
public static class DescriptionComparison
{
    // Deeper than any scene data nests; past it (a cycle) the contents count as different.
    private const int MaxDepth = 64;

    private static readonly Dictionary<Type, FieldInfo[]> fieldCache = new();

    /// <summary>True when both are none, or have the same type and equal contents.</summary>
    public static bool IsEqual(object? a, object? b) => Equal(a, b, 0);

    private static bool Equal(object? a, object? b, int depth)
    {
        if (ReferenceEquals(a, b))
            return true;
        if (a == null || b == null || a.GetType() != b.GetType())
            return false;
        if (depth > MaxDepth)
            return false;
        var type = a.GetType();
        if (type.IsPrimitive || type.IsEnum || a is string || a is decimal)
            return a.Equals(b);
        if (a is IDictionary da)
            return DictionariesEqual(da, (IDictionary)b, depth);
        if (a is IList la)
            return ListsEqual(la, (IList)b, depth);
        foreach (var field in Fields(type))
            if (!Equal(field.GetValue(a), field.GetValue(b), depth + 1))
                return false;
        return true;
    }

    private static bool ListsEqual(IList a, IList b, int depth)
    {
        if (a.Count != b.Count)
            return false;
        for (int i = 0; i < a.Count; i++)
            if (!Equal(a[i], b[i], depth + 1))
                return false;
        return true;
    }

    // Entries are matched by key; the order of a map is not part of its content.
    private static bool DictionariesEqual(IDictionary a, IDictionary b, int depth)
    {
        if (a.Count != b.Count)
            return false;
        foreach (DictionaryEntry entry in a)
        {
            if (!b.Contains(entry.Key) || !Equal(entry.Value, b[entry.Key], depth + 1))
                return false;
        }
        return true;
    }

    private static FieldInfo[] Fields(Type type)
    {
        lock (fieldCache)
        {
            if (fieldCache.TryGetValue(type, out var cached))
                return cached;
            var fields = new List<FieldInfo>();
            for (var t = type; t != null && t != typeof(object); t = t.BaseType)
                fields.AddRange(t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly));
            cached = fields.ToArray();
            fieldCache[type] = cached;
            return cached;
        }
    }
}
