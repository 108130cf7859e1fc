using MessagePack;

namespace Velquor.Player.Records.Wire;

/// <summary>
/// Strict readers of the scalar field types: the value must have the wire type of its field, so a text where an
/// integer is due (or nil for an integer or boolean) fails the decode instead of being coerced.
/// </summary>
public static class WireRead
{
    public static string? Text(ref MessagePackReader reader)
    {
        byte code = reader.NextCode;
        if (code is (< MessagePackCode.MinFixStr or > MessagePackCode.MaxFixStr)
            and not MessagePackCode.Nil and not MessagePackCode.Str8 and not MessagePackCode.Str16 and not MessagePackCode.Str32)
        {
            throw Mismatch("a text", MessagePackCode.ToMessagePackType(code));
        }
        return reader.ReadString();
    }

    public static int Number(ref MessagePackReader reader)
    {
        byte code = reader.NextCode;
        if (code is <= MessagePackCode.MaxFixInt or >= MessagePackCode.MinNegativeFixInt)
        {
            return reader.ReadInt32();
        }
        if (code is < MessagePackCode.UInt8 or > MessagePackCode.Int64)
        {
            throw Mismatch("an integer", MessagePackCode.ToMessagePackType(code));
        }
        try
        {
            return reader.ReadInt32();
        }
        catch (OverflowException)
        {
            throw new MessagePackSerializationException("the integer lies outside the 32-bit signed range");
        }
    }

    public static bool Boolean(ref MessagePackReader reader)
    {
        var type = reader.NextMessagePackType;
        if (type != MessagePackType.Boolean)
        {
            throw Mismatch("a boolean", type);
        }
        return reader.ReadBoolean();
    }

    internal static MessagePackSerializationException Mismatch(string expected, MessagePackType found) =>
        new($"expected {expected}, found {Describe(found)}");

    internal static string Describe(MessagePackType type) => type switch
    {
        MessagePackType.Integer => "an integer",
        MessagePackType.Nil => "nil",
        MessagePackType.Boolean => "a boolean",
        MessagePackType.Float => "a float",
        MessagePackType.String => "a text",
        MessagePackType.Binary => "binary data",
        MessagePackType.Array => "an array",
        MessagePackType.Map => "a map",
        MessagePackType.Extension => "an extension value",
        _ => "an unknown value",
    };
}
