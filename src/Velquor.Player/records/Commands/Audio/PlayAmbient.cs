namespace Velquor.Player.Commands.Audio;

/// <summary>Plays an ambience loop.</summary>
public class PlayAmbient : PlayCommand
{
    public float fadeTime;
}
