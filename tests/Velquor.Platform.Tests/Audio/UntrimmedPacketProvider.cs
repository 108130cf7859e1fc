using NVorbis.Contracts;

namespace Velquor.Platform.Tests.Audio;

/// <summary>
/// Hands NVorbis the Ogg stream's packets without their end-of-stream mark. NVorbis trims the last
/// packet to the final granule position itself and loops forever when that position lies before the
/// packet; <see cref="NVorbisSampleReader"/> stops at the final position instead.
/// </summary>
internal sealed class UntrimmedPacketProvider(IPacketProvider inner) : IPacketProvider
{
    public bool CanSeek => inner.CanSeek;

    public int StreamSerial => inner.StreamSerial;

    public IPacket GetNextPacket() => Wrap(inner.GetNextPacket());

    public IPacket PeekNextPacket() => Wrap(inner.PeekNextPacket());

    public long SeekTo(long granulePos, int preRoll, GetPacketGranuleCount getPacketGranuleCount) =>
        inner.SeekTo(granulePos, preRoll, getPacketGranuleCount);

    public long GetGranuleCount() => inner.GetGranuleCount();

    private static UnmarkedPacket Wrap(IPacket packet) => packet is null ? null! : new UnmarkedPacket(packet);

    private sealed class UnmarkedPacket(IPacket inner) : IPacket
    {
        public bool IsResync => inner.IsResync;

        public bool IsShort => inner.IsShort;

        public long? GranulePosition => inner.GranulePosition;

        public bool IsEndOfStream => false;

        public int BitsRead => inner.BitsRead;

        public int BitsRemaining => inner.BitsRemaining;

        public int ContainerOverheadBits => inner.ContainerOverheadBits;

        public ulong TryPeekBits(int count, out int bitsRead) => inner.TryPeekBits(count, out bitsRead);

        public void SkipBits(int count) => inner.SkipBits(count);

        public ulong ReadBits(int count) => inner.ReadBits(count);

        public void Done() => inner.Done();

        public void Reset() => inner.Reset();
    }
}
