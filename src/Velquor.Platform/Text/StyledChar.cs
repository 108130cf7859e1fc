using Velquor.Platform.Rendering;

namespace Velquor.Platform.Text;

/// <summary>One character with the colour, style and size its tags give it.</summary>
internal readonly record struct StyledChar(int Codepoint, Color32 Color, FontStyle Style, float Size, bool SizeTagged);
