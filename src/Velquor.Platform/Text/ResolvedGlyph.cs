namespace Velquor.Platform.Text;

/// <summary>The face that draws a character and the style it must imitate (what the face lacks).</summary>
internal readonly record struct ResolvedGlyph(FontFace Face, FontStyle Imitated);
