/*
 * Tests how BinarySerializer reads documents that are odd, outdated, damaged or hostile in size.
 * Documents are built value by value with DocumentBuilder or written by Serialize and then
 * altered, and Options() collects the reader's messages in Reports, so a test checks the result
 * and the messages together. Most cases are rows of Table, run by one theory with Target as the
 * root type; the other tests cover settings of the call, the factory for unknown names, registered
 * names and reading without a type. A single bad value is often reported and passed over, while
 * broken structure or an exceeded limit makes the whole result null.
 */
using Velquor.Player.Resources.Serializer;
using static Velquor.Player.Resources.Serializer.BinarySerializer;

namespace Velquor.Player.Tests.Resources.Serializer;

/// <summary>
/// Root record for most documents, with a member for each kind of conversion. Documents refer to
/// members by name in strings, so renaming one here turns its rows into tests of a missing member.
/// </summary>
public sealed class Target
{
    // The reader must leave a public static field alone, so the record under test has one.
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Usage", "CA2211", Justification = "The case under test is a public static field.")]
    public static int shared = 1;
    /// <summary>
    /// A constant cannot be assigned; the reader has to consume the stored value and move on
    /// without a report.
    /// </summary>
    public const int Fixed = 7;

    public int i;
    public bool b;
    public double d;
    public long l;
    public float f;
    public Mood m;
    public Mood[]? moods;
    public Dictionary<string, int>? map;
    public Dictionary<string, long>? longs;
    public Dictionary<int, int>? byNumber;
    public Step[]? steps;
    public string? s;
    public object? any;
    public List<int>? ints;
    public int[]? array;
    /// <summary>
    /// An int is not narrowed to a byte, even when it would fit: 7 is refused and the member stays
    /// 0.
    /// </summary>
    public byte narrow;

    public int Prop { get; set; }
    /// <summary>
    /// Its setter is private, so a stored value is read and dropped, and the member after it still
    /// gets its own.
    /// </summary>
    public int ReadOnlyProp { get; private set; }
}

public class BinarySerializerReaderTests : SerializerTestBase
{
    /// <summary>
    /// Class tables store full type names, so these must match the namespace and class names
    /// exactly.
    /// </summary>
    private const string TargetName = "Velquor.Player.Tests.Resources.Serializer.Target";
    private const string SayName = "Velquor.Player.Tests.Resources.Serializer.Say";
    private const string GroupName = "Velquor.Player.Tests.Resources.Serializer.Group";

    /// <summary>
    /// The reader resolves registered types only: System.IO.FileInfo exists in the program and
    /// still counts as not found in the table below.
    /// </summary>
    public BinarySerializerReaderTests() => Register(typeof(Target));

    /// <summary>
    /// Writes a class table with Target alone and opens a record of it. The values a caller appends
    /// then belong to the listed members in the same order.
    /// </summary>
    private static DocumentBuilder TargetWith(params string[] members) => new DocumentBuilder().Class(TargetName, members).Record(0);

