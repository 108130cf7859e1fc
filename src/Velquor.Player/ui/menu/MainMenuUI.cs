using Velquor.Platform.Core;
using Velquor.Platform.UI;
using Velquor.Player.UI.Dialogs;
using Text = Velquor.Platform.UI.Text;

namespace Velquor.Player.UI.Menu;

/// <summary>The first screen of the menu: a fixed set of buttons that the menu controller binds, hides or marks with a badge.</summary>
public sealed class MainMenuUI : Behaviour
{
    /// <summary>The buttons, each a direct child of the content named "Btn" + the name.</summary>
    public enum ButtonID
    {
        Restart = 0,
        Seasons = 1,
        Shop = 2,
        Profile = 3,
        Settings = 4,
        Minigame = 5,
        MoreStories = 6,
        Facebook = 7,
        Twitter = 8,
        Instagram = 9,
        VKGroup = 10,
    }

    public Transform? _content;

    /// <summary>Binds a button to an action (shown, the action its only click listener, its badge as asked) or, without one, hides it.</summary>
    public void SetButton(ButtonID id, Action? action, bool badge)
    {
        var name = "Btn" + id;
        var child = _content?.GameObject.FindChild(name);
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
        if (child.GameObject.GetComponent<Button>() is { } button)
        {
            button.OnClick.RemoveAllListeners();
            button.OnClick.AddListener(action);
        }
        child.GameObject.FindChild("Badge")?.GameObject.SetActive(badge);
    }

    /// <summary>Whether the main menu is shown.</summary>
    public bool IsVisible() => GameObject.ActiveSelf;

    /// <summary>Shows or hides the main menu.</summary>
    public void SetVisible(bool v) => GameObject.SetActive(v);

    // Labels written as keys (they hold "_") are localised; plain words stay as they are.
    protected override void Start()
    {
        if (_content is null) return;
        foreach (var child in _content.Children)
        {
            var text = child.GameObject.GetComponentInChildren<Text>(includeInactive: true);
            if (text is not null && text.Value.Contains('_', StringComparison.Ordinal)) I18nTextBinding.Register(text);
        }
    }
}
