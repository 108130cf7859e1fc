namespace Velquor.Platform.Imaging;

/// <summary>The 18-byte TGA file header (little-endian fields).</summary>
public readonly record struct TgaHeader(
    byte idLength,
    byte colorMapType,
    byte imageType,
    ushort colorMapFirstEntry,
    ushort colorMapLength,
    byte colorMapEntrySize,
    ushort xOrigin,
    ushort yOrigin,
    ushort width,
    ushort height,
    byte pixelDepth,
    byte imageDescriptor)
{
    /// <summary>Bytes of the header in the file.</summary>
    public const int Size = 18;

    /// <summary>The header at the start of the data, which must hold at least <see cref="Size"/> bytes.</summary>
    public static TgaHeader Parse(ReadOnlySpan<byte> b) => new(
        b[0], b[1], b[2],
        U16(b, 3), U16(b, 5), b[7],
        U16(b, 8), U16(b, 10), U16(b, 12), U16(b, 14),
        b[16], b[17]);

    /// <summary>True when no colour-map field is set.</summary>
    public bool HasNoColorMap => colorMapType == 0 && colorMapFirstEntry == 0 && colorMapLength == 0 && colorMapEntrySize == 0;

    private static ushort U16(ReadOnlySpan<byte> b, int o) => (ushort)(b[o] | b[o + 1] << 8);
}
