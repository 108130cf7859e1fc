using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using MessagePack;
using Velquor.Player.Resources.Serializer;

namespace Velquor.Benchmarks.Resources;

/// <summary>
/// Reading and writing a chapter-like tree of 100,000 records with our serializer (uncompressed body)
/// against MessagePack-CSharp with attribute formatters, on the same objects; the ratio is per category.
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class SerializerBenchmarks
{
    private static readonly BinarySerializer.WriteOptions Uncompressed = new() { compression = BinarySerializer.Compression.None };

    private BenchChapter chapter = null!;
    private byte[] document = null!;
    private byte[] packed = null!;

    [GlobalSetup]
    public void Setup()
    {
        foreach (var type in ChapterTree.RecordTypes)
            if (!SerializerTypes.IsRegistered(type)) SerializerTypes.Register(type);
        chapter = ChapterTree.Build();
        document = BinarySerializer.Serialize(chapter, Uncompressed)!;
        packed = MessagePackSerializer.Serialize(chapter);
        var back = BinarySerializer.Deserialize<BenchChapter>(document)!;
        if (back.states!.Sum(s => s.commands!.Count) != chapter.states!.Sum(s => s.commands!.Count))
            throw new InvalidOperationException("the document did not read back");
        Console.WriteLine($"// document {document.Length:N0} bytes, MessagePack {packed.Length:N0} bytes");
    }

    [Benchmark(Baseline = true), BenchmarkCategory("Read")]
    public BenchChapter ReadMessagePack() => MessagePackSerializer.Deserialize<BenchChapter>(packed);

    [Benchmark, BenchmarkCategory("Read")]
    public BenchChapter ReadDocument() => BinarySerializer.Deserialize<BenchChapter>(document)!;

    [Benchmark(Baseline = true), BenchmarkCategory("Write")]
    public byte[] WriteMessagePack() => MessagePackSerializer.Serialize(chapter);

    [Benchmark, BenchmarkCategory("Write")]
    public byte[] WriteDocument() => BinarySerializer.Serialize(chapter, Uncompressed)!;
}
