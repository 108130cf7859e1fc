using Velquor.Player.Resources.Assets;
using Velquor.Player.Scene;

namespace Velquor.Player.Scene2DNodes;

/// <summary>
/// Factory component of variant choices: a plain group whose one child is the description that the
/// object's variable selects. Earlier choices stay under the group, hidden, to be shown again.
/// </summary>
public partial class VariantsNode : NodeFactoryBehaviour<VariantsNode.Description>
{
    public override IReadOnlyList<Scene2D.NodeDescription>? ExpandDescription(Scene2D.NodeDescription description, IReadOnlyDictionary<string, string>? variables)
    {
        if (description is not Description d || d.name == null || variables == null)
            return null;
        if (!variables.TryGetValue(d.name, out var value) || string.IsNullOrEmpty(value))
            return null;
        if (d.values == null || !d.values.TryGetValue(value, out var chosen) || chosen == null)
            return null;
        return new[] { chosen };
    }

    public override Scene2D.Node? Create(AssetLookup? resources, Scene2D.NodeDescription description, TransformNodeInstance parent) =>
        description is Description d ? new TransformNodeInstance(d.id, parent) : null;
}
