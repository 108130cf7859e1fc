/*
 * Computes a sprite's quad and its atlas coordinates once in the constructor, as corner lists and
 * as centre-and-size vectors, so the getters only return stored values and ignore the time.
 */
using System.Numerics;

namespace Velquor.Player.Media.Particles;

/// <summary>A single atlas frame as a particle sprite; the quad is sized by the frame's sprite size and placed by pivot and anchor.</summary>
public sealed class ParticleAtlasFrame : ParticleFrameSource
{
    private readonly Vector2[] corners;
    private readonly Vector2[] atlasCorners;
    private readonly Vector4 extents;
    private readonly Vector4 atlasRect;
    private readonly bool rotated;

    public ParticleAtlasFrame(AtlasData.Frame frame, float anchorX, float anchorY)
    {
        var size = frame.spriteSourceSize ?? new AtlasData.PosSize();
        var pivot = frame.pivot ?? new AtlasData.Pos();
        var rect = frame.frame ?? new AtlasData.PosSize();
        float w = size.w, h = size.h;
        // The fraction of the width lying left of the particle: pivot 0.5 and anchor 0.5 give 0.5,
        // so a width of 100 spans -50 to 50.
        var px = pivot.x - 0.5f + anchorX;
        var py = pivot.y - 0.5f + anchorY;
        float fx = rect.x, fy = rect.y, fw = rect.w, fh = rect.h;

        corners =
        [
            new(-w * px, h - h * py),
            new(w - w * px, h - h * py),
            new(w - w * px, -h * py),
            new(-w * px, -h * py),
        ];
        // Paired by index with the corners above, so both orders must change together; for a
        // rotated frame the quad's width runs along the atlas rectangle's height.
        atlasCorners = frame.rotated
            ? [new(fx + fw, fy + fh), new(fx + fw, fy), new(fx, fy), new(fx, fy + fh)]
            : [new(fx, fy + fh), new(fx + fw, fy + fh), new(fx + fw, fy), new(fx, fy)];
        // The centre must match the corners' midpoint: width 100 with px 0.25 spans -25 to 75,
        // centre 25.
        extents = new Vector4(w / 2f, h / 2f, w / 2f - w * px, h / 2f - h * py);
        atlasRect = new Vector4(fw, fh, fx, fy);
        rotated = frame.rotated;
    }

    public ReadOnlySpan<Vector2> GetCorners() => corners;

    public ReadOnlySpan<Vector2> GetAtlasCorners(float time) => atlasCorners;

    public Vector4 GetExtents() => extents;

    public Vector4 GetAtlasRect(float time, out bool rotated)
    {
        rotated = this.rotated;
        return atlasRect;
    }
}
