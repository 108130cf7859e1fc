using Velquor.Player.Resources.Assets;
using Velquor.Player.Scene2DNodes;

namespace Velquor.Player.Scene;

/// <summary>
/// What every node kind's factory component offers the scene module: child descriptions for a set of
/// object variables, asset requests, and the runtime node built under a parent group.
/// </summary>
public interface NodeFactory
{
    /// <summary>The child descriptions below this description's node, or none; callers only read the list.</summary>
    IReadOnlyList<Scene2D.NodeDescription>? ExpandDescription(Scene2D.NodeDescription description, IReadOnlyDictionary<string, string>? variables);

    /// <summary>Requests the assets the node will need; creates no engine object.</summary>
    void Preload(AssetCollector collector, Scene2D.NodeDescription description);

    /// <summary>Builds the node under the parent (it adds itself there), or none when it cannot.</summary>
    Scene2D.Node? Create(AssetLookup? resources, Scene2D.NodeDescription description, TransformNodeInstance parent);
}