    /// <summary>
    /// The document is a delegate so that the very large flood documents are built when their row
    /// runs and not when the static table is created. Check receives null when the reader gave up
    /// on the whole document.
    /// </summary>
    public sealed record Case(string Name, Func<byte[]> Document, string[] Reports, Action<Target?> Check)
    {
        /// <summary>
        /// Gives the row a short name in the test output.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// The header rows rest on its layout: four letters, version at offset 4, compression at 5,
    /// stated body length at 6 and checksum at 10. Seven bytes are too few to be recognised, while
    /// eight pass that check and then run out inside the length. A version 1 document has no fields
    /// after the version, so its body starts at offset 5.
    /// </summary>
    private static readonly Case[] Table =
    [
        new("bad magic", () => "TBSX\x02\0\0\0\0\0\0\0\0\0"u8.ToArray(), ["unsupported format"], Assert.Null),
        new("shorter than 8 bytes", () => "TBSD\x02\0\0"u8.ToArray(), ["unsupported format"], Assert.Null),
        new("header cut short", () => "TBSD\x02\0\0\0"u8.ToArray(), ["unexpected end of data"], Assert.Null),
        new("version 3", () => [.. "TBSD"u8, 3, 0, 0, 0, 0], ["unsupported version 3"], Assert.Null),
        new("version 0", () => [.. "TBSD"u8, 0, 0, 0, 0, 0], ["unsupported version 0"], Assert.Null),
        new("compression 5", () => [.. "TBSD"u8, 2, 5, 0, 0, 0, 0, 0, 0, 0, 0], ["unsupported compression 5"], Assert.Null),
        new("version 1 body follows the version", () => [.. "TBSD"u8, 1, .. TargetWith("i").Int(4).Body()], [], t => Assert.Equal(4, t!.i)),
        new("wrong checksum is not checked", () => WithCrc(TargetWith("i").Int(4).Build(), 12345), [], t => Assert.Equal(4, t!.i)),
        new("unknown class", () => new DocumentBuilder().Class(TargetName, "any").Class("Gone.Record", "x", "y").Record(0).Record(1).Int(1).List(1).Null().Build(),
            ["type not found: Gone.Record", "Array deserialisation failed:  is not an array nor list"], t => Assert.Null(t!.any)),
        new("class present in the program but not registered", () => new DocumentBuilder().Class(TargetName, "any").Class("System.IO.FileInfo").Record(0).Record(1).Build(),
            ["type not found: System.IO.FileInfo"], t => Assert.Null(t!.any)),
        new("member that no longer exists", () => new DocumentBuilder().Class(TargetName, "gone1", "gone2", "gone3", "gone4", "i").Class(SayName, "text").Record(0)
                .Int(1).Text("t").Null().Record(1).Text("x").Int(9).Build(),
            [], t => Assert.Equal(9, t!.i)),
        new("list in a member that no longer exists", () => TargetWith("gone", "i").List(2).Int(1).Int(2).Int(3).Build(),
            ["Array deserialisation failed:  is not an array nor list"], t => Assert.Equal(3, t!.i)),
        new("float to int truncates", () => TargetWith("i", "Prop").Float(2.9f).Float(-2.9f).Build(), [], t => Assert.Equal((2, -2), (t!.i, t.Prop))),
        new("float widens to double", () => TargetWith("d").Float(2.5f).Build(), [], t => Assert.Equal(2.5, t!.d)),
        new("int widens to long, float, double and enum", () => TargetWith("l", "f", "d", "m").Int(-5).Int(3).Int(4).Int(1).Build(), [],
            t => Assert.Equal((-5L, 3f, 4.0, Mood.Angry), (t!.l, t.f, t.d, t.m))),
        new("bool from numbers", () => TargetWith("b").Int(5).Build(), [], t => Assert.True(t!.b)),
        new("bool from a negative number", () => TargetWith("b").Int(-1).Build(), [], t => Assert.False(t!.b)),
        new("enum names in any case", () => new DocumentBuilder().Class(TargetName, "m", "moods").Pool("calm").Record(0).Text("aNGRY").List(2).Pooled(0).Text("ANGRY").Build(),
            [], t => Assert.Equal([Mood.Angry, Mood.Calm, Mood.Angry], [t!.m, .. t.moods!])),
        new("unknown enum name", () => TargetWith("m").Text("Sleepy").Build(), ["\"Sleepy\" is no value of Mood"], Assert.Null),
        new("duplicate dictionary keys keep the first", () => TargetWith("map").Map(2).Text("k").Int(1).Text("k").Int(2).Build(),
            ["Invalid cast: Int32 to String in dictionary"], t => Assert.Equal(1, t!.map!["k"])),
        new("dictionary entries are not widened", () => TargetWith("longs").Map(2).Text("a").Int(1).Null().Int(2).Build(),
            ["Invalid cast: Int32 to String in dictionary", "Invalid cast: Int32 to String in dictionary"], t => Assert.Empty(t!.longs!)),
        new("text into an int member", () => TargetWith("i").Text("x").Build(), ["Invalid cast: String to Int32 in i"], t => Assert.Equal(0, t!.i)),
        new("int into a byte member", () => TargetWith("narrow").Int(7).Build(), ["Invalid cast: Int32 to Byte in narrow"], t => Assert.Equal(0, t!.narrow)),
        new("record into a text member", () => new DocumentBuilder().Class(TargetName, "s").Class(SayName).Record(0).Record(1).Build(), ["Invalid cast: Say to String in s"], t => Assert.Null(t!.s)),
        new("null clears a number", () => TargetWith("i", "s").Null().Null().Build(), [], t => Assert.Equal((0, null), (t!.i, t.s))),
        new("list into a number member", () => TargetWith("i").List(1).Int(1).Build(), ["Array deserialisation failed: Int32 is not an array nor list"], t => Assert.Equal(0, t!.i)),
        new("map into a list member", () => TargetWith("array").Map(1).Int(1).Int(2).Build(), ["Dictionary deserialisation failed: Int32[] is not a dictionary"], t => Assert.Null(t!.array)),
        new("member after a refused map", () => TargetWith("array", "i").Map(2).Int(1).Int(2).Int(3).Int(4).Int(5).Build(),
            ["Dictionary deserialisation failed: Int32[] is not a dictionary"], t => Assert.Equal(5, t!.i)),
        new("hundreds of sibling records, lists and maps are no nesting", () => Enumerable.Range(0, 300)
                .Aggregate(new DocumentBuilder().Class(TargetName, "steps").Class(GroupName, "children", "weights").Record(0).List(300), (b, _) => b.Record(1).List(0).Map(0)).Build(),
            [], t => Assert.Equal(300, t!.steps!.Count(s => s is Group { children: [], weights.Count: 0 }))),
        new("bad element in an array and a list", () => TargetWith("array", "ints").List(2).Int(1).Text("x").List(1).Text("y").Build(),
            ["Invalid cast: String to Int32 in array", "Invalid cast: String to Int32 in list"], t => Assert.Equal([1, 0, 0], [.. t!.array!, .. t.ints!])),
        new("negative array count", () => TargetWith("array", "i").List(-1).Int(2).Build(), ["Unable to instantiate array of type System.Int32"], t => Assert.Equal(2, t!.i)),
        new("static and constant members are not assigned", () => TargetWith("shared", "Fixed", "i").Int(99).Int(98).Int(1).Build(), [],
            t => Assert.Equal((1, 1, 7), (Target.shared, t!.i, Target.Fixed))),
        new("property without a public setter is skipped", () => TargetWith("ReadOnlyProp", "Prop").Int(5).Int(6).Build(), [], t => Assert.Equal((0, 6), (t!.ReadOnlyProp, t.Prop))),
        new("reserved and out-of-table tags read as null", () => TargetWith("s", "any").Byte(254).Byte(100).Build(), [], t => Assert.Null(t!.s)),
        new("root of the wrong type", () => new DocumentBuilder().Text("hi").Build(), ["Invalid cast: String to Target"], Assert.Null),
        new("more than 127 classes", () => Enumerable.Range(0, 128).Aggregate(new DocumentBuilder(), (b, i) => b.Class("C" + i)).Null().Build(),
            ["unimplemented extended types 128 > 127\n"], Assert.Null),
        new("pool index outside the pool", () => TargetWith("s").Pooled(3).Build(), ["string pool index 3 out of range"], Assert.Null),
        new("count beyond the data", () => TargetWith("ints").List(1_000_000_000).Build(), ["count 1000000000 exceeds the remaining data"], Assert.Null),
        new("negative class count", () => [.. "TBSD"u8, 2, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0xFF, 0xFF, 0xFF, 0xFF], ["negative class count -1"], Assert.Null),
        new("millions of nulls", FloodDocuments.Nulls, [FloodDocuments.TooManyValues], Assert.Null),
        new("millions of nulls in a dropped member", FloodDocuments.DroppedNulls,
            ["Array deserialisation failed:  is not an array nor list", FloodDocuments.TooManyValues], Assert.Null),
        new("millions of empty records", FloodDocuments.EmptyRecords, [FloodDocuments.TooManyRecords], Assert.Null),
        new("millions of class table entries", FloodDocuments.ClassEntries, [$"unimplemented extended types {FloodDocuments.ClassEntryCount} > 127\n"], Assert.Null),
        new("millions of pooled texts", FloodDocuments.PoolTexts, [FloodDocuments.TooManyValues], Assert.Null),
        new("body beyond the cap", FloodDocuments.BeyondTheCap, [$"body length {FloodDocuments.BeyondTheCapLength} out of range"], Assert.Null),
    ];

