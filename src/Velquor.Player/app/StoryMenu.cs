namespace Velquor.Player.App;

/// <summary>
/// What the in-story controller asks of the menu controller while an episode plays: the wallet header and
/// the menu buttons over the story, the menu's restart action and back key, the wallet check before a
/// purchase, and the menu dialogs it shows at a chapter's end.
/// </summary>
public interface StoryMenu
{
    /// <summary>What the main menu's restart button runs once the reader confirmed it.</summary>
    Action? OnRestart { get; set; }

    /// <summary>Shows or hides the ruby part of the wallet header over the story.</summary>
    void SetRubyHeaderVisible(bool visible);

    /// <summary>Shows or hides the ticket part of the wallet header over the story.</summary>
    void SetTicketHeaderVisible(bool visible);

    /// <summary>Shows or hides the menu buttons over the story.</summary>
    void SetButtonsVisible(bool visible);

    /// <summary>Activates or deactivates the menu overlay.</summary>
    void SetMenuActive(bool active);

    /// <summary>Installs the back-key handler, which answers true when it consumed the key; none removes it.</summary>
    void SetBackHandler(Func<bool>? handler);

    /// <summary>
    /// True when the wallet holds the amounts; otherwise shows the matching "not enough" dialog (rubies
    /// before tickets before points) with the text of the message key, or the dialog's own text without
    /// one, and answers false.
    /// </summary>
    bool CheckRequiredAssets(int rubies, int tickets, int points, string? messageKey);

    /// <summary>
    /// The chapter bonus: the tickets with the wording of the ruby bonus dialog, then the rubies, each only
    /// when above 0; then the action (at once when there was nothing to show).
    /// </summary>
    void ShowEpisodeBonus(int tickets, int rubies, Action? onDone);

    /// <summary>The review request when it is due; the action gets the stars (0 when not asked or dismissed).</summary>
    void ShowReview(Action<int>? onReview);

    /// <summary>A yes/no question; the answer is true for yes.</summary>
    void ShowConfirm(string? title, string? text, Action<bool>? onAnswer);

    /// <summary>Opens the maker's list of other dramas.</summary>
    void OpenMoreStories();

    /// <summary>Opens the season screen, with its close button when the flag is set.</summary>
    void OpenSeasonSelection(bool canClose);
}
