namespace Velquor.Player.UI.Menu;

/// <summary>The user settings with the game settings inside, for a main menu with one settings button.</summary>
public sealed class GeneralSettingsUI : UserSettingsUI
{
    public GameSettingsUI? _gameSettings;

    /// <summary>Sets a slider of the embedded game settings.</summary>
    public void SetSlider(GameSettingsUI.SliderID id, float value, Action<float>? onChange) => _gameSettings?.SetSlider(id, value, onChange);

    /// <summary>Sets the embedded game settings' text-animation switch.</summary>
    public void SetTextAnimation(bool on, Action<bool>? onChange) => _gameSettings?.SetTextAnimation(on, onChange);
}
