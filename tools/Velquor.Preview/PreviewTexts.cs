namespace Velquor.Preview;

/// <summary>The interface texts of the in-story screen, in English, as the application's language data would give them.</summary>
public static class PreviewTexts
{
    public static IReadOnlyDictionary<string, string?> English { get; } = new Dictionary<string, string?>
    {
        ["AUTO"] = "AUTO",
        ["BUTTON_OK"] = "OK",
        ["BUTTON_CANCEL"] = "Cancel",
        ["BUTTON_CONTINUE"] = "Continue",
        ["BUTTON_DRAMA_LIST"] = "Stories",
        ["BUTTON_SELECT_SEASON"] = "Seasons",
        ["CHAPTER_END_MESSAGE"] = "End of the chapter",
        ["GAME_END_MESSAGE"] = "The end",
        ["RESTART_CHAPTER"] = "Play the chapter again",
        ["RESTART_CHAPTER_TICKET"] = "Play again with a ticket",
        ["RESTART_EPISODE"] = "Play the episode again",
    };
}
