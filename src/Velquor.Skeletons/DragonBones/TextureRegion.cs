namespace Velquor.Skeletons.DragonBones;

/// <summary>
/// One picture of a texture atlas ("SubTexture"): its rectangle in the atlas image in pixels (y down from the
/// image's top), and the untrimmed frame it was cut from. A rotated region lies in the image turned by a
/// quarter turn clockwise, so it occupies height × width pixels there.
/// </summary>
public sealed class TextureRegion
{
    public required string Name { get; init; }
    public required TextureAtlasData Atlas { get; init; }
    public float X { get; init; }
    public float Y { get; init; }
    public float Width { get; init; }
    public float Height { get; init; }
    public bool Rotated { get; init; }

    /// <summary>Offset of the frame's corner from the region's corner (0 or negative when trimmed).</summary>
    public float FrameX { get; init; }
    public float FrameY { get; init; }

    /// <summary>Size of the untrimmed picture; the region's own size when not trimmed.</summary>
    public float FrameWidth { get; init; }
    public float FrameHeight { get; init; }
}
