namespace Velquor.Player.Commands.Audio;

/// <summary>Plays a sound effect.</summary>
public class PlaySFX : PlayCommand
{
}
