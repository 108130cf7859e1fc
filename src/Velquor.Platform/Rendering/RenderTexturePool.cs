using Velquor.Platform.Core;

namespace Velquor.Platform.Rendering;

/// <summary>Temporary render textures: get one of a size and format, release it for reuse.</summary>
public static class RenderTexturePool
{
    // Captures come in many sizes (one per object picture); a released texture that nobody asked for
    // again within this many frames is destroyed, so the pool cannot grow for the whole session.
    private const int DefaultIdleFrames = 300;

    private static readonly List<RenderTexture> Free = new();
    private static readonly Dictionary<RenderTexture, int> ReleasedAt = new(ReferenceEqualityComparer.Instance);
    private static readonly HashSet<RenderTexture> InUse = new(ReferenceEqualityComparer.Instance);

    // Released textures of the last run would be handed to the next one; a reset starts with none.
    static RenderTexturePool() => Runtime.AfterReset += static () =>
    {
        Clear();
        IdleFrames = DefaultIdleFrames;
    };

    /// <summary>Number of released textures waiting for reuse.</summary>
    public static int FreeCount => Free.Count;

    /// <summary>Frames a released texture may wait for reuse before it is destroyed.</summary>
    public static int IdleFrames { get; set; } = DefaultIdleFrames;

    /// <summary>A temporary render texture, reusing a released one of the same size, depth and format.</summary>
    /// <param name="linear">Whether the caller wants linear colour; colours are never converted here, so it changes nothing.</param>
    public static RenderTexture Get(int width, int height, int depth = 0, RenderTextureFormat format = RenderTextureFormat.Default, bool linear = false)
    {
        _ = linear;
        if (!RenderTexture.SupportsFormat(format)) format = RenderTextureFormat.Default;
        TrimIdle();
        for (var i = Free.Count - 1; i >= 0; i--)
        {
            var rt = Free[i];
            if (rt.IsDestroyed)
            {
                Free.RemoveAt(i);
                ReleasedAt.Remove(rt);
                continue;
            }
            if (rt.Width != width || rt.Height != height || rt.Depth != depth || rt.Format != format) continue;
            Free.RemoveAt(i);
            ReleasedAt.Remove(rt);
            InUse.Add(rt);
            return rt;
        }
        var created = new RenderTexture(width, height, depth, format) { Name = "Temporary" };
        InUse.Add(created);
        return created;
    }

    /// <summary>Hands a temporary texture back; none does nothing, and so does a second release.</summary>
    public static void Release(RenderTexture? texture)
    {
        if (texture is null) return;
        if (!InUse.Remove(texture))
        {
            if (!Free.Contains(texture)) Log.Warning($"{texture} was not taken from the temporary pool");
            return;
        }
        if (ReferenceEquals(RenderTexture.Active, texture)) RenderTexture.Active = null;
        if (texture.IsDestroyed) return;
        Free.Add(texture);
        ReleasedAt[texture] = Time.FrameCount;
    }

    // Destroys released textures that waited longer than IdleFrames.
    private static void TrimIdle()
    {
        var now = Time.FrameCount;
        for (var i = Free.Count - 1; i >= 0; i--)
        {
            var rt = Free[i];
            if (ReleasedAt.TryGetValue(rt, out var at) && now - at <= IdleFrames && now >= at) continue;
            Free.RemoveAt(i);
            ReleasedAt.Remove(rt);
            rt.Destroy();
        }
    }

    /// <summary>Destroys the released textures.</summary>
    public static void Clear()
    {
        foreach (var rt in Free) rt.Destroy();
        Free.Clear();
        ReleasedAt.Clear();
    }
}
