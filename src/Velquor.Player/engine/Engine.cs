namespace Velquor.Player;

/// <summary>Plays the story: one chapter, one state at a time.</summary>
public partial class Engine
{
    // Conditional timeline events ask the current engine's story variables; without an engine they do not run.
    internal static bool EvaluateCondition(string condition) => throw new InvalidOperationException("No current engine.");
}
