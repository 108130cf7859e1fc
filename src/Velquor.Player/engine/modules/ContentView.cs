using Velquor.Platform.Rendering;

namespace Velquor.Player.Modules;

/// <summary>
/// The in-story screen as the content module drives it: the text box, its auto and ready indicators,
/// the choice list and the popups. The screen's presenter implements it and installs itself with
/// <see cref="Content.SetView"/>.
/// </summary>
public interface ContentView
{
    /// <summary>Shows or hides the text box; hiding also finishes a line being typed.</summary>
    void SetTextVisible(bool visible);

    /// <summary>Sets the speaker label (empty hides it) and starts the line, typed out when the view types.</summary>
    void ShowText(string? speaker, string? text);

    /// <summary>Sets the opacity of the text box background.</summary>
    void SetTextBoxOpacity(float opacity);

    /// <summary>Shows the whole line at once and stops typing.</summary>
    void CompleteText();

    /// <summary>True when no line is being typed.</summary>
    bool IsTextComplete();

    /// <summary>Shows the auto mode switch in its on or off state.</summary>
    void ShowAutoMode(bool on);

    /// <summary>Shows or hides the text box's ready-to-continue icon.</summary>
    void SetReadyIconVisible(bool visible);

    /// <summary>Removes every choice and hides the choice list.</summary>
    void ClearQuestions();

    /// <summary>Adds a choice and shows the list; calls onChoice once the reader has taken it (after a purchase for a priced one).</summary>
    void AddQuestion(string? text, string? purchaseID, Action onChoice);

    /// <summary>Closes every open popup without calling its callbacks.</summary>
    void CloseAllPopups();

    /// <summary>Shows a message popup; calls onClose when the reader closes it.</summary>
    void ShowMessage(string? title, string? text, Action onClose);

    /// <summary>Shows a two-button popup; calls the callback of the button pressed.</summary>
    void ShowYesNoModal(string? title, string? text, Action onYes, Action onNo);

    /// <summary>Shows a picture as a popup; onClick when the picture is tapped, onClose when the popup is closed.</summary>
    void ShowBannerModal(Texture2D texture, Action onClick, Action onClose);
}
