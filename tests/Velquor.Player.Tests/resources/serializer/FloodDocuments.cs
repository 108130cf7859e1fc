using System.Buffers.Binary;
using System.IO.Compression;
using static Velquor.Player.Resources.Serializer.BinarySerializer;

namespace Velquor.Player.Tests.Resources.Serializer;

/// <summary>
/// Small Deflate documents whose bodies inflate to just under the reader's body cap and are well formed
/// throughout: every byte or two is one more null, empty record, class entry or empty text.
/// </summary>
public static class FloodDocuments
{
    private const string TargetName = "Velquor.Player.Tests.Resources.Serializer.Target";
    private const string SayName = "Velquor.Player.Tests.Resources.Serializer.Say";

    private static readonly int BodyLength = new ReadOptions().maxBodyLength - 1024;

    public static readonly string TooManyValues = $"more than {new ReadOptions().maxValues} values in the document";
    public static readonly string TooManyRecords = $"more than {new ReadOptions().maxRecords} records in the document";

    /// <summary>Class entries of two bytes each (an empty name, no members) after the count, with an empty pool and a null root.</summary>
    public static readonly int ClassEntryCount = (BodyLength - 9) / 2;

    public static readonly int BeyondTheCapLength = new ReadOptions().maxBodyLength + 1;

    /// <summary>A list member of ints holding nulls, each one byte.</summary>
    public static byte[] Nulls() => Filled(count => new DocumentBuilder().Class(TargetName, "ints").Record(0).List(count), 255, BodyLength);

    /// <summary>The same in a member the class no longer has, so the values are only consumed.</summary>
    public static byte[] DroppedNulls() => Filled(count => new DocumentBuilder().Class(TargetName, "gone").Record(0).List(count), 255, BodyLength);

    /// <summary>A list of records whose class stores no members, each one byte.</summary>
    public static byte[] EmptyRecords() => Filled(count => new DocumentBuilder().Class(TargetName, "steps").Class(SayName).Record(0).List(count), 1, BodyLength);

    public static byte[] ClassEntries()
    {
        var body = new byte[BodyLength];
        BinaryPrimitives.WriteInt32LittleEndian(body, ClassEntryCount);
        var end = 4 + 2 * ClassEntryCount;
        body[end + 4] = 255; // empty pool, null root; the rest stays unread
        return Deflated(body);
    }

    /// <summary>No classes, then a pool of empty texts (one byte each) and a null root.</summary>
    public static byte[] PoolTexts()
    {
        var body = new byte[BodyLength];
        var count = BodyLength - 9;
        BinaryPrimitives.WriteInt32LittleEndian(body.AsSpan(4), count);
        body[^1] = 255;
        return Deflated(body);
    }

    /// <summary>A document of nulls one byte longer than the cap, stating its true length.</summary>
    public static byte[] BeyondTheCap() => Filled(count => new DocumentBuilder().Class(TargetName, "ints").Record(0).List(count), 255, BeyondTheCapLength);

    /// <summary>The head (which ends with a count) followed by filler bytes up to length, the count being the number of fillers.</summary>
    private static byte[] Filled(Func<int, DocumentBuilder> head, byte filler, int length)
    {
        var headLength = head(0).Body().Length;
        var start = head(length - headLength).Body();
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
        output.WriteByte((byte)Compression.Deflate);
        Span<byte> numbers = stackalloc byte[8];
        BinaryPrimitives.WriteInt32LittleEndian(numbers, body.Length);
        output.Write(numbers);
        using (var deflate = new DeflateStream(output, CompressionLevel.SmallestSize, leaveOpen: true)) deflate.Write(body);
        return output.ToArray();
    }
}
