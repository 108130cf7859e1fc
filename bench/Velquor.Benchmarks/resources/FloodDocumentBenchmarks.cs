using System.Buffers.Binary;
using System.IO.Compression;
using BenchmarkDotNet.Attributes;
using Velquor.Player.Resources.Serializer;

namespace Velquor.Benchmarks.Resources;

/// <summary>
/// Refusing hostile documents: Deflate documents of a few dozen kilobytes whose bodies inflate to just
/// under the reader's body cap and are well formed throughout (every byte is one more null, empty record
/// or empty text; every two bytes one more class entry). Each read must end with null and a report in
/// well under a second; the allocated column is the memory bound. "OldCap" is the same flood of empty
/// records at the former 128 MiB cap, now refused at the header.
/// </summary>
[MemoryDiagnoser]
public class FloodDocumentBenchmarks
{
    private static readonly int BodyLength = new BinarySerializer.ReadOptions().maxBodyLength - 1024;

    private byte[] document = [];

    [Params("Nulls", "EmptyRecords", "ClassEntries", "PoolTexts", "OldCap")]
    public string Flood { get; set; } = "Nulls";

    [GlobalSetup]
    public void Setup()
    {
        if (!SerializerTypes.IsRegistered(typeof(BenchState))) SerializerTypes.Register<BenchState>();
        if (!SerializerTypes.IsRegistered(typeof(BenchText))) SerializerTypes.Register<BenchText>();
        document = Flood switch
        {
            "Nulls" => Filled(NullsHead, 255, BodyLength),
            "EmptyRecords" => Filled(RecordsHead, 1, BodyLength),
            "ClassEntries" => ClassEntries(),
            "PoolTexts" => PoolTexts(),
            _ => Filled(RecordsHead, 1, 128 * 1024 * 1024),
        };
        string? report = null;
        var result = BinarySerializer.Deserialize<BenchState>(document, new BinarySerializer.ReadOptions { onError = r => report ??= r });
        if (result is not null || report is null) throw new InvalidOperationException("the flood was not refused");
        Console.WriteLine($"// {Flood}: {document.Length:N0} bytes, refused with \"{report.TrimEnd()}\"");
    }

    [Benchmark]
    public BenchState? Read() => BinarySerializer.Deserialize<BenchState>(document);

    // A state whose command list holds count nulls.
    private static byte[] NullsHead(int count) => [.. Classes((typeof(BenchState).FullName!, ["commands"])), 0, 252, .. Int32(count)];

    // A state whose command list holds count texts of a class that stores no members.
    private static byte[] RecordsHead(int count) => [.. Classes((typeof(BenchState).FullName!, ["commands"]), (typeof(BenchText).FullName!, [])), 0, 252, .. Int32(count)];

    private static byte[] ClassEntries()
    {
        var body = new byte[BodyLength];
        var count = (BodyLength - 9) / 2;
        BinaryPrimitives.WriteInt32LittleEndian(body, count);
        body[4 + 2 * count + 4] = 255;
        return Deflated(body);
    }

    private static byte[] PoolTexts()
    {
        var body = new byte[BodyLength];
        BinaryPrimitives.WriteInt32LittleEndian(body.AsSpan(4), BodyLength - 9);
        body[^1] = 255;
        return Deflated(body);
    }

    /// <summary>A class table and an empty pool.</summary>
    private static byte[] Classes(params (string Name, string[] Members)[] classes)
    {
        var bytes = new List<byte>(Int32(classes.Length));
        foreach (var (name, members) in classes)
        {
            bytes.AddRange(Text(name));
            bytes.Add((byte)members.Length);
            foreach (var member in members) bytes.AddRange(Text(member));
        }
        bytes.AddRange(Int32(0));
        return [.. bytes];
    }

    private static byte[] Text(string s) => [(byte)s.Length, .. System.Text.Encoding.ASCII.GetBytes(s)];

    private static byte[] Int32(int n)
    {
        var bytes = new byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(bytes, n);
        return bytes;
    }

    private static byte[] Filled(Func<int, byte[]> head, byte filler, int length)
    {
        var start = head(length - head(0).Length);
        var body = new byte[length];
        start.CopyTo(body, 0);
        body.AsSpan(start.Length).Fill(filler);
        return Deflated(body);
    }

    private static byte[] Deflated(byte[] body)
    {
        var output = new MemoryStream();
        output.Write("TBSD"u8);
        output.WriteByte(2);
        output.WriteByte((byte)BinarySerializer.Compression.Deflate);
        Span<byte> numbers = stackalloc byte[8];
        BinaryPrimitives.WriteInt32LittleEndian(numbers, body.Length);
        output.Write(numbers);
        using (var deflate = new DeflateStream(output, CompressionLevel.SmallestSize, leaveOpen: true)) deflate.Write(body);
        return output.ToArray();
    }
}
