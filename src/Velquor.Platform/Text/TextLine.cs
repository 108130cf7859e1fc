namespace Velquor.Platform.Text;

/// <summary>One laid-out line: its glyphs, width (without trailing spaces), top, baseline and height.</summary>
public readonly record struct TextLine(int FirstGlyph, int GlyphCount, float Width, float Top, float Baseline, float Height);
