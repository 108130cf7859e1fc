using Velquor.Platform.Core;
using Velquor.Platform.UI;
using Text = Velquor.Platform.UI.Text;

namespace Velquor.Player.UI.Menu;

/// <summary>
/// The user settings: the user id (a tap copies it and shows a short notice) and the buttons that
/// change the nickname and the language, bound by the controller.
/// </summary>
public class UserSettingsUI : Behaviour
{
    /// <summary>The buttons, found by the child of the content named "Btn" + the name.</summary>
    public enum ButtonID
    {
        ChangeName = 0,
        Language = 1,
    }

    // Seconds the copy notice stays; it is opaque until its last second and fades out over that second.
    private const float PopupSeconds = 1.5f;

    public Text? _title;
    public Text? _userID;
    public Transform? _content;
    public Transform? _popup;
    public string? userText;
    public float popupTime;

    /// <summary>Shows a button bound to the action, or hides it without one.</summary>
    public void SetButton(ButtonID id, Action? action)
    {
        var name = "Btn" + id;
        var child = _content?.Children.FirstOrDefault(c => string.Equals(c.GameObject.Name, name, StringComparison.Ordinal));
        if (child is null)
        {
            Log.Warning("Button " + name + " not found");
            return;
        }
        if (action is null)
        {
            child.GameObject.SetActive(false);
            return;
        }
        child.GameObject.SetActive(true);
        if (child.GameObject.GetComponent<Button>() is not { } button) return;
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(action);
    }

    /// <summary>Shows the user id.</summary>
    public void SetUserText(string? id)
    {
        userText = id;
        if (_userID is not null) _userID.Value = "UserID: " + id;
    }

    /// <summary>Bound to the user id: copies it and shows the notice afresh.</summary>
    public void OnProfile()
    {
        Clipboard.SetText(userText);
        _popup?.GameObject.SetActive(true);
        popupTime = PopupSeconds;
        ShowPopupAlpha(1f);
    }

    /// <summary>Shows or hides the screen.</summary>
    public void SetVisible(bool visible) => GameObject.SetActive(visible);

    protected override void Start() => SettingsLabels.Register(_title, _content);

    protected override void Update()
    {
        if (popupTime <= 0) return;
        popupTime -= Time.DeltaTime;
        if (popupTime <= 0) _popup?.GameObject.SetActive(false);
        ShowPopupAlpha(Math.Clamp(popupTime, 0f, 1f));
    }

    private void ShowPopupAlpha(float alpha)
    {
        if (_popup is null) return;
        if (_popup.GameObject.GetComponent<Image>() is { } image) image.Color = image.Color with { A = alpha };
        if (_popup.GameObject.GetComponentInChildren<Text>(includeInactive: true) is { } text) text.Color = text.Color with { A = alpha };
    }
}
