namespace Velquor.Player.Commands.Audio;

/// <summary>Stops every voice.</summary>
public class StopAllVoices : PlayCommand
{
}
