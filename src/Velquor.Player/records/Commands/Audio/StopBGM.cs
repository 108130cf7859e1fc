namespace Velquor.Player.Commands.Audio;

/// <summary>Stops the background music.</summary>
public class StopBGM : Command
{
    public float fadeTime;
}
