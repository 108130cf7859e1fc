using Velquor.Player.Commands.Scene2D;

namespace Velquor.Player.Scene;

/// <summary>What preparing a state learns about one object the state adds: its description, variables and node indices.</summary>
public class PendingObject
{
    public Scene2D.NodeDescription? description;
    public readonly Dictionary<string, string> variables = new(StringComparer.Ordinal);
    public readonly HashSet<int> nodeIndices = new();
    public readonly List<SetObjectVars> pendingVariables = new();
}
