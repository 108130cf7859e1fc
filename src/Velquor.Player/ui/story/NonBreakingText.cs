namespace Velquor.Player.UI.Story;

/// <summary>Keeps names and pre-wrapped lines from breaking at spaces.</summary>
public static class NonBreakingText
{
    /// <summary>The text with every space replaced by a no-break space.</summary>
    public static string? Apply(string? text) => text?.Replace(' ', '\u00A0');
}
