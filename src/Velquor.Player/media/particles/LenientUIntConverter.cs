using System.Text.Json;
using System.Text.Json.Serialization;

namespace Velquor.Player.Media.Particles;

/// <summary>
/// Reads a uint field (a packed colour) from any JSON number: a colour written as a signed value
/// (-1 for white) keeps its bit pattern, a float is truncated.
/// </summary>
internal sealed class LenientUIntConverter : JsonConverter<uint>
{
    public override uint Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.Number) throw new JsonException($"expected a number, found {reader.TokenType}");
        if (reader.TryGetUInt32(out var u)) return u;
        if (reader.TryGetInt64(out var l)) return unchecked((uint)l);
        return (uint)Math.Clamp(Math.Truncate(reader.GetDouble()), 0, uint.MaxValue);
    }

    public override void Write(Utf8JsonWriter writer, uint value, JsonSerializerOptions options) => writer.WriteNumberValue(value);
}
