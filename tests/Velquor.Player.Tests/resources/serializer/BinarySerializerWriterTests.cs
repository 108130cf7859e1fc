/*
 * Checks the binary writer in three ways: against bytes spelled out by hand, against the output of
 * ReferenceWriter, and by reading the result back. The small types at the top are sample data
 * whose member order and types exercise particular format rules. Tests that inspect bytes write
 * with the uncompressed Plain options and hand the document to ValueBytes, which reads past the
 * class table and string pool and returns the value tree. Two orders matter throughout: the
 * pooling walk takes members as declared and numbers classes and texts, while the writing walk
 * takes members by name.
 */
using System.Runtime.Serialization;
using Velquor.Player.Resources.Serializer;
using static Velquor.Player.Resources.Serializer.BinarySerializer;

namespace Velquor.Player.Tests.Resources.Serializer;

public sealed class OnlyText
{
    public string? s;
}

public sealed class Pair
{
    // Declared z before a: the pooling walk (declaration order) meets z's class first.
    public Step? z;
    /// <summary>
    /// Written before z because the writing walk goes by name, even though the class of z gets the
    /// lower number.
    /// </summary>
    public Step? a;
}

public sealed class Mixed
{
    // Declared against name order, so that the pooling walk meets texts and classes in another order than the writing walk.
    public string? zText;
    public Step? zStep;
    public List<object?>? middle;
    public string? aText;
    public Step? aStep;
    /// <summary>
    /// Properties are stored as members alongside the fields, so the comparison with the reference
    /// covers both kinds.
    /// </summary>
    public Mood Mood { get; set; }
    public string? Label { get; set; }
}

public struct Point
{
    public int x;
    public float Y { get; set; }
}

public sealed class Shape
{
    public Point corner;
    public readonly List<Point> path = new();
    public string? name;
}

/// <summary>
/// Declared shade first, yet on comes first in the output, since members are stored by name.
/// </summary>
public sealed class Narrow
{
    public byte shade;
    public bool on;
}

public sealed class Wide
{
    public long big;
}

/// <summary>
/// Low and High are the edges of the int range and must survive a round trip; the other two lie
/// outside it and must be refused.
/// </summary>
public enum LongCode : long
{
    Low = int.MinValue,
    High = int.MaxValue,
    /// <summary>
    /// The low 32 bits are all zero, so a plain cast to int would silently store 0 instead of
    /// failing.
    /// </summary>
    Beyond = 1L << 32,
    /// <summary>
    /// One below the smallest int; a plain cast would wrap it to 2147483647.
    /// </summary>
    Below = int.MinValue - 1L,
}

public enum ULongCode : ulong
{
    Top = int.MaxValue,
    Beyond = 1UL << 40,
}

public sealed class Loop
{
    public Loop? next;
}

/// <summary>
/// Each type argument gives a distinct class, so this one definition can fill the class table. T is
/// not used by any member, so the argument itself never has to be serializable.
/// </summary>
public sealed class Box<T>
{
    public int v;
}

public class BinarySerializerWriterTests : SerializerTestBase
{
    /// <summary>
    /// Without compression the body follows the header directly, which ValueBytes and the byte
    /// comparisons depend on.
    /// </summary>
    private static readonly WriteOptions Plain = new() { compression = Compression.None };

    /// <summary>
    /// xUnit creates a new instance for each test, so these types are registered before every one.
    /// Narrow and Box are written without being registered here.
    /// </summary>
    public BinarySerializerWriterTests() => Register(typeof(Pair), typeof(OnlyText), typeof(Mixed), typeof(Point), typeof(Shape));

    [Fact]
    public void NullRootIsTheGoldenDocument()
    {
        // The header is the four letters TBSD, version 2, compression 0, a little-endian body
        // length of 9 and a four-byte checksum. The body is an empty class table (4 bytes), an
        // empty pool (4 bytes) and the null tag 255, which makes the 9.
        byte[] expected = [0x54, 0x42, 0x53, 0x44, 0x02, 0x00, 0x09, 0x00, 0x00, 0x00, 0x23, 0xFB, 0x0B, 0xCB, 0, 0, 0, 0, 0, 0, 0, 0, 0xFF];
        Assert.Equal(expected, Serialize<object?>(null, Plain));
    }

