namespace Velquor.Player;

/// <summary>Module hook: the application handed the engine new playback settings.</summary>
public interface SettingsListener
{
    void ApplySettings(PlaybackSettings settings);
}
