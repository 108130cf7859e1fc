namespace Velquor.Player;

/// <summary>A command that can bring values stored by older data up to date, in place and idempotently.</summary>
public interface LegacyCommand
{
    /// <summary>Rewrites outdated stored values and returns the command itself.</summary>
    Command LegacyFix();
}