    [Fact]
    public void RecordLayoutIsByteExact()
    {
        // Members are stored by name: count, id, loud, mood, numbers, startTime, tags, text.
        var say = new Say { id = "q", startTime = 1f, text = "q", count = 2, loud = false, mood = Mood.Angry, numbers = [] };
        // The text q occurs twice, as id and as text, so it is pooled and both places hold tag 251
        // with index 0. The leading 0 is the class index, and the members follow without names, in
        // class table order.
        var value = ValueBytes(Serialize(say, Plain)!, out var classes, out var pool);

        Assert.Equal("Velquor.Player.Tests.Resources.Serializer.Say", classes[0].typeName);
        Assert.Equal(["count", "id", "loud", "mood", "numbers", "startTime", "tags", "text"], classes[0].memberNames);
        Assert.Equal(["q"], pool);
        byte[] expected =
        [
            0x00,
            248, 2, 0, 0, 0,
            251, 0,
            248, 0, 0, 0, 0,
            248, 1, 0, 0, 0,
            252, 0, 0, 0, 0,
            249, 0x00, 0x00, 0x80, 0x3F,
            255,
            251, 0,
        ];
        Assert.Equal(expected, value);
    }

    [Fact]
    public void NarrowIntegersAndBooleansAreWrittenAsInts()
    {
        var value = ValueBytes(Serialize(new Narrow { shade = 200, on = true }, Plain)!, out _, out _);
        // After class index 0 comes on as int 1, then shade as int 200 (0xC8). Both take the full
        // tag and four bytes, whatever the size of the member type.
        Assert.Equal(new byte[] { 0, 248, 1, 0, 0, 0, 248, 0xC8, 0, 0, 0 }, value);
    }

    [Fact]
    public void RecordWithOnlyANullTextPoolsNothing()
    {
        var value = ValueBytes(Serialize(new OnlyText(), Plain)!, out var classes, out var pool);
        Assert.Single(classes);
        Assert.Empty(pool);
        // A null text is only the tag 255 and never reaches the pool.
        Assert.Equal(new byte[] { 0, 255 }, value);
    }

    [Fact]
    public void ClassesAreNumberedInPoolingWalkOrder()
    {
        ValueBytes(Serialize(new Pair { z = new Say(), a = new Group() }, Plain)!, out var classes, out _);
        // The names come out as Pair, Say, Group because z is declared first; numbering by the
        // writing walk would put Group before Say.
        Assert.Equal(["Pair", "Say", "Group"], classes.Select(c => c.typeName.Split('.')[^1]));
    }

    [Fact]
    public void PoolFollowsDeclarationOrderAndClassesAreRenumbered()
    {
        var pair = new Pair { z = new Say { text = "second" }, a = new Group { id = "first", extra = "second" } };
        var tree = new List<object> { pair, "first" };
        var data = Serialize(tree, Plain)!;
        ValueBytes(data, out var classes, out var pool);

        // The pooling walk meets "second" in z.text, then "first" in a.id, and each occurs twice
        // in the tree. The writing walk reaches a first, so the pool order shows which walk
        // assigned the indexes.
        Assert.Equal(["second", "first"], pool);
        Assert.Equal(["Pair", "Say", "Group"], classes.Select(c => c.typeName.Split('.')[^1]));
        Assert.Equal(ReferenceWriter.Write(tree), data);
        // Written alone, the pair holds "first" only once, so this round trip mixes an inline text
        // with a pooled one.
        var copy = Deserialize<Pair>(Serialize(pair, Plain))!;
        Assert.Equal(("second", "first"), (((Say)copy.z!).text, copy.a!.id));
    }

