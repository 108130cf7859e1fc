/*
 * Times two serializers on equal content, each working on its own record types and its own bytes.
 * Setup runs once before the measurements, builds both object trees, encodes them and keeps
 * objects and bytes in fields. The encode benchmarks start from the objects and the decode
 * benchmarks from the bytes, so neither includes the cost of preparing input. Each category holds
 * one baseline and one rival.
 */
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using MessagePack;
using Velquor.Player.Records;
using Velquor.Player.Records.Api;

namespace Velquor.Benchmarks.Records;

/// <summary>
/// Encoding and decoding a full home-data reply (30 dramas in the drama list, 200 episodes and 500 manifest entries
/// in the drama) and a home batch with our record formatters, against MessagePack-CSharp's source-generated
/// formatters for attribute-declared twins of the same records; the ratio is per category.
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class RecordCodecBenchmarks
{
    /// <summary>
    /// This setting makes MessagePack-CSharp use collision-resistant hashing for dictionary keys
    /// and limit nesting depth, so the baseline's decode times include that work.
    /// </summary>
    private static readonly MessagePackSerializerOptions Generated =
        MessagePackSerializerOptions.Standard.WithSecurity(MessagePackSecurity.UntrustedData);

    private HomeDataResponse home = null!;
    private MHome mirrorHome = null!;
    private byte[] homeBytes = null!;
    private byte[] mirrorHomeBytes = null!;
    private ApiRequestSet batch = null!;
    private MBatch mirrorBatch = null!;
    private byte[] batchBytes = null!;
    private byte[] mirrorBatchBytes = null!;

    [GlobalSetup]
    public void Setup()
    {
        // The order matters: the twin is copied from the finished reply, and only then are both
        // encoded.
        home = HomeReply.Build(dramas: 30, episodes: 200, manifests: 500);
        mirrorHome = HomeReply.Mirror(home);
        homeBytes = RecordCodec.Encode(home).Bytes!;
        mirrorHomeBytes = MessagePackSerializer.Serialize(mirrorHome, Generated);

        batch = new ApiRequestSet();
        batch.SetAccountId("user-0123456789");
        batch.SetPackageName("com.example.drama1");
        batch.SetConstantsVersion("12");
        batch.SetAppType(1);
        batch.AttachAnalytics("[{\"id\":\"abcd1234\",\"type\":\"review\",\"star\":5}]");
        // Reads the JSON back from our batch, so AttachAnalytics has to come first.
        mirrorBatch = new MBatch { analytics = new MJson { json = batch.analytics!.json } };
        mirrorBatch.login!.value = "user-0123456789";
        // The twin keeps the package name in two requests, so both are set here.
        mirrorBatch.dramaInfo!.value = mirrorBatch.notice!.value = "com.example.drama1";
        mirrorBatch.appSettings!.value = "12";
        // The twin holds the app type as text, hence "1" where our batch is given the number 1.
        mirrorBatch.languageList!.value = "1";
        batchBytes = RecordCodec.Encode(batch).Bytes!;
        mirrorBatchBytes = MessagePackSerializer.Serialize(mirrorBatch, Generated);

        // Our decoder must accept the twin's bytes and both home encodings must be equally long;
        // otherwise the ratios would compare different work.
        if (!RecordCodec.Decode<HomeDataResponse>(mirrorHomeBytes).Succeeded || homeBytes.Length != mirrorHomeBytes.Length)
        {
            throw new InvalidOperationException("the twin records do not match");
        }
        // BenchmarkDotNet treats output lines that start with two slashes as remarks, not as
        // measurements.
        Console.WriteLine($"// home reply {homeBytes.Length:N0} bytes, batch {batchBytes.Length:N0} bytes (twins {mirrorBatchBytes.Length:N0})");
    }

    /// <summary>
    /// Results are returned so that BenchmarkDotNet consumes them and the work cannot be optimised
    /// away.
    /// </summary>
    [Benchmark(Baseline = true), BenchmarkCategory("EncodeHome")]
    public byte[] EncodeHomeGenerated() => MessagePackSerializer.Serialize(mirrorHome, Generated);

    [Benchmark, BenchmarkCategory("EncodeHome")]
    public byte[] EncodeHomeRecords() => RecordCodec.Encode(home).Bytes!;

    [Benchmark(Baseline = true), BenchmarkCategory("DecodeHome")]
    public MHome DecodeHomeGenerated() => MessagePackSerializer.Deserialize<MHome>(mirrorHomeBytes, Generated);

    [Benchmark, BenchmarkCategory("DecodeHome")]
    public HomeDataResponse DecodeHomeRecords() => RecordCodec.Decode<HomeDataResponse>(homeBytes).Value!;

    [Benchmark(Baseline = true), BenchmarkCategory("EncodeBatch")]
    public byte[] EncodeBatchGenerated() => MessagePackSerializer.Serialize(mirrorBatch, Generated);

    [Benchmark, BenchmarkCategory("EncodeBatch")]
    public byte[] EncodeBatchRecords() => RecordCodec.Encode(batch).Bytes!;

    [Benchmark(Baseline = true), BenchmarkCategory("DecodeBatch")]
    public MBatch DecodeBatchGenerated() => MessagePackSerializer.Deserialize<MBatch>(mirrorBatchBytes, Generated);

    [Benchmark, BenchmarkCategory("DecodeBatch")]
    public ApiRequestSet DecodeBatchRecords() => RecordCodec.Decode<ApiRequestSet>(batchBytes).Value!;
}
