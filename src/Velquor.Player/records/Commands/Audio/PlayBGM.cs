namespace Velquor.Player.Commands.Audio;

/// <summary>Plays background music.</summary>
public class PlayBGM : PlayCommand
{
    public float fadeTime;
}
