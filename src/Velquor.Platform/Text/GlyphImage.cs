using Velquor.Platform.Rendering;

namespace Velquor.Platform.Text;

/// <summary>Where a rasterised glyph sits in an atlas page and how it hangs from the pen (raster pixels).</summary>
internal readonly record struct GlyphImage(Texture2D? Page, Rect PixelRect, float OffsetX, float Top, float Width, float Height)
{
    public bool IsEmpty => Page is null || Width <= 0 || Height <= 0;
}
