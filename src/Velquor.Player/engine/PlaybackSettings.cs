namespace Velquor.Player;

/// <summary>The user's playback settings handed to every settings listener.</summary>
public class PlaybackSettings
{
    /// <summary>Master volume 0..1.</summary>
    public float volume = 1f;

    /// <summary>Opacity of the text box background.</summary>
    public float textBoxOpacity = 0.6f;

    /// <summary>Drives the auto-advance timing of the text.</summary>
    public float autoSpeed = 0.5f;

    /// <summary>Whether text is typed out letter by letter.</summary>
    public bool typingEffect = true;
}
