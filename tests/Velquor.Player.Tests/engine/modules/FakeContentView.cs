/*
 * Plays the screen for the content module. What the module asks for is logged in Calls as short
 * strings, apart from the opacity and the completeness query, and the latest values stay in fields
 * for assertions. Callbacks for questions, messages and modals are stored, not run, so a test
 * answers as the reader by invoking them.
 */
using Velquor.Platform.Rendering;

using Velquor.Player.Modules;

namespace Velquor.Player.Tests.Modules;

/// <summary>Records what the content module asks of the screen and lets a test act as the reader.</summary>
public class FakeContentView : ContentView
{
    public readonly List<string> Calls = new();
    public readonly List<(string? Text, string? PurchaseID, Action OnChoice)> Questions = new();
    public readonly List<Action> OnClose = new();
    public readonly List<(Action OnYes, Action OnNo)> YesNo = new();
    public readonly List<(Texture2D Texture, Action OnClick, Action OnClose)> Banners = new();

    /// <summary>Lines start typed out and stay incomplete until completed, when the view types.</summary>
    public bool Types = true;

    public bool TextComplete = true;
    public bool TextVisible;
    public bool ReadyIcon;
    public bool AutoModeShown;
    /// <summary>
    /// Stays at -1 until SetTextBoxOpacity is called, which tells an untouched opacity from one set
    /// to 0.
    /// </summary>
    public float Opacity = -1f;
    public string? Speaker;
    public string? Text;

    public void SetTextVisible(bool visible)
    {
        Calls.Add($"visible:{visible}");
        TextVisible = visible;
        // Hiding the box ends the typing, so a line that is no longer shown cannot keep
        // IsTextComplete false. Showing the box leaves the flag alone.
        if (!visible) TextComplete = true;
    }

    public void ShowText(string? speaker, string? text)
    {
        Calls.Add($"show:{speaker}:{text}");
        Speaker = speaker;
        Text = text;
        // While Types is on, the line stays incomplete until CompleteText or hiding the box.
        TextComplete = !Types;
    }

    public void SetTextBoxOpacity(float opacity) => Opacity = opacity;

    public void CompleteText()
    {
        Calls.Add("complete");
        TextComplete = true;
    }

    public bool IsTextComplete() => TextComplete;

    public void ShowAutoMode(bool on)
    {
        Calls.Add($"auto:{on}");
        AutoModeShown = on;
    }

    public void SetReadyIconVisible(bool visible)
    {
        Calls.Add($"ready:{visible}");
        ReadyIcon = visible;
    }

    public void ClearQuestions()
    {
        Calls.Add("clearQuestions");
        Questions.Clear();
    }

    public void AddQuestion(string? text, string? purchaseID, Action onChoice)
    {
        Calls.Add($"question:{text}");
        Questions.Add((text, purchaseID, onChoice));
    }

    public void CloseAllPopups()
    {
        Calls.Add("closeAllPopups");
        // The callbacks are dropped without being invoked, so closing the popups does not count as
        // an answer. Questions are left alone; they have their own clearing call.
        OnClose.Clear();
        YesNo.Clear();
        Banners.Clear();
    }

    public void ShowMessage(string? title, string? text, Action onClose)
    {
        Calls.Add($"message:{title}:{text}");
        OnClose.Add(onClose);
    }

    public void ShowYesNoModal(string? title, string? text, Action onYes, Action onNo)
    {
        Calls.Add($"yesno:{title}:{text}");
        YesNo.Add((onYes, onNo));
    }

    public void ShowBannerModal(Texture2D texture, Action onClick, Action onClose)
    {
        Calls.Add($"banner:{texture.Name}");
        Banners.Add((texture, onClick, onClose));
    }
}
