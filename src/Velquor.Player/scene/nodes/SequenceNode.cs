using Velquor.Player.Resources.Assets;
using Velquor.Player.Scene;

namespace Velquor.Player.Scene2DNodes;

/// <summary>
/// Factory component of frame sequences: a group whose children are the frames' nodes, one shown at a
/// time on a schedule of per-frame delays. The frames are built (and preloaded) as the group's children.
/// </summary>
public partial class SequenceNode : NodeFactoryBehaviour<SequenceNode.Description>
{
    public override IReadOnlyList<Scene2D.NodeDescription>? ExpandDescription(Scene2D.NodeDescription description, IReadOnlyDictionary<string, string>? variables)
    {
        if (description is not Description { frames: { } frames })
            return null;
        var nodes = new List<Scene2D.NodeDescription>(frames.Count);
        foreach (var frame in frames)
            if (frame?.node != null)
                nodes.Add(frame.node);
        return nodes;
    }

    public override Scene2D.Node? Create(AssetLookup? resources, Scene2D.NodeDescription description, TransformNodeInstance parent)
    {
        if (description is not Description d)
            throw new ArgumentException($"A frame sequence cannot be made from a {description.GetType().Name}", nameof(description));
        if (d.frames == null)
            return null;
        return new SequenceNodeInstance(d.id, parent, d.frames, d.loop);
    }
}
