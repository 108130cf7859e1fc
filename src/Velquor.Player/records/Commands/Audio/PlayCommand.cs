namespace Velquor.Player.Commands.Audio;

/// <summary>Base of the audio commands that name a sound.</summary>
public abstract class PlayCommand : Command
{
    public string? name;
}
