/*
 * Looks up enumeration values by name through a per-type table, built by reflection on the first
 * request and kept for later lookups.
 */
using System.Collections.Concurrent;

namespace Velquor.Player.Resources.Serializer;

/// <summary>Enumeration values by name, compared without regard to case (documents may differ in case).</summary>
internal static class EnumNames
{
    private static readonly ConcurrentDictionary<Type, Dictionary<string, object>> Cache = new();

    public static bool TryLookup(Type enumType, string name, out object value)
    {
        var names = Cache.GetOrAdd(enumType, static t =>
        {
            var map = new Dictionary<string, object>(StringComparer.OrdinalIgnoreCase);
            // An enum's static fields are its named constants; of names differing only in case,
            // TryAdd keeps the first one met.
            foreach (var field in t.GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static))
                map.TryAdd(field.Name, field.GetValue(null)!);
            return map;
        });
        return names.TryGetValue(name, out value!);
    }
}