    /// <summary>
    /// Many rows place a good value after a bad one to show that the reader consumes a refused
    /// value in full. After the refused map holding 1 to 4, member i still receives 5; stopping
    /// early would hand it one of the map's numbers. Bad elements keep their place with a default,
    /// so an array of 1 and "x" reads as 1 and 0, whereas a bad dictionary entry is left out.
    /// </summary>
    public static TheoryData<Case> Cases => new(Table);

    [Theory]
    [MemberData(nameof(Cases))]
    public void ReadsLenientlyAndReports(Case c)
    {
        // Static state outlives a row, so it is set back to 1 before the read that must leave it
        // alone.
        Target.shared = 1;
        var result = Deserialize<Target>(c.Document(), Options());
        // Compares number, order and wording, so a row with no reports also asserts that the
        // reader stayed silent.
        Assert.Equal(c.Reports, Reports);
        c.Check(result);
    }

    /// <summary>
    /// A document whose small items come in huge numbers, with the message that the untyped reader
    /// gives when it stops.
    /// </summary>
    public sealed record Flood(string Name, Func<byte[]> Document, string Report)
    {
        public override string ToString() => Name;
    }

    /// <summary>
    /// The class table flood ends differently here: the typed reader stops at its limit of 127
    /// classes, the untyped one at the record limit.
    /// </summary>
    public static TheoryData<Flood> Floods => new(
        new Flood("nulls", FloodDocuments.Nulls, FloodDocuments.TooManyValues),
        new Flood("empty records", FloodDocuments.EmptyRecords, FloodDocuments.TooManyRecords),
        new Flood("class table entries", FloodDocuments.ClassEntries, FloodDocuments.TooManyRecords),
        new Flood("pooled texts", FloodDocuments.PoolTexts, FloodDocuments.TooManyValues));

