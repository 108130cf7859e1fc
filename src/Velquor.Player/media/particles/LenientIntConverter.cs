using System.Text.Json;
using System.Text.Json.Serialization;

namespace Velquor.Player.Media.Particles;

/// <summary>
/// Reads an int field from any JSON number: authoring tools write colours and counts as unsigned or
/// as floats, and an unused field out of range must not make the whole document unreadable.
/// </summary>
internal sealed class LenientIntConverter : JsonConverter<int>
{
    public override int Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.Number) throw new JsonException($"expected a number, found {reader.TokenType}");
        if (reader.TryGetInt32(out var i)) return i;
        if (reader.TryGetInt64(out var l)) return unchecked((int)l);
        return (int)Math.Clamp(Math.Truncate(reader.GetDouble()), int.MinValue, int.MaxValue);
    }

    public override void Write(Utf8JsonWriter writer, int value, JsonSerializerOptions options) => writer.WriteNumberValue(value);
}
