namespace Velquor.Player.Resources.Serializer;

public static partial class BinarySerializer
{
    /// <summary>Options of one <see cref="Serialize{T}"/> call.</summary>
    public sealed class WriteOptions
    {
        /// <summary>Write enumeration values by name instead of by number.</summary>
        public bool enumsAsStrings;

        /// <summary>How the body is compressed.</summary>
        public Compression compression = Compression.Zlib;
    }
}