    [Theory]
    [MemberData(nameof(Floods))]
    public void UntypedReadingRefusesFloodsToo(Flood flood)
    {
        Assert.Null(Deserialize(flood.Document(), Options()));
        Assert.Equal([flood.Report], Reports);
    }

    [Fact]
    public void LimitsAreSettingsOfTheCall()
    {
        var data = Serialize(Book.Sample(), new WriteOptions { compression = Compression.Deflate })!;
        // The header states the length of the body after inflating, at offset 6.
        var body = BitConverter.ToInt32(data, 6);

        Assert.NotNull(Deserialize<Book>(data, new ReadOptions { maxBodyLength = body }));
        // One byte below the stated length is refused, while the exact length passed above, so the
        // limit is inclusive.
        Assert.Null(Deserialize<Book>(data, new ReadOptions { maxBodyLength = body - 1, onError = Reports.Add }));
        Assert.Null(Deserialize<Book>(data, new ReadOptions { maxRecords = 4, onError = Reports.Add }));
        Assert.Null(Deserialize<Book>(data, new ReadOptions { maxValues = 20, onError = Reports.Add }));
        // The messages carry the limits passed in the call, which shows that these and not the
        // defaults were applied.
        Assert.Equal([$"body length {body} out of range", "more than 4 records in the document", "more than 20 values in the document"], Reports);
    }

