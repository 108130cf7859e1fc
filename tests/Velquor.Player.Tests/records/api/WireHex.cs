/*
 * Turns readable hex and text into the bytes a record test expects, and runs the codec on types
 * known only at run time. S and H build expected strings, Bytes turns them into input, and Of
 * renders actual output in the same lower-case form, so that plain string comparison works. Encode
 * and Decode reach the generic codec by reflection, while DecodeOk calls it directly and asserts
 * success.
 */
using System.Text;
using Velquor.Player.Records;

namespace Velquor.Player.Tests.Records.Api;

/// <summary>Hex notation for expected wire bytes and untyped encode/decode through the record codec.</summary>
internal static class WireHex
{
    /// <summary>A text in its shortest MessagePack form.</summary>
    public static string S(string text)
    {
        // Lengths count UTF-8 bytes, not characters: "日" takes 3.
        var bytes = Encoding.UTF8.GetBytes(text);
        // The length picks the header: "id" gives a2 then 6964, 32 bytes need d920, and 256 need
        // da0100. The four-digit form holds lengths up to 65535.
        string header = bytes.Length <= 31 ? $"{0xa0 + bytes.Length:x2}"
            : bytes.Length <= 255 ? $"d9{bytes.Length:x2}"
            : $"da{bytes.Length:x4}";
        return header + Convert.ToHexString(bytes).ToLowerInvariant();
    }

    /// <summary>
    /// Spaces may group the parts for reading; they are dropped and the case is folded.
    /// </summary>
    public static string H(params string[] parts) => string.Concat(parts).Replace(" ", "", StringComparison.Ordinal).ToLowerInvariant();

    public static byte[] Bytes(params string[] parts) => Convert.FromHexString(H(parts));

    public static string Of(byte[] bytes) => Convert.ToHexString(bytes).ToLowerInvariant();

    /// <summary>The common request header: always the same 19 bytes.</summary>
    public static readonly string Header = H("82", S("id"), S("050001"), S("011002"), "c0");

    /// <summary>
    /// The type argument comes from the run-time type of the record, so a null record fails here.
    /// Exceptions from the codec arrive wrapped in TargetInvocationException.
    /// </summary>
    public static EncodeResult Encode(object record) =>
        (EncodeResult)typeof(RecordCodec).GetMethod(nameof(RecordCodec.Encode))!
            .MakeGenericMethod(record.GetType()).Invoke(null, [record])!;

    public static (object? Value, int Read, string? Error) Decode(Type type, byte[] bytes)
    {
        var result = typeof(RecordCodec).GetMethod(nameof(RecordCodec.Decode))!
            .MakeGenericMethod(type).Invoke(null, [new ReadOnlyMemory<byte>(bytes)])!;
        // The closed generic result type is unknown at compile time, so its properties are read by
        // name; renaming one breaks this only at run time.
        var resultType = result.GetType();
        return (resultType.GetProperty("Value")!.GetValue(result),
            (int)resultType.GetProperty("BytesRead")!.GetValue(result)!,
            (string?)resultType.GetProperty("Error")!.GetValue(result));
    }

    public static T DecodeOk<T>(byte[] bytes)
    {
        var result = RecordCodec.Decode<T>(bytes);
        Assert.True(result.Succeeded, result.Error);
        return result.Value!;
    }
}
