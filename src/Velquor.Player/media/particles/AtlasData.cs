namespace Velquor.Player.Media.Particles;

/// <summary>
/// The atlas document of a particle bundle: named rectangles of the texture (JSON-hash sprite sheet),
/// in pixels with y growing downward from the image's top-left corner.
/// </summary>
public class AtlasData
{
    public Dictionary<string, Frame>? frames;
    public Meta? meta;

    /// <summary>One sprite frame.</summary>
    public class Frame
    {
        public PosSize? frame;
        public bool rotated;
        public bool trimmed;
        public PosSize? spriteSourceSize;
        public Size? sourceSize;
        public Pos? pivot;
    }

    /// <summary>The texture the frames cut.</summary>
    public class Meta
    {
        public string? image;
        public Size? size;
        public string? format;
        public string? version;
        public string? scale;
    }

    public class Pos
    {
        public float x;
        public float y;
    }

    public class Size
    {
        public float w;
        public float h;
    }

    public class PosSize
    {
        public float x;
        public float y;
        public float w;
        public float h;
    }
}
