using MessagePack;
using MessagePack.Resolvers;
using Velquor.Player.Records.Wire;

namespace Velquor.Player.Records;

/// <summary>
/// Encoding and decoding of the API records. Neither entry point throws: every failure, a malformed reply or a
/// record that cannot be written, comes back as a result with the decoder's or encoder's message.
/// </summary>
public static class RecordCodec
{
    /// <summary>The records' resolver first, then the encoder's standard ones; input is treated as untrusted.</summary>
    public static MessagePackSerializerOptions Options { get; } = MessagePackSerializerOptions.Standard
        .WithResolver(CompositeResolver.Create(AppRecordResolver.Instance, StandardResolver.Instance))
        .WithSecurity(MessagePackSecurity.UntrustedData);

    public static EncodeResult Encode<T>(T record)
    {
        try
        {
            return new EncodeResult(MessagePackSerializer.Serialize(record, Options), null);
        }
        catch (Exception error) when (error is not OutOfMemoryException)
        {
            return new EncodeResult(null, Describe(error));
        }
    }

    public static DecodeResult<T> Decode<T>(ReadOnlyMemory<byte> bytes)
    {
        try
        {
            var value = MessagePackSerializer.Deserialize<T>(bytes, Options, out int read);
            return new DecodeResult<T>(value, read, null);
        }
        catch (Exception error) when (error is not OutOfMemoryException)
        {
            return new DecodeResult<T>(default, 0, Describe(error));
        }
    }

    /// <summary>The record path and reason when a record failed, else the messages of the whole chain.</summary>
    internal static string Describe(Exception error)
    {
        var parts = new List<string>();
        for (var e = error; e is not null; e = e.InnerException)
        {
            if (e is RecordFieldException field)
            {
                return field.Message;
            }
            parts.Add(e.Message);
        }
        return string.Join(": ", parts);
    }
}

/// <summary>The bytes of an encoded record, or the reason it could not be written.</summary>
public readonly record struct EncodeResult(byte[]? Bytes, string? Error)
{
    public bool Succeeded => Error is null;
}

/// <summary>A decoded record and the bytes it took, or the reason the bytes could not be read.</summary>
public readonly record struct DecodeResult<T>(T? Value, int BytesRead, string? Error)
{
    public bool Succeeded => Error is null;
}
