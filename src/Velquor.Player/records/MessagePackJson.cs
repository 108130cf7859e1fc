/*
 * Walks a MessagePack body once, front to back, writing each value as JSON as soon as it is read.
 * Render owns the output buffer and builds the result; WriteValue handles one value and calls
 * itself for array items and map values, KeyText turns map keys into property names, and Nest
 * bounds the recursion. The helpers report trouble by throwing, and Render's catch turns that into
 * an error result and drops the partial text.
 */
using System.Buffers;
using System.Globalization;
using System.Text.Json;
using MessagePack;

namespace Velquor.Player.Records;

/// <summary>
/// Renders one MessagePack value as JSON text, for the API log. Maps become objects (a key that is not a text is
/// written as the JSON text of its value), binary and extension data become base64 texts. Nesting is limited and
/// every length is checked against the bytes present; a malformed body gives a failed result, never an exception.
/// </summary>
public static class MessagePackJson
{
    public const int MaxDepth = 64;

    public static JsonRenderResult Render(ReadOnlyMemory<byte> bytes)
    {
        try
        {
            var output = new ArrayBufferWriter<byte>(Math.Max(256, bytes.Length * 2));
            using (var json = new Utf8JsonWriter(output, new JsonWriterOptions { SkipValidation = false }))
            {
                var reader = new MessagePackReader(bytes);
                WriteValue(ref reader, json, 0);
                // A body must hold exactly one value: the bytes C0 C0 render the first nil, then
                // fail here.
                if (!reader.End)
                {
                    return new JsonRenderResult(null, "bytes follow the rendered value");
                }
            }
            // Read only after the using block, because disposing the writer flushes its last bytes
            // into the buffer.
            return new JsonRenderResult(System.Text.Encoding.UTF8.GetString(output.WrittenSpan), null);
        }
        catch (Exception error) when (error is not OutOfMemoryException)
        {
            // An empty body ends here too, as there is no first byte to read; only
            // OutOfMemoryException passes on to the caller.
            return new JsonRenderResult(null, error.Message);
        }
    }

    /// <summary>
    /// Consumes one value and writes one. The reader is a struct, so it goes by ref to carry its
    /// position through the recursion.
    /// </summary>
    private static void WriteValue(ref MessagePackReader reader, Utf8JsonWriter json, int depth)
    {
        switch (reader.NextMessagePackType)
        {
            case MessagePackType.Nil:
                reader.ReadNil();
                json.WriteNullValue();
                break;
            case MessagePackType.Boolean:
                json.WriteBooleanValue(reader.ReadBoolean());
                break;
            case MessagePackType.Integer:
                // Only the UInt64 code can hold numbers above long.MaxValue, which ReadInt64 would
                // reject.
                if (reader.NextCode == MessagePackCode.UInt64)
                {
                    json.WriteNumberValue(reader.ReadUInt64());
                }
                else
                {
                    json.WriteNumberValue(reader.ReadInt64());
                }
                break;
            case MessagePackType.Float:
                double number = reader.ReadDouble();
                // JSON has no NaN or infinity and the writer throws on them, so they become texts
                // such as "NaN".
                if (double.IsFinite(number))
                {
                    json.WriteNumberValue(number);
                }
                else
                {
                    json.WriteStringValue(number.ToString(CultureInfo.InvariantCulture));
                }
                break;
            case MessagePackType.String:
                json.WriteStringValue(reader.ReadString());
                break;
            case MessagePackType.Binary:
                json.WriteBase64StringValue(reader.ReadBytes()!.Value.ToArray());
                break;
            case MessagePackType.Extension:
                // The extension's type code is not shown, only its data.
                var extension = reader.ReadExtensionFormat();
                json.WriteBase64StringValue(extension.Data.ToArray());
                break;
            case MessagePackType.Array:
                Nest(depth);
                int items = reader.ReadArrayHeader();
                json.WriteStartArray();
                for (int i = 0; i < items; i++)
                {
                    WriteValue(ref reader, json, depth + 1);
                }
                json.WriteEndArray();
                break;
            case MessagePackType.Map:
                Nest(depth);
                int entries = reader.ReadMapHeader();
                json.WriteStartObject();
                for (int i = 0; i < entries; i++)
                {
                    json.WritePropertyName(KeyText(ref reader));
                    WriteValue(ref reader, json, depth + 1);
                }
                json.WriteEndObject();
                break;
            default:
                throw new MessagePackSerializationException($"unknown MessagePack code 0x{reader.NextCode:x2}");
        }
    }

    private static string KeyText(ref MessagePackReader reader)
    {
        if (reader.NextMessagePackType == MessagePackType.String)
        {
            return reader.ReadString() ?? "null";
        }
        if (reader.NextMessagePackType is MessagePackType.Map or MessagePackType.Array)
        {
            throw new MessagePackSerializationException("a map key is a map or an array");
        }
        var key = new ArrayBufferWriter<byte>();
        using (var json = new Utf8JsonWriter(key))
        {
            // Passing MaxDepth leaves no room for a container, while scalars ignore depth. Key 5
            // becomes the name 5, but a binary key keeps its JSON quotes inside the name.
            WriteValue(ref reader, json, MaxDepth);
        }
        return System.Text.Encoding.UTF8.GetString(key.WrittenSpan);
    }

    /// <summary>
    /// Depth counts the enclosing containers from 0: the 64th nested one has depth 63 and passes,
    /// the 65th fails. The limit is needed because Render cannot catch a stack overflow.
    /// </summary>
    private static void Nest(int depth)
    {
        if (depth >= MaxDepth)
        {
            throw new MessagePackSerializationException($"the value is nested deeper than {MaxDepth} levels");
        }
    }
}

/// <summary>The JSON text of a MessagePack value, or the reason it could not be rendered.</summary>
public readonly record struct JsonRenderResult(string? Json, string? Error)
{
    /// <summary>
    /// Tests Error rather than Json; a nil body succeeds with the text null.
    /// </summary>
    public bool Succeeded => Error is null;
}
