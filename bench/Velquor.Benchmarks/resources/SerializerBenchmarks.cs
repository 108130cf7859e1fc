using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using MessagePack;
using Velquor.Player.Resources.Serializer;

namespace Velquor.Benchmarks.Resources;

/// <summary>
/// Reading and writing a chapter-like tree of 10,000 to 1,000,000 records with our serializer
/// (uncompressed body) against MessagePack-CSharp with its source-generated formatters (checked in
/// set-up), on the same objects; the ratio is per category and size.
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory, BenchmarkLogicalGroupRule.ByParams)]
[CategoriesColumn]
public class SerializerBenchmarks
{
    private static readonly BinarySerializer.WriteOptions Uncompressed = new() { compression = BinarySerializer.Compression.None };

    // The default read limits are sized for real chapters; the largest tree here is ten of them.
    private static readonly BinarySerializer.ReadOptions Unlimited = new() { maxBodyLength = int.MaxValue, maxValues = int.MaxValue, maxRecords = int.MaxValue };

    private BenchChapter chapter = null!;
    private byte[] document = null!;
    private byte[] packed = null!;

    [Params(10_000, 100_000, 1_000_000)]
    public int Records;

    [GlobalSetup]
    public void Setup()
    {
        foreach (var type in ChapterTree.RecordTypes)
            if (!SerializerTypes.IsRegistered(type)) SerializerTypes.Register(type);
        // The baseline is MessagePack at its best: the formatters its source generator wrote for these
        // records, not the ones its dynamic resolver emits at run time.
        foreach (var formatter in new object?[]
                 {
                     MessagePackSerializer.DefaultOptions.Resolver.GetFormatter<BenchChapter>(),
                     MessagePackSerializer.DefaultOptions.Resolver.GetFormatter<BenchText>(),
                     MessagePackSerializer.DefaultOptions.Resolver.GetFormatter<BenchCommand>(),
                 })
            if (formatter?.GetType().Assembly != typeof(BenchChapter).Assembly)
                throw new InvalidOperationException($"MessagePack does not use its generated formatters here ({formatter?.GetType().FullName ?? "none"})");
        chapter = ChapterTree.Build(Records);
        document = BinarySerializer.Serialize(chapter, Uncompressed)!;
        packed = MessagePackSerializer.Serialize(chapter);
        var back = BinarySerializer.Deserialize<BenchChapter>(document, Unlimited)
            ?? throw new InvalidOperationException("the document did not read back");
        if (back.states!.Sum(s => s.commands!.Count) != chapter.states!.Sum(s => s.commands!.Count))
            throw new InvalidOperationException("the document did not read back");
        if (MessagePackSerializer.Deserialize<BenchChapter>(packed).states!.Count != chapter.states!.Count)
            throw new InvalidOperationException("the MessagePack bytes did not read back");
        Console.WriteLine($"// document {document.Length:N0} bytes, MessagePack {packed.Length:N0} bytes");
    }

    [Benchmark(Baseline = true), BenchmarkCategory("Read")]
    public BenchChapter ReadMessagePack() => MessagePackSerializer.Deserialize<BenchChapter>(packed);

    [Benchmark, BenchmarkCategory("Read")]
    public BenchChapter ReadDocument() => BinarySerializer.Deserialize<BenchChapter>(document, Unlimited)!;

    [Benchmark(Baseline = true), BenchmarkCategory("Write")]
    public byte[] WriteMessagePack() => MessagePackSerializer.Serialize(chapter);

    [Benchmark, BenchmarkCategory("Write")]
    public byte[] WriteDocument() => BinarySerializer.Serialize(chapter, Uncompressed)!;
}