    [Fact]
    public void WritesTheSameBytesAsTheTwoWalkRules()
    {
        // The fixed seed makes a failing round repeatable.
        var random = new Random(77);
        string[] words = ["a", "b", "c", "hello", "日本", ""];
        object? Leaf() => random.Next(6) switch
        {
            0 => null,
            1 => words[random.Next(words.Length)],
            2 => random.Next(-5, 5),
            3 => random.Next(2) == 0,
            4 => (float)random.NextDouble(),
            _ => (Mood)random.Next(2),
        };
        // The depth test comes first and ends the recursion: past depth 4 every record is null.
        // Without it, groups could nest without limit. Lower down, null children and null lists
        // also occur.
        Step? Record(int depth) => random.Next(4) switch
        {
            _ when depth > 4 => null,
            0 => new Say { id = Leaf() as string, text = words[random.Next(words.Length)], count = random.Next(9), tags = [.. words.Take(random.Next(3))], numbers = random.Next(2) == 0 ? null : [random.Next(9)] },
            1 => new Group { id = words[random.Next(words.Length)], children = [.. Enumerable.Range(0, random.Next(3)).Select(_ => Record(depth + 1)!)], weights = random.Next(2) == 0 ? null : new() { [words[random.Next(3)]] = 1 }, extra = Leaf() },
            2 => new Step { id = words[random.Next(words.Length)], startTime = random.Next(3) },
            _ => null,
        };
        Mixed Tree(int depth) => new()
        {
            zText = words[random.Next(words.Length)],
            zStep = Record(depth),
            middle = [.. Enumerable.Range(0, random.Next(4)).Select(_ => random.Next(3) == 0 && depth < 3 ? Tree(depth + 1) : Record(depth) ?? Leaf())],
            aText = words[random.Next(words.Length)],
            aStep = Record(depth),
            Mood = (Mood)random.Next(2),
            Label = Leaf() as string,
        };
        for (var round = 0; round < 300; round++)
        {
            // Two trees in one document make classes and texts recur across roots, so the
            // numbering has to carry over from one to the next.
            var tree = new List<Mixed> { Tree(0), Tree(1) };
            Assert.Equal(ReferenceWriter.Write(tree), Serialize(tree, Plain));
        }
    }

    [Fact]
    public void WritesTheSameBytesAsTheTwoWalkRulesForBigDocuments()
    {
        // Enough texts for the pool to split them into many partitions; mostly distinct, some repeated
        // by reference, some equal but made apart, and two unpaired surrogates that encode to the same bytes.
        var random = new Random(5);
        string[] shared = ["Mira", "Oren", "Narrator"];
        var tree = new List<Mixed>();
        for (var i = 0; i < 6000; i++)
        {
            tree.Add(new Mixed
            {
                zText = "line " + i,
                zStep = new Say { id = "say-" + random.Next(40), text = shared[i % 3], tags = ["tag " + i, new string('x', 1 + i % 7)] },
                middle = i % 500 == 0 ? ["\uD800", "\uDC00"] : null,
                aText = i % 2 == 0 ? $"only {i}" : shared[random.Next(3)],
                aStep = new Step { id = "step " + (i * 7919 % 6000) },
                Label = i % 3 == 0 ? string.Concat("Nar", "rator") : null,
            });
        }
        // The step ids are all distinct, because 7919 shares no factor with 6000 and the product
        // modulo 6000 hits each number once. The say ids repeat among 40 values, and the runs of x
        // have equal content in separate instances.
        Assert.Equal(ReferenceWriter.Write(tree), Serialize(tree, Plain));
        // The unpaired surrogates alone: two texts, one occurrence each, so none is pooled.
        Assert.Equal(ReferenceWriter.Write(new List<string> { "\uD800", "\uDC00" }), Serialize(new List<string> { "\uD800", "\uDC00" }, Plain));
    }

    [Fact]
    public void PooledTextsAreCopiedWhateverTheirLengthOrCharacters()
    {
        // Equal texts made apart, long enough for a two-byte length, ASCII and not, a surrogate pair, and
        // texts that share their first bytes or their length; each repeated so that it is pooled.
        static string Long(char c, int n) => new(c, n);
        var texts = new List<string>();
        for (var round = 0; round < 3; round++)
        {
            // 200 bytes need a two-byte length. The next text differs only in its last byte, and
            // 100 times é is also 200 bytes in UTF-8, so neither length nor prefix is enough to
            // tell texts apart.
            texts.Add(Long('a', 200));
            texts.Add(Long('a', 199) + "b");
            texts.Add(Long('é', 100));
            texts.Add(Long('日', 60));
            texts.Add("\uD83D\uDE00 smile");
            // Looks the same as the next text but has other characters, so the two must stay
            // separate pool entries.
            texts.Add("e\u0301");
            texts.Add("é");
            texts.Add(string.Concat("plain ", "text"));
        }
        // These two occur once and stay inline. They straddle the length boundary: 127 fits one
        // length byte, 128 takes two.
        texts.Add(Long('a', 127));
        texts.Add(Long('a', 128));
        Assert.Equal(ReferenceWriter.Write(texts), Serialize(texts, Plain));
        Assert.Equal(texts, Deserialize<List<string>>(Serialize(texts, Plain)));
    }

