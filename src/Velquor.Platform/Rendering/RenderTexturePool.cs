using Velquor.Platform.Core;

namespace Velquor.Platform.Rendering;

/// <summary>Temporary render textures: get one of a size and format, release it for reuse.</summary>
public static class RenderTexturePool
{
    private static readonly List<RenderTexture> Free = new();
    private static readonly HashSet<RenderTexture> InUse = new(ReferenceEqualityComparer.Instance);

    /// <summary>Number of released textures waiting for reuse.</summary>
    public static int FreeCount => Free.Count;

    /// <summary>A temporary render texture, reusing a released one of the same size, depth and format.</summary>
    /// <param name="linear">Whether the caller wants linear colour; colours are never converted here, so it changes nothing.</param>
    public static RenderTexture Get(int width, int height, int depth = 0, RenderTextureFormat format = RenderTextureFormat.Default, bool linear = false)
    {
        _ = linear;
        if (!RenderTexture.SupportsFormat(format)) format = RenderTextureFormat.Default;
        for (var i = Free.Count - 1; i >= 0; i--)
        {
            var rt = Free[i];
            if (rt.IsDestroyed)
            {
                Free.RemoveAt(i);
                continue;
            }
            if (rt.Width != width || rt.Height != height || rt.Depth != depth || rt.Format != format) continue;
            Free.RemoveAt(i);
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
        if (!texture.IsDestroyed) Free.Add(texture);
    }

    /// <summary>Destroys the released textures.</summary>
    public static void Clear()
    {
        foreach (var rt in Free) rt.Destroy();
        Free.Clear();
    }
}
