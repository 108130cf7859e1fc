using Velquor.Platform.Text;
using Font = Velquor.Platform.Text.Font;
using FontStyle = Velquor.Platform.Text.FontStyle;

namespace Velquor.Player.UI.Story;

/// <summary>The in-story fonts: the system default for Latin text, and a CJK face first for the Japanese layout.</summary>
public static class StoryFonts
{
    private static Font? japanese;
    private static bool japaneseTried;

    /// <summary>A font whose first face is CJK (full-width metrics), falling back to the default; the default when no CJK font exists.</summary>
    public static Font? Japanese
    {
        get
        {
            if (japaneseTried) return japanese ?? Font.Default;
            japaneseTried = true;
            foreach (var file in FontLocator.CjkFiles)
            {
                if (FontLocator.LoadFace(file, FontStyle.Normal) is not { } face) continue;
                var fallbacks = Font.Default is { } latin ? new[] { latin } : null;
                japanese = new Font("japanese", face, fallbacks: fallbacks);
                break;
            }
            return japanese ?? Font.Default;
        }
    }
}
