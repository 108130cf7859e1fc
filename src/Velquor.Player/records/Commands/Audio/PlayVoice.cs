namespace Velquor.Player.Commands.Audio;

/// <summary>Plays a voice line.</summary>
public class PlayVoice : PlayCommand
{
}