    [Theory]
    [InlineData(255, 1)]
    [InlineData(256, 2)]
    [InlineData(65536, 4)]
    public void PoolIndexWidthFollowsPoolSize(int texts, int width)
    {
        var list = Enumerable.Range(0, texts).Select(i => "t" + i).ToList();
        // Doubling the list makes each text occur twice, which is what gets it pooled.
        list.AddRange(list);
        var value = ValueBytes(Serialize(list, Plain)!, out _, out var pool);

        Assert.Equal(texts, pool.Length);
        // The 5 is the list tag plus its four-byte count; each item is a tag plus an index. With
        // 255 texts that is 5 + 510 * 2 = 1025 bytes. The width follows the number of texts, not
        // the highest index: 256 texts already take two bytes although index 255 would fit in one.
        Assert.Equal(5 + list.Count * (1 + width), value.Length);
        Assert.Equal(list, Deserialize<List<string>>(Serialize(list, Plain)));
    }

    [Fact]
    public void EnumNamesArePooledWhenWrittenAsTexts()
    {
        var options = new WriteOptions { compression = Compression.None, enumsAsStrings = true };
        var data = Serialize(new List<Mood> { Mood.Angry, Mood.Angry, Mood.Calm }, options)!;
        var value = ValueBytes(data, out _, out var pool);

        Assert.Equal(["Angry"], pool);
        // Angry occurs twice and becomes pool index 0 both times; Calm occurs once and is written
        // inline as tag 250, length 4 and its letters.
        Assert.Equal(new byte[] { 252, 3, 0, 0, 0, 251, 0, 251, 0, 250, 4, (byte)'C', (byte)'a', (byte)'l', (byte)'m' }, value);
        Assert.Equal([Mood.Angry, Mood.Angry, Mood.Calm], Deserialize<List<Mood>>(data));
    }

    [Fact]
    public void SharedObjectIsWrittenTwice()
    {
        var shared = new Say { text = "same" };
        var copy = Deserialize<Pair>(Serialize(new Pair { z = shared, a = shared }, Plain))!;
        // The format keeps no object identity, so a shared object comes back as two equal copies.
        Assert.NotSame(copy.z, copy.a);
        Assert.Equal("same", ((Say)copy.a!).text);
    }

    [Fact]
    public void ClassLimitIs127()
    {
        // The filter keeps types that can serve as a type argument for Box; void, pointers,
        // by-ref-like types and open generics cannot.
        var types = typeof(object).Assembly.GetExportedTypes()
            .Where(t => !t.IsGenericTypeDefinition && !t.IsByRefLike && !t.IsPointer && t != typeof(void) && !t.IsAbstract)
            .Take(128).ToArray();
        object Make(Type t) => Activator.CreateInstance(typeof(Box<>).MakeGenericType(t))!;

        Assert.NotNull(Serialize(types.Take(127).Select(Make).ToList(), Plain));
        // One class too many yields null rather than an exception, unlike an unsupported member
        // type.
        Assert.Null(Serialize(types.Select(Make).ToList(), Plain));
    }

    [Fact]
    public void UnsupportedNumberThrowsNamingItsType()
    {
        var error = Assert.Throws<SerializationException>(() => Serialize(new Wide(), Plain));
        Assert.Equal("BinarySerializer: unsupported type System.Int64", error.Message);
    }

    [Theory]
    [InlineData(LongCode.Beyond, "4294967296")]
    [InlineData(LongCode.Below, "-2147483649")]
    [InlineData(ULongCode.Beyond, "1099511627776")]
    public void SixtyFourBitEnumValueBeyondAnInt32IsRefused(object value, string number)
    {
        var error = Assert.Throws<SerializationException>(() => Serialize(new List<object> { value }, Plain));
        Assert.Equal($"BinarySerializer: value {number} of {value.GetType().FullName} does not fit in 32 bits", error.Message);
        // Written by name, the same value has no numeric range to exceed.
        Assert.NotNull(Serialize(new List<object> { value }, new WriteOptions { compression = Compression.None, enumsAsStrings = true }));
    }

