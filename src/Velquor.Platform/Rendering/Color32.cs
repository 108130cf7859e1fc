namespace Velquor.Platform.Rendering;

/// <summary>A colour with 8-bit channels, laid out in memory as red, green, blue, alpha.</summary>
public readonly record struct Color32(byte R, byte G, byte B, byte A = 255)
{
    /// <summary>Converts to float channels 0..1.</summary>
    public Color ToColor() => new(R / 255f, G / 255f, B / 255f, A / 255f);

    /// <summary>Packs as 0xAABBGGRR, the memory order of RGBA bytes read as a little-endian int.</summary>
    public uint ToPackedRgba() => (uint)(R | (G << 8) | (B << 16) | (A << 24));

    /// <inheritdoc />
    public override string ToString() => $"RGBA({R}, {G}, {B}, {A})";
}
