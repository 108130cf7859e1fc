/*
 * Checks the data records the app keeps: generated analytics ids, type names, initial values and
 * round trips through BinarySerializer. The constructor registers the record types after a reset,
 * since the serializer works from registrations. The round trips cover nested records,
 * dictionaries within dictionaries and a list declared by its base type.
 */
using Velquor.Platform.Core;
using Velquor.Player.DramaApp;
using Velquor.Player.Records;
using Velquor.Player.Resources.Serializer;

namespace Velquor.Player.Tests.Records;

public sealed class DataRecordTests : IDisposable
{
    public DataRecordTests()
    {
        Runtime.Reset();
        DataRecordTypes.Register();
    }

    public void Dispose() => Runtime.Reset();

    [Fact]
    public void Analytics_ids_made_in_one_tick_differ_and_use_the_id_alphabet()
    {
        // A loop this short can make many ids within one clock tick, so ids taken from the time
        // alone would repeat.
        var ids = Enumerable.Range(0, 1000).Select(_ => new Data.ReviewAnalyticsData().id).ToList();
        Assert.Equal(ids.Count, ids.Distinct(StringComparer.Ordinal).Count());
        Assert.All(ids, id => Assert.Matches("^[a-z0-9]{8}$", id));
    }

    [Fact]
    public void Analytics_records_name_their_type()
    {
        // The type text is set by each record's own class, with nothing passed in.
        Assert.Equal(
            ["metrics", "asset_download", "review"],
            new Data.AnalyticsData[] { new Data.MetricsAnalyticsData(), new Data.AssetDownloadAnalyticsData(), new Data.ReviewAnalyticsData() }.Select(a => a.type));
    }

    [Fact]
    public void Data_records_start_empty()
    {
        var ug = new Data.UG();
        Assert.Equal(("", ""), (ug.u, ug.g));
        var save = new Data.LocalSaveData();
        // These start as null, unlike the empty texts above. The casts give both halves of the
        // tuple a type that null compares with.
        Assert.Equal((null, null), ((object?)save.userId, (object?)save.data));
        Assert.Equal(0, new Data.I18NData().languageId);
    }

    [Fact]
    public void Stored_records_read_back_through_the_serializer()
    {
        var save = new Data.LocalSaveData
        {
            userId = "u1",
            data = new SaveData { nickName = "Aki", chapterId = "c2", commandId = "s3", variables = new() { ["love"] = "2" } },
        };
        var back = BinarySerializer.Deserialize<Data.LocalSaveData>(BinarySerializer.Serialize(save));
        Assert.Equal(("u1", "Aki", "2"), (back!.userId, back.data!.nickName, back.data.variables!["love"]));
        // Compare ignores the case of the chapter and command ids, as c2 matches C2, and does not
        // look at variables, which this second record leaves out.
        Assert.True(back.data.Compare(new SaveData { nickName = "Aki", chapterId = "C2", commandId = "S3" }));

        var cache = new Data.DramaData
        {
            hash = "h",
            drama = new Velquor.Player.Drama.DramaData { package = "p" },
            assets = new() { ["a.png"] = "x" },
            choiceMetrics = new() { ["c1"] = new() { ["k"] = "v" } },
        };
        var cacheBack = BinarySerializer.Deserialize<Data.DramaData>(BinarySerializer.Serialize(cache));
        // Reads one value from every level, down to the dictionary inside a dictionary.
        Assert.Equal(("h", "p", "x", "v"), (cacheBack!.hash, cacheBack.drama!.package, cacheBack.assets!["a.png"], cacheBack.choiceMetrics!["c1"]["k"]));

        var legacy = new Data.LegacyVarsData { fvar = new() { ["f"] = 1.5f }, svar = new() { ["s"] = "t" } };
        var legacyBack = BinarySerializer.Deserialize<Data.LegacyVarsData>(BinarySerializer.Serialize(legacy));
        Assert.Equal((1.5f, "t"), (legacyBack!.fvar!["f"], legacyBack.svar!["s"]));

        var queue = new List<Data.AnalyticsData> { new Data.MetricsAnalyticsData { key = "choice", value = "a;b" }, new Data.ReviewAnalyticsData { star = 4 } };
        var queueBack = BinarySerializer.Deserialize<List<Data.AnalyticsData>>(BinarySerializer.Serialize(queue));
        // New records make their own ids, so equal ids show that the stored ones replaced them;
        // equal types show that the subclasses came back.
        Assert.Equal(queue.Select(q => (q.id, q.type)), queueBack!.Select(q => (q.id, q.type)));
    }
}