    /// <summary>
    /// NaN gives 0, and values beyond the int range stop at its ends. An unchecked C# cast leaves
    /// both unspecified, so the reader cannot rely on one.
    /// </summary>
    [Theory]
    [InlineData(2.9f, 2)]
    [InlineData(-2.9f, -2)]
    [InlineData(float.NaN, 0)]
    [InlineData(3e9f, int.MaxValue)]
    [InlineData(-3e9f, int.MinValue)]
    public void FloatReadIntoAnIntTruncatesTowardZeroEverywhere(float stored, int expected)
    {
        // Sends the same float through a plain member, a dictionary key and value, and a list
        // element; the next line adds the root. Each place must convert alike, so a rule changed
        // in one of them shows up here.
        var target = Deserialize<Target>(TargetWith("i", "byNumber", "ints").Float(stored).Map(1).Float(stored).Float(stored).List(1).Float(stored).Build(), Options())!;
        var root = Deserialize<int>(new DocumentBuilder().Float(stored).Build(), Options());

        Assert.Empty(Reports);
        Assert.Equal(expected, target.i);
        Assert.Equal([KeyValuePair.Create(expected, expected)], target.byNumber!);
        Assert.Equal([expected], target.ints!);
        Assert.Equal(expected, root);
    }

    [Fact]
    public void FactoryFillsUnknownNamesAndMayDropThem()
    {
        // Class 1 is a name the factory knows, and class 2 one it turns down. The record of class
        // 2 is stored for member s, which therefore stays null.
        var data = new DocumentBuilder().Class(TargetName, "any", "s").Class("Old.Say", "text", "count").Class("Old.Gone", "x")
            .Record(0).Record(1).Text("moved").Int(3).Record(2).Int(1).Build();
        var asked = new List<string>();
        var target = Deserialize<Target>(data, Options(name =>
        {
            asked.Add(name);
            return name == "Old.Say" ? new Say() : null;
        }))!;

        // Asked once for each unknown name, in table order; neither name is reported as missing,
        // not even the one the factory dropped.
        Assert.Equal(["Old.Say", "Old.Gone"], asked);
        Assert.Empty(Reports);
        Assert.Equal(("moved", 3), (((Say)target.any!).text, ((Say)target.any).count));
        Assert.Null(target.s);
    }

    [Fact]
    public void OlderNamesRegisteredBesideATypeResolveToIt()
    {
        // Adds a second name for the type, so documents that carry that name still load.
        SerializerTypes.Register<OnlyText>("Velquor.Player.DramaApp.OnlyText");
        var data = new DocumentBuilder().Class("Velquor.Player.DramaApp.OnlyText", "s").Record(0).Text("kept").Build();
        Assert.Equal("kept", Deserialize<OnlyText>(data, Options())!.s);
        Assert.Same(typeof(OnlyText), SerializerTypes.Resolve("Velquor.Player.DramaApp.OnlyText"));
        // A name belongs to one type: claiming it for another throws, as older documents would
        // otherwise load as the wrong class.
        Assert.Throws<InvalidOperationException>(() => SerializerTypes.Register<Target>("Velquor.Player.DramaApp.OnlyText"));
    }

    [Fact]
    public void UntypedReadingGivesMapsListsAndValues()
    {
        var data = Serialize(new Group { id = "g", children = [new Say { text = "t", tags = ["a"] }], weights = new() { ["w"] = 1 } }, new WriteOptions { compression = Compression.Deflate });
        // Without a target type a record becomes a dictionary keyed by member name, with its class
        // name under "$type".
        var root = Assert.IsType<Dictionary<string, object?>>(Deserialize(data, Options()));

        Assert.Equal("Velquor.Player.Tests.Resources.Serializer.Group", root["$type"]);
        Assert.Equal("g", root["id"]);
        var say = Assert.IsType<Dictionary<string, object?>>(Assert.IsType<List<object?>>(root["children"]).Single());
        Assert.Equal(["a"], Assert.IsType<List<object?>>(say["tags"]));
        // A stored map may have keys that are not text, so it is keyed by object, unlike a record.
        Assert.Equal(1, Assert.IsType<Dictionary<object, object?>>(root["weights"])["w"]);
    }

