using System.Linq.Expressions;
using System.Reflection;

namespace Velquor.Player.Resources.Serializer;

/// <summary>Where the reader puts one stored member of a record: reads the value for the member's type and assigns it.</summary>
internal abstract class MemberSlot
{
    public abstract void Read(DocumentReader reader, object instance);

    /// <summary>A slot for an instance field, or a read-and-drop slot for a static or constant one.</summary>
    public static MemberSlot ForField(FieldInfo field)
    {
        if (field.IsStatic || field.IsLiteral)
            return new DroppedSlot(field.FieldType);
        return Make(typeof(TypedSlot<>), field.FieldType, field.Name, CompileFieldSetter(field));
    }

    public static MemberSlot ForProperty(PropertyInfo property)
        => Make(typeof(TypedSlot<>), property.PropertyType, property.Name, CompilePropertySetter(property));

    private static MemberSlot Make(Type slotDefinition, Type valueType, string name, Delegate setter)
    {
        var slotType = slotDefinition.MakeGenericType(valueType);
        return (MemberSlot)Activator.CreateInstance(slotType, name, setter)!;
    }

    private static Delegate CompileFieldSetter(FieldInfo field)
    {
        var owner = field.DeclaringType!;
        var setterType = typeof(Action<,>).MakeGenericType(typeof(object), field.FieldType);
        if (owner.IsValueType || field.IsInitOnly)
        {
            // A boxed structure must be changed in place, and read-only fields cannot be assigned by
            // compiled code: both go through reflection.
            var method = typeof(MemberSlot).GetMethod(nameof(ReflectionFieldSetter), BindingFlags.NonPublic | BindingFlags.Static)!
                .MakeGenericMethod(field.FieldType);
            return (Delegate)method.Invoke(null, [field])!;
        }
        var instance = Expression.Parameter(typeof(object), "instance");
        var value = Expression.Parameter(field.FieldType, "value");
        var body = Expression.Assign(Expression.Field(Expression.Convert(instance, owner), field), value);
        return Expression.Lambda(setterType, body, instance, value).Compile();
    }

    private static Delegate CompilePropertySetter(PropertyInfo property)
    {
        var owner = property.DeclaringType!;
        var setter = property.GetSetMethod()!;
        if (owner.IsValueType)
        {
            var method = typeof(MemberSlot).GetMethod(nameof(ReflectionPropertySetter), BindingFlags.NonPublic | BindingFlags.Static)!
                .MakeGenericMethod(property.PropertyType);
            return (Delegate)method.Invoke(null, [property])!;
        }
        var setterType = typeof(Action<,>).MakeGenericType(typeof(object), property.PropertyType);
        var instance = Expression.Parameter(typeof(object), "instance");
        var value = Expression.Parameter(property.PropertyType, "value");
        var body = Expression.Call(Expression.Convert(instance, owner), setter, value);
        return Expression.Lambda(setterType, body, instance, value).Compile();
    }

    private static Action<object, T> ReflectionFieldSetter<T>(FieldInfo field) => (instance, value) => field.SetValue(instance, value);

    private static Action<object, T> ReflectionPropertySetter<T>(PropertyInfo property) => (instance, value) => property.SetValue(instance, value);

    private sealed class TypedSlot<T>(string name, Action<object, T> setter) : MemberSlot
    {
        private readonly ValueReader<T> reader = ValueReader<T>.Instance;

        public override void Read(DocumentReader documentReader, object instance)
        {
            if (!reader.Read(documentReader, out var value, out var rejected))
            {
                documentReader.Report(RejectedMessage(rejected));
                return;
            }
            try
            {
                setter(instance, value);
            }
            catch (Exception e) when (e is not CorruptDocumentException)
            {
                // A property setter that refuses the value counts as a rejected assignment.
                documentReader.Report(RejectedMessage(value));
            }
        }

        private string RejectedMessage(object? value)
            => "Invalid cast: " + ValueConversion.ShortNameOf(value) + " to " + typeof(T).Name + " in " + name;
    }

    /// <summary>Static and constant members are never assigned from a document; their stored value is read and dropped.</summary>
    private sealed class DroppedSlot(Type type) : MemberSlot
    {
        public override void Read(DocumentReader reader, object instance) => reader.ReadObject(type);
    }
}
