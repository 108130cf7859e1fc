using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Velquor.Player.Resources.Serializer;

/// <summary>What the reader knows of one record class: how to make an instance and where each stored member goes (made once per class).</summary>
internal sealed class RecordReadShape
{
    private static readonly ConcurrentDictionary<Type, RecordReadShape> Cache = new();

    private readonly Type type;
    private readonly Func<object>? create;
    private readonly ConcurrentDictionary<string, MemberSlot?> slots = new(StringComparer.Ordinal);

    private RecordReadShape(Type type)
    {
        this.type = type;
        create = CompileConstructor(type);
    }

    public static RecordReadShape For(Type type) => Cache.GetOrAdd(type, static t => new RecordReadShape(t));

    /// <summary>A new instance; throws when the class has no parameterless constructor or it fails.</summary>
    public object Create() => create is null ? throw new MissingMethodException(type.FullName, ".ctor") : create();

    /// <summary>The slot of a stored member name, or null when the value is only to be consumed.</summary>
    public MemberSlot? Slot(string memberName) => slots.GetOrAdd(memberName, FindSlot);

    private MemberSlot? FindSlot(string name)
    {
        foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static))
            if (field.Name == name) return MemberSlot.ForField(field);
        foreach (var property in type.GetProperties(BindingFlags.Public | BindingFlags.Instance))
        {
            if (property.Name != name) continue;
            if (property.GetSetMethod() is null || property.GetIndexParameters().Length > 0) return null;
            return MemberSlot.ForProperty(property);
        }
        return null;
    }

    private static Func<object>? CompileConstructor(Type type)
    {
        if (type.IsAbstract || type.IsInterface || type.ContainsGenericParameters) return null;
        if (type.IsValueType)
            return Expression.Lambda<Func<object>>(Expression.Convert(Expression.New(type), typeof(object))).Compile();
        var constructor = type.GetConstructor(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance, Type.EmptyTypes);
        if (constructor is null) return null;
        return Expression.Lambda<Func<object>>(Expression.New(constructor)).Compile();
    }
}
