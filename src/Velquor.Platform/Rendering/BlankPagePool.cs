using Raylib_cs;
using Velquor.Platform.Core;

namespace Velquor.Platform.Rendering;

/// <summary>
/// Empty GPU textures of a glyph page's shape, and the zeroed arrays of their CPU copies, made ahead: a
/// software GL driver takes about 4 ms to make one, a page's 1 MiB array is a large-object allocation
/// that can start a full collection, and a text that needs a few new sizes at once would otherwise pay
/// that several times in one frame. The window host fills the pool before the first frame and tops it up
/// by one at the end of a frame that took none. Only the rows a page writes are ever sampled, so a
/// spare texture's unset contents never show.
/// </summary>
internal static class BlankPagePool
{
    public const int Side = 1024;

    private static readonly Stack<uint> Spares = new();
    private static readonly Stack<byte[]> Buffers = new();
    private static int generation;
    private static int target;
    private static int takenInFrame = -1;

    /// <summary>Spares waiting (for tests and benchmarks).</summary>
    public static int Count => Spares.Count;

    /// <summary>Spare CPU arrays waiting (for tests and benchmarks).</summary>
    public static int BufferCount => Buffers.Count;

    /// <summary>Makes spares until there are as many as asked, and keeps that many from then on.</summary>
    public static void Fill(int count)
    {
        target = Math.Max(0, count);
        while (Spares.Count < target && MakeOne()) { }
        while (Buffers.Count < target) Buffers.Push(new byte[Side * Side]);
    }

    /// <summary>Makes one spare when the pool is short, except in a frame that took one (it is a busy frame already).</summary>
    public static void TopUp()
    {
        if (takenInFrame == Time.FrameCount) return;
        if (Spares.Count < target) MakeOne();
        else if (Buffers.Count < target) Buffers.Push(new byte[Side * Side]);
    }

    /// <summary>A spare GL texture for a page of that side and GPU format, or 0 when there is none.</summary>
    public static uint Take(int width, int height, PixelFormat format)
    {
        if (width != Side || height != Side || format != PixelFormat.UncompressedR8G8B8A8 || Spares.Count == 0) return 0;
        if (!Gpu.IsAvailable || generation != Gpu.Generation)
        {
            // Made for a window that is gone: the ids mean nothing now.
            Spares.Clear();
            return 0;
        }
        takenInFrame = Time.FrameCount;
        return Spares.Pop();
    }

    /// <summary>A zeroed array for the CPU copy of an Alpha8 page of that side, or none when there is none.</summary>
    public static byte[]? TakeBuffer(int width, int height)
    {
        if (width != Side || height != Side || Buffers.Count == 0) return null;
        takenInFrame = Time.FrameCount;
        return Buffers.Pop();
    }

    /// <summary>Frees the spares (as the window closes) and stops topping up.</summary>
    public static void Clear()
    {
        target = 0;
        if (Gpu.IsAvailable && generation == Gpu.Generation)
            foreach (var id in Spares) Rlgl.UnloadTexture(id);
        Spares.Clear();
        Buffers.Clear();
    }

    private static unsafe bool MakeOne()
    {
        if (!Gpu.IsAvailable) return false;
        if (generation != Gpu.Generation)
        {
            Spares.Clear();
            generation = Gpu.Generation;
        }
        var id = Rlgl.LoadTexture(null, Side, Side, PixelFormat.UncompressedR8G8B8A8, 1);
        if (id == 0) return false;
        Spares.Push(id);
        return true;
    }
}
