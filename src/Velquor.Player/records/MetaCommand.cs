namespace Velquor.Player;

/// <summary>Base of command kinds with no timed action of their own (only the legacy line record).</summary>
public abstract class MetaCommand : Command
{
}
