/*
 * Collects class entries, pool texts and value bytes in three separate lists through chained
 * calls, then joins them in document order in Body, to which Build adds the header. Value calls
 * must come in the order the bytes should have, while Class and Pool calls may fall anywhere
 * between them. Counts and indexes are not checked against what is added, so malformed documents
 * can be made on purpose.
 */
using System.Buffers.Binary;
using System.Text;

namespace Velquor.Player.Tests.Resources.Serializer;

/// <summary>Builds uncompressed documents byte by byte, for data the writer would never make.</summary>
public sealed class DocumentBuilder
{
    /// <summary>
    /// Position is the class index: Record(0) refers to the first Class call.
    /// </summary>
    private readonly List<(string Name, string[] Members)> classes = new();
    private readonly List<string> pool = new();
    private readonly List<byte> value = new();

    public DocumentBuilder Class(string name, params string[] members)
    {
        classes.Add((name, members));
        return this;
    }

    public DocumentBuilder Pool(params string[] texts)
    {
        pool.AddRange(texts);
        return this;
    }

    /// <summary>
    /// Writes only the class index; the caller appends one value per member, in the order given to
    /// Class.
    /// </summary>
    public DocumentBuilder Record(int index) => Byte((byte)index);

    public DocumentBuilder Int(int n) => Byte(248).Int32(n);

    /// <summary>
    /// Stores the raw bits, so 1f becomes 00 00 80 3F after the tag.
    /// </summary>
    public DocumentBuilder Float(float f) => Byte(249).Int32(BitConverter.SingleToInt32Bits(f));

    public DocumentBuilder Text(string s) => Byte(250).Raw(TextBytes(s));

    /// <summary>
    /// Uses a one-byte index, which matches pools of up to 255 texts; larger pools need the wider
    /// index appended by hand after Byte(251).
    /// </summary>
    public DocumentBuilder Pooled(int index) => Byte(251).Byte((byte)index);

    /// <summary>
    /// Writes the tag and count only; the items are separate calls, and their number may differ
    /// from count.
    /// </summary>
    public DocumentBuilder List(int count) => Byte(252).Int32(count);

    public DocumentBuilder Map(int count) => Byte(253).Int32(count);

    public DocumentBuilder Null() => Byte(255);

    public DocumentBuilder Byte(byte b)
    {
        value.Add(b);
        return this;
    }

    public DocumentBuilder Int32(int n)
    {
        var bytes = new byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(bytes, n);
        return Raw(bytes);
    }

    public DocumentBuilder Raw(IEnumerable<byte> bytes)
    {
        value.AddRange(bytes);
        return this;
    }

    public byte[] Body()
    {
        var body = new List<byte>();
        body.AddRange(Le(classes.Count));
        foreach (var (name, members) in classes)
        {
            body.AddRange(TextBytes(name));
            // The member count takes a single byte, so it is exact only up to 255.
            body.Add((byte)members.Length);
            foreach (var member in members) body.AddRange(TextBytes(member));
        }
        body.AddRange(Le(pool.Count));
        foreach (var text in pool) body.AddRange(TextBytes(text));
        body.AddRange(value);
        return body.ToArray();
    }

    /// <summary>A version 2 document with no compression (length and checksum left zero: readers ignore them).</summary>
    public byte[] Build() => [.. "TBSD"u8.ToArray(), 2, 0, .. Le(0), .. Le(0), .. Body()];

    private static byte[] Le(int n)
    {
        var bytes = new byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(bytes, n);
        return bytes;
    }

    /// <summary>
    /// Puts the UTF-8 byte count, not the character count, before the text, seven bits at a time
    /// with the lowest first. An empty text is a single 0.
    /// </summary>
    public static byte[] TextBytes(string s)
    {
        var utf8 = Encoding.UTF8.GetBytes(s);
        var result = new List<byte>();
        var length = (uint)utf8.Length;
        while (length >= 0x80)
        {
            // The high bit says that another length byte follows: 200 gives C8, then 01.
            result.Add((byte)(length | 0x80));
            length >>= 7;
        }
        result.Add((byte)length);
        result.AddRange(utf8);
        return result.ToArray();
    }
}
