using System.Linq.Expressions;
using System.Reflection;

namespace Velquor.Player.Resources.Serializer;

/// <summary>One member of a record as the writer sees it: its name and the expression that reads its value from the owner.</summary>
internal sealed class MemberWriter
{
    private MemberWriter(string name, Type valueType, LambdaExpression getter)
    {
        Name = name;
        ValueType = valueType;
        Getter = getter;
    }

    public string Name { get; }

    public Type ValueType { get; }

    /// <summary>owner (as object) to the member's value; compiled into its record's writer.</summary>
    public LambdaExpression Getter { get; }

    public static MemberWriter ForField(FieldInfo field)
    {
        var owner = Expression.Parameter(typeof(object), "owner");
        Expression value;
        if (field.IsLiteral) value = Expression.Constant(field.GetValue(null), field.FieldType);
        else if (field.IsStatic) value = Expression.Field(null, field);
        else value = Expression.Field(Expression.Convert(owner, field.DeclaringType!), field);
        return new MemberWriter(field.Name, field.FieldType, Expression.Lambda(value, owner));
    }

    public static MemberWriter ForProperty(PropertyInfo property)
    {
        var owner = Expression.Parameter(typeof(object), "owner");
        var value = Expression.Property(Expression.Convert(owner, property.DeclaringType!), property);
        return new MemberWriter(property.Name, property.PropertyType, Expression.Lambda(value, owner));
    }

    /// <summary>
    /// One compiled writer for all the members of a record, in the given order: a call per member with
    /// its getter inlined, the common member types written straight. With marked, writer.MarkMember()
    /// runs before each member so the caller can find each member's events.
    /// </summary>
    public static Action<DocumentWriter, object> CompileRecordWriter(IReadOnlyList<MemberWriter> members, bool marked)
    {
        var writer = Expression.Parameter(typeof(DocumentWriter), "writer");
        var owner = Expression.Parameter(typeof(object), "owner");
        var steps = new List<Expression>();
        foreach (var member in members)
        {
            if (marked) steps.Add(Expression.Call(writer, nameof(DocumentWriter.MarkMember), null));
            steps.Add(WriteValue(writer, Expression.Invoke(member.Getter, owner), member.ValueType));
        }
        if (steps.Count == 0) steps.Add(Expression.Empty());
        return Expression.Lambda<Action<DocumentWriter, object>>(Expression.Block(steps), writer, owner).Compile();
    }

    private static MethodCallExpression WriteValue(ParameterExpression writer, Expression value, Type type)
    {
        if (type == typeof(string)) return Expression.Call(writer, nameof(DocumentWriter.WriteTextOrNull), null, value);
        if (type == typeof(float)) return Expression.Call(writer, nameof(DocumentWriter.WriteFloat), null, value);
        if (type == typeof(int)) return Expression.Call(writer, nameof(DocumentWriter.WriteInt), null, value);
        if (type == typeof(bool))
            return Expression.Call(writer, nameof(DocumentWriter.WriteInt), null, Expression.Condition(value, Expression.Constant(1), Expression.Constant(0)));
        var values = typeof(ValueWriter<>).MakeGenericType(type);
        var instance = values.GetField(nameof(ValueWriter<int>.Instance), BindingFlags.Public | BindingFlags.Static)!.GetValue(null);
        return Expression.Call(Expression.Constant(instance, values), values.GetMethod(nameof(ValueWriter<int>.Write))!, writer, value);
    }
}
