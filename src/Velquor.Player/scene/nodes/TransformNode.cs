/*
 * Turns a stored group description into a runtime group; ExpandDescription hands out the child
 * descriptions, and Create makes the group alone.
 */
using Velquor.Player.Resources.Assets;
using Velquor.Player.Scene;

namespace Velquor.Player.Scene2DNodes;

/// <summary>Factory component of group nodes: a group's children are its description's children.</summary>
public partial class TransformNode : NodeFactoryBehaviour<TransformNode.Description>
{
    public override IReadOnlyList<Scene2D.NodeDescription>? ExpandDescription(Scene2D.NodeDescription description, IReadOnlyDictionary<string, string>? variables) =>
        (description as Description)?.children;

    public override Scene2D.Node? Create(AssetLookup? resources, Scene2D.NodeDescription description, TransformNodeInstance parent)
    {
        if (description is not Description d)
            return null;
        // The new group has no layer transforms yet, so these setters just store values for
        // transforms made later.
        return new TransformNodeInstance(d.id, parent) { X = d.x, Y = d.y, Scale = d.scale };
    }
}
