namespace Velquor.Player.Resources.Serializer;

public static partial class BinarySerializer
{
    /// <summary>Tag bytes of values; tags below <see cref="Int"/> are class table indices.</summary>
    public enum Tag : byte
    {
        Int = 248,
        Float = 249,
        String = 250,
        PooledString = 251,
        List = 252,
        Dictionary = 253,
        Reserved = 254,
        Null = 255,
    }
}
