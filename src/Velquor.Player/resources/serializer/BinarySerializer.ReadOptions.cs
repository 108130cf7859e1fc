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
    }
}
