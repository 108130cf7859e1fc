using System.Collections;
using System.Collections.Concurrent;
using System.Globalization;
using System.Reflection;
using System.Runtime.Serialization;

namespace Velquor.Player.Resources.Serializer;

/// <summary>How the writer classifies a value's own type, made once per type: its tag kind and, for records, the class description.</summary>
internal sealed class WriteShape
{
    private static readonly ConcurrentDictionary<Type, WriteShape> Cache = new();

    private static readonly HashSet<Type> NarrowIntegers = [typeof(bool), typeof(sbyte), typeof(byte), typeof(char), typeof(short), typeof(ushort)];
    private static readonly HashSet<Type> Unsupported = [typeof(long), typeof(ulong), typeof(uint), typeof(double), typeof(nint), typeof(nuint)];

    private static int nextId;

    public readonly Type Type;
    public readonly WriteKind Kind;

    /// <summary>A small number unique to this shape, so a write can index its class table by it.</summary>
    public readonly int Id = Interlocked.Increment(ref nextId);

    /// <summary>Record classes: the stored name, member names in stored order, and the writers in stored and declaration order.</summary>
    public readonly string TypeName = "";
    public readonly List<string> MemberNames = new();
    public readonly MemberWriter[] InStoredOrder = [];
    public readonly MemberWriter[] InDeclarationOrder = [];

    /// <summary>For records whose name order differs from declaration order: the stored position of each declared member; else null.</summary>
    public readonly int[]? DeclarationToStored;

    /// <summary>Records: writes every member in stored order (marking each when <see cref="DeclarationToStored"/> is set).</summary>
    public readonly Action<DocumentWriter, object>? WriteMembers;

    public readonly SequenceWriter? Sequence;

    private WriteShape(Type type)
    {
        Type = type;
        Kind = Classify(type);
        if (Kind == WriteKind.Sequence) Sequence = SequenceWriter.For(type);
        if (Kind != WriteKind.Record) return;

        TypeName = type.FullName ?? type.Name;
        var fields = type.GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static)
            .Select(MemberWriter.ForField).ToArray();
        var properties = type.GetProperties(BindingFlags.Public | BindingFlags.Instance)
            .Where(p => p.GetGetMethod() is not null && p.GetSetMethod() is not null && p.GetIndexParameters().Length == 0)
            .Select(MemberWriter.ForProperty).ToArray();
        var byName = StringComparer.Create(CultureInfo.InvariantCulture, ignoreCase: false);
        InDeclarationOrder = [.. fields, .. properties];
        InStoredOrder = [.. fields.OrderBy(m => m.Name, byName), .. properties.OrderBy(m => m.Name, byName)];
        if (InStoredOrder.Length > byte.MaxValue)
            throw new SerializationException($"BinarySerializer: {TypeName} has more than 255 members");
        foreach (var member in InStoredOrder) MemberNames.Add(member.Name);
        var order = InDeclarationOrder.Select(m => Array.IndexOf(InStoredOrder, m)).ToArray();
        if (!order.SequenceEqual(Enumerable.Range(0, order.Length))) DeclarationToStored = order;
        WriteMembers = MemberWriter.CompileRecordWriter(InStoredOrder, marked: DeclarationToStored is not null);
    }

    public static WriteShape For(Type type)
    {
        if (Cache.TryGetValue(type, out var shape)) return shape;
        return Cache.GetOrAdd(type, new WriteShape(type));
    }

    private static WriteKind Classify(Type type)
    {
        if (type == typeof(int)) return WriteKind.Int;
        if (type == typeof(float)) return WriteKind.Float;
        if (type == typeof(string)) return WriteKind.Text;
        if (type.IsEnum) return WriteKind.Enum;
        if (NarrowIntegers.Contains(type)) return WriteKind.NarrowInt;
        if (Unsupported.Contains(type)) throw new SerializationException("BinarySerializer: unsupported type " + type.FullName);
        if (type.IsArray) return WriteKind.Sequence;
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>)) return WriteKind.Map;
        if (type.IsGenericType && typeof(IEnumerable).IsAssignableFrom(type)) return WriteKind.Sequence;
        return WriteKind.Record;
    }
}
