namespace Velquor.Player.Commands.Audio;

/// <summary>Stops the ambience.</summary>
public class StopAmbient : Command
{
    public float fadeTime;
}
