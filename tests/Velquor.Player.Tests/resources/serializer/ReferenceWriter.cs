/*
 * Turns an object tree into the uncompressed form of the binary document, giving tests exact bytes
 * to compare against. Pool walks the tree first, collecting record classes and counting texts; Run
 * then writes the class table, the text pool and, through Value, the tree itself. Both walks share
 * the class and pool tables, so pooling has to finish before the first byte is written. The header
 * is put in front last, because its length and checksum depend on the finished body.
 */
using System.Collections;
using System.Globalization;
using System.IO.Hashing;
using System.Reflection;
using System.Text;

namespace Velquor.Player.Tests.Resources.Serializer;

/// <summary>
/// The writer's rules taken literally, for comparison: a pooling walk in declaration order, then a
/// writing walk in name order, uncompressed. Slow and simple on purpose.
/// </summary>
internal sealed class ReferenceWriter
{
    /// <summary>
    /// Position in this list is the byte that later introduces a record of that class, so entries
    /// must not be reordered once writing starts.
    /// </summary>
    private readonly List<Type> classes = new();
    private readonly Dictionary<string, int> counts = new(StringComparer.Ordinal);
    private readonly List<string> order = new();
    private readonly Dictionary<string, int> pooled = new(StringComparer.Ordinal);
    private readonly List<byte> body = new();

    public static byte[] Write(object? root) => new ReferenceWriter().Run(root);

    private byte[] Run(object? root)
    {
        Pool(root);
        // Pool indexes follow the order in which texts were first met, counting only those met
        // twice or more. In Book.Sample() "hello" occurs three times and the other texts once, so
        // the pool is just "hello" at index 0.
        foreach (var text in order)
            if (counts[text] > 1) pooled[text] = pooled.Count;
        Int(classes.Count);
        foreach (var type in classes)
        {
            Text(type.FullName!);
            // Names are listed in the same order in which Value later writes the member values,
            // since the values carry no names of their own.
            var names = Members(type, byName: true).Select(m => m.Name).ToList();
            body.Add((byte)names.Count);
            foreach (var name in names) Text(name);
        }
        Int(pooled.Count);
        foreach (var text in pooled.OrderBy(p => p.Value)) Text(text.Key);
        Value(root);
        // The checksum covers the body alone, not the header bytes placed before it.
        var crc = Crc32.HashToUInt32(body.ToArray());
        return [.. "TBSD"u8, 2, 0, .. BitConverter.GetBytes(body.Count), .. BitConverter.GetBytes(crc), .. body];
    }

    private static IEnumerable<MemberInfo> Members(Type type, bool byName)
    {
        var comparer = StringComparer.Create(CultureInfo.InvariantCulture, false);
        var fields = type.GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static).Cast<MemberInfo>();
        var properties = type.GetProperties(BindingFlags.Public | BindingFlags.Instance)
            .Where(p => p.GetGetMethod() is not null && p.GetSetMethod() is not null).Cast<MemberInfo>();
        // Fields come before properties in both orders; sorting happens within each group, so a
        // property "a" still follows a field "z".
        return byName ? fields.OrderBy(m => m.Name, comparer).Concat(properties.OrderBy(m => m.Name, comparer)) : fields.Concat(properties);
    }

    private static object? Get(MemberInfo member, object owner)
        => member is FieldInfo f ? f.GetValue(owner) : ((PropertyInfo)member).GetValue(owner);

    private static bool IsRecord(object value)
        => value is not (string or int or float or bool or byte or Enum or IEnumerable);

    private void Pool(object? value)
    {
        switch (value)
        {
            case null: return;
            case string s:
                // Class and member names never pass through here, so a text equal to a member name
                // gains no extra count from it.
                if (counts.TryAdd(s, 1)) order.Add(s);
                else counts[s]++;
                return;
            // Dictionaries are enumerable too, so this case must precede the general one for keys
            // and values to be walked separately.
            case IDictionary map:
                foreach (DictionaryEntry e in map)
                {
                    Pool(e.Key);
                    Pool(e.Value);
                }
                return;
            case IEnumerable items:
                foreach (var item in items) Pool(item);
                return;
        }
        if (!IsRecord(value)) return;
        // The class is added before its members are walked, so an owner gets a lower index than
        // classes first met inside it: Book 0, Say 1, Group 2 for the sample.
        if (!classes.Contains(value.GetType())) classes.Add(value.GetType());
        foreach (var member in Members(value.GetType(), byName: false)) Pool(Get(member, value));
    }

    private void Value(object? value)
    {
        switch (value)
        {
            case null: body.Add(255); return;
            case int n: body.Add(248); Int(n); return;
            case bool b: body.Add(248); Int(b ? 1 : 0); return;
            case byte n: body.Add(248); Int(n); return;
            case Enum e: body.Add(248); Int(Convert.ToInt32(e, CultureInfo.InvariantCulture)); return;
            case float f: body.Add(249); body.AddRange(BitConverter.GetBytes(f)); return;
            // Must stay ahead of the plain string case, which would otherwise write pooled texts
            // inline.
            case string s when pooled.TryGetValue(s, out var index):
                body.Add(251);
                if (pooled.Count >= 256) throw new NotSupportedException("keep reference pools small");
                body.Add((byte)index);
                return;
            case string s: body.Add(250); Text(s); return;
            case IDictionary map:
                body.Add(253);
                Int(map.Count);
                foreach (DictionaryEntry e in map)
                {
                    Value(e.Key);
                    Value(e.Value);
                }
                return;
            case IEnumerable items:
                var list = items.Cast<object?>().ToList();
                body.Add(252);
                Int(list.Count);
                foreach (var item in list) Value(item);
                return;
        }
        // The class index shares one byte with the value tags, which begin at 248, so indexes have
        // to stay below that.
        body.Add((byte)classes.IndexOf(value.GetType()));
        foreach (var member in Members(value.GetType(), byName: true)) Value(Get(member, value));
    }

    private void Int(int n) => body.AddRange(BitConverter.GetBytes(n));

    /// <summary>
    /// The prefix counts UTF-8 bytes, not characters, in groups of seven bits with the lowest first
    /// and the high bit meaning more follow. A length of 300 becomes 0xAC, 0x02.
    /// </summary>
    private void Text(string s)
    {
        var bytes = Encoding.UTF8.GetBytes(s);
        var length = (uint)bytes.Length;
        while (length >= 0x80)
        {
            body.Add((byte)(length | 0x80));
            length >>= 7;
        }
        body.Add((byte)length);
        body.AddRange(bytes);
    }
}
