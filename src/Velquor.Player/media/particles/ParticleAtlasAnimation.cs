using System.Numerics;

namespace Velquor.Player.Media.Particles;

/// <summary>
/// A frame animation over several atlas frames; each particle plays it from its birth. Every frame is
/// drawn with the first frame's size and anchor.
/// </summary>
public sealed class ParticleAtlasAnimation : ParticleFrameSource
{
    private readonly ParticleAtlasFrame[] frames;
    private readonly float frameRate;
    private readonly bool loop;

    /// <param name="speed">Seconds each frame shows; 0 or less holds the first frame.</param>
    public ParticleAtlasAnimation(IReadOnlyList<AtlasData.Frame> atlasFrames, float anchorX, float anchorY, float speed, bool loop)
    {
        if (atlasFrames.Count == 0) throw new ArgumentException("an animation needs at least one frame", nameof(atlasFrames));
        frames = new ParticleAtlasFrame[atlasFrames.Count];
        for (var i = 0; i < frames.Length; i++) frames[i] = new ParticleAtlasFrame(atlasFrames[i], anchorX, anchorY);
        frameRate = speed > 0f ? 1f / speed : 0f;
        this.loop = loop;
    }

    /// <summary>The frame showing at a time.</summary>
    public int FrameIndex(float time)
    {
        var n = frames.Length;
        // Clamp in float first: a huge or NaN age must not overflow the integer cast.
        var f = frameRate * time;
        var i = f >= 0f ? (f < int.MaxValue ? (int)f : int.MaxValue) : 0;
        if (i >= n) i = loop ? i % n : n - 1;
        return i;
    }

    public ReadOnlySpan<Vector2> GetCorners() => frames[0].GetCorners();

    public ReadOnlySpan<Vector2> GetAtlasCorners(float time) => frames[FrameIndex(time)].GetAtlasCorners(time);

    public Vector4 GetExtents() => frames[0].GetExtents();

    public Vector4 GetAtlasRect(float time, out bool rotated) => frames[FrameIndex(time)].GetAtlasRect(time, out rotated);
}
