/*
 * Renders MessagePack bytes as JSON text and compares the result exactly, first from an encoded
 * envelope, then from bytes written by hand. Malformed input must come back as a failed result
 * with no JSON rather than as an exception.
 */
using Velquor.Player.Records;
using Velquor.Player.Records.Api;
using static Velquor.Player.Tests.Records.Api.WireHex;

namespace Velquor.Player.Tests.Records;

public sealed class MessagePackJsonTests
{
    [Fact]
    public void A_nested_envelope_renders_as_json()
    {
        var envelope = new JsonPayloadEnvelope();
        envelope.AttachAnalytics("[{\"id\":\"a\"}]");
        var json = MessagePackJson.Render(RecordCodec.Encode(envelope).Bytes);
        Assert.True(json.Succeeded, json.Error);
        Assert.Equal("[{\"id\":\"050001\",\"011002\":null},{\"id\":\"011002\",\"json\":\"[{\\u0022id\\u0022:\\u0022a\\u0022}]\"}]", json.Json);
    }

    [Fact]
    public void Every_wire_type_has_a_json_form()
    {
        // {1: [true, -5, 1.5, "ü", bin 0x01 0x02, nil], "k": {}, nil: ext(5, 0xff), "u": 2^64-1}
        var bytes = Bytes("84", "01", "96", "c3", "fb", "ca3fc00000", S("ü"), "c4020102", "c0",
            S("k"), "80", "c0", "d405ff", S("u"), "cfffffffffffffffff");
        var json = MessagePackJson.Render(bytes);
        Assert.True(json.Succeeded, json.Error);
        // Keys become text, so 1 and nil turn into "1" and "null". Binary and extension data
        // become Base64, without the extension's type number, and 2^64-1 keeps all its digits.
        Assert.Equal("{\"1\":[true,-5,1.5,\"\\u00FC\",\"AQI=\",null],\"k\":{},\"null\":\"/w==\",\"u\":18446744073709551615}", json.Json);
    }

    /// <summary>
    /// Sizes and depth are announced far beyond the data, so a reader that allocated by them or
    /// recursed without limit would run out of memory or stack.
    /// </summary>
    public static TheoryData<string, string> Malformed => new()
    {
        { "empty", "" },
        { "truncated map", H("82", S("a"), "01") },
        { "array announcing 2^32 elements", "ddffffffff01" },
        { "text announcing 2 GB", "db7fffffff61" },
        { "nested 100000 levels", string.Concat(Enumerable.Repeat("91", 100_000)) + "c0" },
        { "a map as a map key", "818001" },
        { "bytes after the value", "c0c0" },
        { "reserved code", "c1" },
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public void Malformed_bodies_give_a_failed_result(string name, string hex)
    {
        var json = MessagePackJson.Render(Bytes(hex));
        Assert.False(json.Succeeded, name);
        Assert.Null(json.Json);
    }
}
