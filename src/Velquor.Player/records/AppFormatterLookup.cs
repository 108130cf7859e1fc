using System.Reflection;
using MessagePack.Formatters;
using Velquor.Player.Records.Api;
using Velquor.Player.Records.Wire;

namespace Velquor.Player.Records;

/// <summary>
/// The fixed table from a type to a new formatter for it: every API record, the two wire enumerations, and the list
/// and dictionary types that record fields use. The table is built on first use from the record formatters of this
/// assembly; each call makes a new formatter, and any other type gets none.
/// </summary>
public static class AppFormatterLookup
{
    private static readonly Lazy<Dictionary<Type, Func<object>>> Table = new(Build);

    /// <summary>Every type the lookup answers for.</summary>
    public static IReadOnlyCollection<Type> KnownTypes => Table.Value.Keys;

    public static object? GetFormatter(Type type) =>
        Table.Value.TryGetValue(type, out var make) ? make() : null;

    private static Dictionary<Type, Func<object>> Build()
    {
        var table = new Dictionary<Type, Func<object>>
        {
            [typeof(DramaAudience)] = () => new WireEnumFormatter<DramaAudience>(),
            [typeof(AssetKind)] = () => new WireEnumFormatter<AssetKind>(),
        };
        var formatterTypes = typeof(AppFormatterLookup).Assembly.GetTypes()
            .Where(t => t.IsSealed && !t.IsAbstract && t.Namespace == typeof(UserStatus).Namespace && RecordTypeOf(t) is not null);
        foreach (var formatterType in formatterTypes)
        {
            var ctor = formatterType.GetConstructor(Type.EmptyTypes)!;
            table[RecordTypeOf(formatterType)!] = () => ctor.Invoke(null);
            var layout = (IRecordLayout)ctor.Invoke(null);
            foreach (var valueType in layout.ValueTypes)
            {
                AddCollection(table, valueType);
            }
        }
        return table;
    }

    private static Type? RecordTypeOf(Type formatterType)
    {
        for (var t = formatterType.BaseType; t is not null; t = t.BaseType)
        {
            if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(RecordFormatter<>))
            {
                return t.GetGenericArguments()[0];
            }
        }
        return null;
    }

    // Lists and dictionaries are served by the encoder's own collection formatters.
    private static void AddCollection(Dictionary<Type, Func<object>> table, Type valueType)
    {
        if (!valueType.IsGenericType || table.ContainsKey(valueType))
        {
            return;
        }
        var definition = valueType.GetGenericTypeDefinition();
        var arguments = valueType.GetGenericArguments();
        Type formatterType;
        if (definition == typeof(List<>) && arguments[0] != typeof(object))
        {
            formatterType = typeof(ListFormatter<>).MakeGenericType(arguments);
            AddCollection(table, arguments[0]);
        }
        else if (definition == typeof(Dictionary<,>) && arguments[0] == typeof(string))
        {
            formatterType = typeof(DictionaryFormatter<,>).MakeGenericType(arguments);
        }
        else
        {
            return;
        }
        var ctor = formatterType.GetConstructor(BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes)!;
        table[valueType] = () => ctor.Invoke(null);
    }
}
