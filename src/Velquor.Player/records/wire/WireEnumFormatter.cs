using MessagePack;
using MessagePack.Formatters;

namespace Velquor.Player.Records.Wire;

/// <summary>A wire enumeration as a 32-bit integer; any number reads back, named by a member or not.</summary>
public sealed class WireEnumFormatter<TEnum> : IMessagePackFormatter<TEnum>
    where TEnum : struct, Enum
{
    public void Serialize(ref MessagePackWriter writer, TEnum value, MessagePackSerializerOptions options) =>
        writer.Write(System.Runtime.CompilerServices.Unsafe.As<TEnum, int>(ref value));

    public TEnum Deserialize(ref MessagePackReader reader, MessagePackSerializerOptions options)
    {
        int value = WireRead.Number(ref reader);
        return System.Runtime.CompilerServices.Unsafe.As<int, TEnum>(ref value);
    }
}
