using Velquor.Platform.Core;
using Velquor.Platform.UI;
using Velquor.Player.UI.Dialogs;
using Text = Velquor.Platform.UI.Text;

namespace Velquor.Player.UI.Menu;

/// <summary>
/// The game settings: sliders for the main volume, the text background's opacity and the auto-mode
/// speed, and the text-animation switch. The screen keeps no values: the controller sets each control
/// and the action that receives its changes.
/// </summary>
public sealed class GameSettingsUI : Behaviour
{
    /// <summary>The sliders, found by the row child named "Slider" + the name.</summary>
    public enum SliderID
    {
        MainVolume = 0,
        TextBackgroundAlpha = 1,
        AutoModeSpeed = 2,
    }

    public Text? _title;
    public Transform? _content;
    public Toggle? _textAnimation;
    public Action<bool>? onTextAnimationChanged;

    /// <summary>Sets every slider of the id to a value, then makes the action its only listener.</summary>
    public void SetSlider(SliderID id, float value, Action<float>? onChange)
    {
        if (_content is null) return;
        var name = "Slider" + id;
        foreach (var row in _content.Children)
        {
            if (row.GameObject.FindChild(name)?.GameObject.GetComponent<Slider>() is not { } slider) continue;
            // The value goes first, so a listener of an earlier call still hears it.
            slider.Value = value;
            slider.OnValueChanged.RemoveAllListeners();
            slider.OnValueChanged.AddListener(v => onChange?.Invoke(v));
        }
    }

    /// <summary>Sets the switch without reporting it, then keeps the action for the user's changes.</summary>
    public void SetTextAnimation(bool on, Action<bool>? onChange)
    {
        onTextAnimationChanged = null;
        if (_textAnimation is not null) _textAnimation.IsOn = on;
        onTextAnimationChanged = onChange;
    }

    /// <summary>Bound to the switch: reports a change made while the screen is shown.</summary>
    public void OnAnimationToggle(bool on)
    {
        if (GameObject.ActiveInHierarchy) onTextAnimationChanged?.Invoke(on);
    }

    /// <summary>Shows or hides the screen.</summary>
    public void SetVisible(bool visible) => GameObject.SetActive(visible);

    protected override void Start() => SettingsLabels.Register(_title, _content);
}
