using Velquor.Platform.Rendering;

namespace Velquor.Platform.Text;

/// <summary>A character placed by layout: pen position on its baseline, size, colour, and the face that draws it.</summary>
public readonly record struct LaidGlyph(int Codepoint, float X, float Baseline, float Size, float Advance, Color32 Color, FontStyle Style, int CharIndex)
{
    /// <summary>Whether it draws nothing (white space).</summary>
    public bool IsSpace => Codepoint is ' ' or '\t' or 0xA0 or 0x3000 or 0x200B;
}