    [Fact]
    public void SixtyFourBitEnumValuesWithinAnInt32ReadBack()
    {
        Assert.Equal([LongCode.Low, LongCode.High], Deserialize<LongCode[]>(Serialize(new[] { LongCode.Low, LongCode.High }, Plain)));
        // Index 5 skips the list tag and its four-byte count and lands on the tag of the first
        // item, 248 for an int.
        Assert.Equal(248, ValueBytes(Serialize(new List<object> { ULongCode.Top }, Plain)!, out _, out _)[5]);
    }

    [Fact]
    public void CycleIsRefusedInsteadOfOverflowingTheStack()
    {
        var loop = new Loop();
        loop.next = loop;
        // A stack overflow would end the whole test process, so the writer has to stop by itself
        // with an exception.
        Assert.Throws<SerializationException>(() => Serialize(loop, Plain));
    }

    [Theory]
    [InlineData(Compression.None)]
    [InlineData(Compression.Zlib)]
    [InlineData(Compression.Deflate)]
    public void RoundTripsEveryCompression(Compression compression)
    {
        var data = Serialize(Book.Sample(), new WriteOptions { compression = compression })!;
        // Byte 5 follows the four letters and the version, and stays readable because the header
        // is not compressed.
        Assert.Equal((byte)compression, data[5]);
        var book = Deserialize<Book>(data, Options())!;

        Assert.Empty(Reports);
        Assert.Equal("first", book.title);
        // IsType demands the exact class, so a step must come back as the class it was written as.
        var say = Assert.IsType<Say>(book.steps![0]);
        Assert.Equal(("a", 0.5f, "hello", 3, true, Mood.Angry), (say.id, say.startTime, say.text, say.count, say.loud, say.mood));
        Assert.Equal(["x", "hello"], say.tags);
        Assert.Equal([1, -2], say.numbers!);
        var group = Assert.IsType<Group>(book.steps[1]);
        Assert.Equal(2f, group.startTime);
        Assert.Equal("bye", Assert.IsType<Say>(group.children![0]).text);
        // An empty list must stay distinct from a null one, and the null child below must keep its
        // place.
        Assert.Empty(((Say)group.children[0]).tags!);
        Assert.Null(group.children[1]);
        Assert.Equal(new Dictionary<string, int> { ["one"] = 1, ["two"] = 2 }, group.weights);
        Assert.Equal("hello", group.extra);
    }

    [Fact]
    public void StructuresAndReadOnlyFieldsRoundTrip()
    {
        var shape = new Shape { corner = new Point { x = 3, Y = 1.5f }, name = "box" };
        shape.path.Add(new Point { x = -1, Y = 2f });
        var copy = Deserialize<Shape>(Serialize(shape, Plain), Options())!;

        Assert.Empty(Reports);
        Assert.Equal((3, 1.5f, "box"), (copy.corner.x, copy.corner.Y, copy.name));
        Assert.Equal(-1, Assert.Single(copy.path).x);
    }

    [Fact]
    public void DefaultOptionsUseZlibAndUnknownCompressionGivesNull()
    {
        Assert.Equal((byte)Compression.Zlib, Serialize(Book.Sample())![5]);
        // An undefined compression value is reported by a null result, not by an exception.
        Assert.Null(Serialize(Book.Sample(), new WriteOptions { compression = (Compression)3 }));
    }

    /// <summary>The value tree's bytes after the class table and pool.</summary>
    internal static byte[] ValueBytes(byte[] document, out ClassEntry[] classes, out string[] pool)
    {
        // The reads must run in this order, since each one moves the position on; after the pool
        // it stands at the first byte of the value tree.
        var body = new BodyReader(document, HeaderLength, document.Length);
        var budget = new ReadBudget(null);
        classes = DocumentReader.ReadClassTable(body, DocumentReader.ReadClassCount(body), budget);
        pool = DocumentReader.ReadStringPool(body, budget);
        return document[body.Position..];
    }
}
