namespace Velquor.Player.Resources.Providers;

public sealed partial class WebResProvider
{
    /// <summary>
    /// A read buffer that borrows one process-wide array for files up to 4 MiB, so cache reads do not
    /// allocate; only one read at a time holds the shared array, and receivers copy what they keep.
    /// </summary>
    public sealed class SharedReadBuffer : IDisposable
    {
        /// <summary>Largest read that borrows the shared array.</summary>
        public const int maxPooledSize = 4_194_304;

        /// <summary>Smallest size of the shared array.</summary>
        public const int minSharedSize = 1_048_576;

        /// <summary>The shared array grows in steps of this size.</summary>
        public const int sizeStep = 1_048_576;

        private static byte[]? sharedArray;
        private static bool sharedInUse;

        /// <summary>The shared array or one of its own; may be longer than <see cref="length"/>.</summary>
        public byte[]? data { get; private set; }

        /// <summary>Number of valid bytes.</summary>
        public int length { get; }

        /// <summary>Whether <see cref="data"/> is the shared array.</summary>
        public bool borrowed { get; private set; }

        /// <summary>A buffer of at least length bytes; no data for a negative length.</summary>
        public SharedReadBuffer(int length)
        {
            if (length < 0) return;
            this.length = length;
            if (length > maxPooledSize || sharedInUse)
            {
                data = new byte[length];
                return;
            }
            sharedInUse = true;
            borrowed = true;
            if (sharedArray is null || sharedArray.Length <= length)
                sharedArray = new byte[length <= minSharedSize ? minSharedSize : (length + sizeStep - 1) / sizeStep * sizeStep];
            data = sharedArray;
        }

        /// <summary>Gives the shared array back; an array of its own is left to the collector.</summary>
        public void Dispose()
        {
            if (!borrowed) return;
            borrowed = false;
            sharedInUse = false;
            data = null;
        }

        /// <summary>Forgets the shared array (tests).</summary>
        internal static void ResetShared()
        {
            sharedArray = null;
            sharedInUse = false;
        }
    }
}
