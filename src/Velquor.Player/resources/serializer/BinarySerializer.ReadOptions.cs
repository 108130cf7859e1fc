namespace Velquor.Player.Resources.Serializer;

public static partial class BinarySerializer
{
    /// <summary>Options of one <see cref="Deserialize{T}"/> call.</summary>
    public sealed class ReadOptions
    {
        /// <summary>Called with a stored type name that no registered type answers to: the object to fill, or null to drop the record.</summary>
        public Func<string, object?>? createInstance;

        /// <summary>Receives every report of the reader.</summary>
        public Action<string>? onError;

        /// <summary>
        /// Largest uncompressed body read, whatever the header claims. Chapters and the local files are a
        /// few megabytes at most; the cap keeps a small compressed document from inflating without end.
        /// </summary>
        public int maxBodyLength = 32 * 1024 * 1024;

        /// <summary>
        /// Most values (tagged values, pooled texts and class member names) one document may hold. A chapter
        /// of 100,000 records holds under a million; a few bytes can encode a value, so the body cap alone
        /// would still let a hostile document keep the reader busy for a long time.
        /// </summary>
        public int maxValues = 4_000_000;

        /// <summary>Most records (and class table entries) one document may hold; each one read is an object made.</summary>
        public int maxRecords = 500_000;
    }
}
