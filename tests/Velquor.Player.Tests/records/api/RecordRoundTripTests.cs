using MessagePack;
using Velquor.Player.Records;
using Velquor.Player.Records.Wire;
using static Velquor.Player.Tests.Records.Api.WireHex;

namespace Velquor.Player.Tests.Records.Api;

/// <summary>Every record of the lookup, filled from its key table with values at the edges of each wire form.</summary>
public sealed class RecordRoundTripTests
{
    private static readonly int[] EdgeInts =
        [0, 1, -1, 31, 127, 128, 255, 256, 65535, 65536, -32, -33, -128, -129, -32768, -32769, int.MaxValue, int.MinValue];

    private static readonly string?[] EdgeTexts =
        [null, "", "a", new string('x', 31), new string('y', 32), new string('z', 256), "日本語のテキスト", "quote\"\n"];

    public static TheoryData<Type> RecordTypes()
    {
        var data = new TheoryData<Type>();
        foreach (var type in AppFormatterLookup.KnownTypes.Where(t => Layout(t) is not null).OrderBy(t => t.Name))
        {
            data.Add(type);
        }
        return data;
    }

    [Fact]
    public void The_lookup_knows_every_record_and_the_types_their_fields_use()
    {
        var known = AppFormatterLookup.KnownTypes;
        var records = known.Where(t => Layout(t) is not null).ToList();
        string[] rarelySent =
            ["EpisodeKey", "DramaSearchResponse", "KeyValuePostRequest", "Api012004Response", "ErrorReportEnvelope",
             "SaveSlotEnvelope", "DramaListRequest", "AssetUseResponse", "ManifestEnvelope", "PackageUrlResponse"];
        Assert.All(rarelySent, name => Assert.Contains(records, t => t.Name == name));
        foreach (var record in records)
        {
            foreach (var valueType in Layout(record)!.ValueTypes.Where(t => !t.IsPrimitive && t != typeof(string) && t != typeof(List<object?>)))
            {
                Assert.Contains(valueType, known);
            }
        }
        Assert.Contains(typeof(Dictionary<string, int>), known);
        Assert.Null(AppFormatterLookup.GetFormatter(typeof(List<Velquor.Player.Records.Api.DramaSearchResultEntry>)));
        Assert.Null(AppFormatterLookup.GetFormatter(typeof(string)));
        Assert.NotSame(AppFormatterLookup.GetFormatter(typeof(Velquor.Player.Records.Api.UserStatus)),
            AppFormatterLookup.GetFormatter(typeof(Velquor.Player.Records.Api.UserStatus)));
        Assert.Same(AppRecordResolver.Instance.GetFormatter<Velquor.Player.Records.Api.UserStatus>(),
            AppRecordResolver.Instance.GetFormatter<Velquor.Player.Records.Api.UserStatus>());
    }

    [Theory]
    [MemberData(nameof(RecordTypes))]
    public void Every_record_round_trips_and_writes_its_keys_in_table_order(Type type)
    {
        var layout = Layout(type)!;
        for (int seed = 0; seed < 6; seed++)
        {
            var random = new Random(seed * 7919 + type.Name.Length);
            var record = Fill(type, random, 0);
            var first = Encode(record);
            Assert.True(first.Succeeded, first.Error);
            var bytes = first.Bytes!;

            AssertHeaderAndKeys(layout, bytes);

            var (decoded, read, error) = Decode(type, bytes);
            Assert.Null(error);
            Assert.Equal(bytes.Length, read);
            Assert.Equal(Of(bytes), Of(Encode(decoded!).Bytes!));

            if (!layout.IsArray)
            {
                var (reordered, _, reorderError) = Decode(type, Reversed(bytes));
                Assert.Null(reorderError);
                Assert.Equal(Of(bytes), Of(Encode(reordered!).Bytes!));
            }
        }
    }

    private static IRecordLayout? Layout(Type type) => AppFormatterLookup.GetFormatter(type) as IRecordLayout;

    private static void AssertHeaderAndKeys(IRecordLayout layout, byte[] bytes)
    {
        var reader = new MessagePackReader(bytes);
        int count = layout.IsArray ? reader.ReadArrayHeader() : reader.ReadMapHeader();
        Assert.Equal((layout.IsArray ? 0x90 : 0x80) + layout.Keys.Count, bytes[0]);
        Assert.Equal(layout.Keys.Count, count);
        for (int i = 0; i < count; i++)
        {
            if (!layout.IsArray)
            {
                Assert.Equal(layout.Keys[i], reader.ReadString());
            }
            reader.Skip();
        }
        Assert.True(reader.End);
    }

    /// <summary>The same map with its entries in reverse order.</summary>
    private static byte[] Reversed(byte[] map)
    {
        var reader = new MessagePackReader(map);
        int count = reader.ReadMapHeader();
        var entries = new List<byte[]>();
        for (int i = 0; i < count; i++)
        {
            long start = reader.Consumed;
            reader.Skip();
            reader.Skip();
            entries.Add(map[(int)start..(int)reader.Consumed]);
        }
        entries.Reverse();
        return [map[0], .. entries.SelectMany(e => e)];
    }

    private static object Fill(Type type, Random random, int depth)
    {
        var layout = Layout(type)!;
        var record = Activator.CreateInstance(type)!;
        for (int i = 0; i < layout.Keys.Count; i++)
        {
            if (!layout.IsDroppedOnRead(i))
            {
                layout.SetValue(record, i, Value(layout.ValueTypes[i], random, depth));
            }
        }
        return record;
    }

    private static object? Value(Type type, Random random, int depth)
    {
        if (type == typeof(int))
        {
            return EdgeInts[random.Next(EdgeInts.Length)];
        }
        if (type == typeof(string))
        {
            return EdgeTexts[random.Next(EdgeTexts.Length)];
        }
        if (type == typeof(bool))
        {
            return random.Next(2) == 1;
        }
        if (type.IsEnum)
        {
            return Enum.ToObject(type, random.Next(-1, 7));
        }
        if (random.Next(5) == 0 || depth > 3)
        {
            return null;
        }
        if (type == typeof(List<object?>))
        {
            return Enumerable.Repeat<object?>(null, random.Next(3)).ToList();
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var list = (System.Collections.IList)Activator.CreateInstance(type)!;
            for (int n = random.Next(4); n > 0; n--)
            {
                list.Add(Value(type.GetGenericArguments()[0], random, depth + 1));
            }
            return list;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>))
        {
            var map = (System.Collections.IDictionary)Activator.CreateInstance(type)!;
            for (int n = random.Next(4); n > 0; n--)
            {
                map["k" + n] = Value(type.GetGenericArguments()[1], random, depth + 1) ?? "";
            }
            return map;
        }
        return Fill(type, random, depth + 1);
    }
}