    [Fact]
    public void DeepNestingEndsWithAReportInsteadOfAStackOverflow()
    {
        // Each zero byte opens another record of class 0 as the any member of the one before, so
        // 100,000 bytes ask for 100,000 levels. A stack overflow cannot be caught in .NET and
        // would end the test process, so the reader must count its depth.
        var data = new DocumentBuilder().Class(TargetName, "any").Raw(Enumerable.Repeat((byte)0, 100_000)).Build();

        Assert.Null(Deserialize<Target>(data, Options()));
        Assert.Equal([$"values nested deeper than {MaxDepth} levels"], Reports);
        Assert.Null(Deserialize(data));
    }

    [Fact]
    public void InflatedBodyIsCappedByItsStatedLength()
    {
        var data = Serialize(Book.Sample(), new WriteOptions { compression = Compression.Deflate })!;
        var shrunk = (byte[])data.Clone();
        // States 20 bytes for a body that inflates to more. Inflating has to stop at the stated
        // length, or a small document could fill the memory.
        BitConverter.TryWriteBytes(shrunk.AsSpan(6), 20);
        Assert.Null(Deserialize<Book>(shrunk, Options()));
        // The opposite lie is refused by the length limit, before anything is inflated.
        BitConverter.TryWriteBytes(shrunk.AsSpan(6), int.MaxValue);
        Assert.Null(Deserialize<Book>(shrunk, Options()));
        Assert.Equal(["unable to decompress data: body is longer than its stated length", $"body length {int.MaxValue} out of range"], Reports);
    }

    [Fact]
    public void DamagedCompressedBodyIsReported()
    {
        var data = Serialize(Book.Sample(), new WriteOptions { compression = Compression.Zlib })!;
        // Inverts the first byte of the body, which belongs to the zlib header, so decompression
        // fails at once.
        data[HeaderLength] ^= 0xFF;
        Assert.Null(Deserialize<Book>(data, Options()));
        Assert.Equal(["unable to decompress data"], Reports);
    }

    [Theory]
    [InlineData(Compression.None)]
    [InlineData(Compression.Deflate)]
    public void TruncatedAndFlippedDocumentsNeverThrow(Compression compression)
    {
        var data = Serialize(Book.Sample(), new WriteOptions { compression = compression })!;
        // Cuts the document at every length from nothing to one byte short, which ends the data
        // inside each kind of field in turn.
        for (var length = 0; length < data.Length; length++)
        {
            // Nothing is asserted about the result: damaged input may still read as something, and
            // the test passes as long as no exception escapes.
            Deserialize<Book>(data[..length], Options());
            Deserialize(data[..length]);
        }
        // The fixed seed repeats the same damage on each run, so a failure can be reproduced.
        var random = new Random(1234);
        for (var round = 0; round < 3000; round++)
        {
            var damaged = (byte[])data.Clone();
            // Flips one to three single bits, as the upper bound of Next is exclusive; two flips
            // may hit the same bit and cancel out.
            for (var flips = random.Next(1, 4); flips > 0; flips--) damaged[random.Next(damaged.Length)] ^= (byte)(1 << random.Next(8));
            Deserialize<Book>(damaged, Options());
            Deserialize(damaged);
        }
    }

    /// <summary>
    /// Overwrites the checksum at offset 10, just behind the body length, in the given array and
    /// returns that same array.
    /// </summary>
    private static byte[] WithCrc(byte[] document, int crc)
    {
        BitConverter.TryWriteBytes(document.AsSpan(10), crc);
        return document;
    }
}
