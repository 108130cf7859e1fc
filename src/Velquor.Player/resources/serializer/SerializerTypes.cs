using System.Collections.Concurrent;
using Velquor.Platform.Core;

namespace Velquor.Player.Resources.Serializer;

/// <summary>
/// The allow-list of record types that documents may name. The reader resolves a stored type name only
/// through this registry, never by searching loaded assemblies, because documents are downloaded data.
/// A type is stored under its C# full name (nested types as "Outer+Inner"); older stored names that a
/// record once had can be registered beside it.
/// </summary>
public static class SerializerTypes
{
    private static readonly ConcurrentDictionary<string, Type> ByName = new(StringComparer.Ordinal);

    static SerializerTypes() => Runtime.AfterReset += Reset;

    /// <summary>Registers a record type under its full name and under the given older stored names.</summary>
    public static void Register(Type type, params string[] olderNames)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (type.IsGenericTypeDefinition || type.ContainsGenericParameters || type.IsInterface || type.IsPointer
            || type.IsByRef || type.FullName is null)
            throw new ArgumentException($"{type} cannot be a stored record type", nameof(type));
        Add(type.FullName, type);
        foreach (var name in olderNames ?? [])
        {
            if (string.IsNullOrEmpty(name)) throw new ArgumentException("an older name is empty", nameof(olderNames));
            Add(name, type);
        }
    }

    /// <summary>Registers <typeparamref name="T"/> under its full name and the given older stored names.</summary>
    public static void Register<T>(params string[] olderNames) => Register(typeof(T), olderNames);

    /// <summary>The type registered under a stored name, or null.</summary>
    public static Type? Resolve(string storedName)
        => storedName is not null && ByName.TryGetValue(storedName, out var type) ? type : null;

    /// <summary>Whether the type is registered under its own full name.</summary>
    public static bool IsRegistered(Type type)
        => type.FullName is { } name && ByName.TryGetValue(name, out var found) && found == type;

    /// <summary>The name a record type is stored under.</summary>
    public static string StoredName(Type type) => type.FullName ?? type.Name;

    /// <summary>Forgets every registration (on <see cref="Runtime.Reset"/>; the loaders register again before they decode).</summary>
    internal static void Reset() => ByName.Clear();

    private static void Add(string name, Type type)
    {
        var existing = ByName.GetOrAdd(name, type);
        if (existing != type)
            throw new InvalidOperationException($"stored type name \"{name}\" is already registered for {existing.FullName}");
    }
}
