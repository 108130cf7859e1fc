using System.Linq.Expressions;
using System.Reflection;
using static Velquor.Player.Resources.Serializer.BinarySerializer;

namespace Velquor.Player.Resources.Serializer;

/// <summary>Reads one member of a record through a compiled getter and writes its value.</summary>
internal abstract class MemberWriter(string name)
{
    public string Name { get; } = name;

    public abstract void Write(DocumentWriter writer, object owner);

    public static MemberWriter ForField(FieldInfo field)
    {
        var owner = Expression.Parameter(typeof(object), "owner");
        Expression value;
        if (field.IsLiteral) value = Expression.Constant(field.GetValue(null), field.FieldType);
        else if (field.IsStatic) value = Expression.Field(null, field);
        else value = Expression.Field(Expression.Convert(owner, field.DeclaringType!), field);
        return Make(field.Name, field.FieldType, owner, value);
    }

    public static MemberWriter ForProperty(PropertyInfo property)
    {
        var owner = Expression.Parameter(typeof(object), "owner");
        var value = Expression.Property(Expression.Convert(owner, property.DeclaringType!), property);
        return Make(property.Name, property.PropertyType, owner, value);
    }

    private static MemberWriter Make(string name, Type type, ParameterExpression owner, Expression value)
    {
        var getter = Expression.Lambda(typeof(Func<,>).MakeGenericType(typeof(object), type), value, owner).Compile();
        // Text members are the most common; calling the writer straight saves the typed writer's dispatch.
        if (type == typeof(string)) return new TextMember(name, (Func<object, string?>)getter);
        return (MemberWriter)Activator.CreateInstance(typeof(Typed<>).MakeGenericType(type), name, getter)!;
    }

    private sealed class TextMember(string name, Func<object, string?> getter) : MemberWriter(name)
    {
        public override void Write(DocumentWriter writer, object owner)
        {
            if (getter(owner) is { } text) writer.WriteText(text);
            else writer.Body.WriteByte((byte)Tag.Null);
        }
    }

    private sealed class Typed<T>(string name, Func<object, T> getter) : MemberWriter(name)
    {
        private readonly ValueWriter<T> values = ValueWriter<T>.Instance;

        public override void Write(DocumentWriter writer, object owner) => values.Write(writer, getter(owner));
    }
}
