namespace Velquor.Player.Resources.Serializer;

public static partial class BinarySerializer
{
    /// <summary>How a document's body is compressed; the value is the header's compression byte.</summary>
    public enum Compression
    {
        None = 0,
        Zlib = 1,
        Deflate = 2,
    }
}
