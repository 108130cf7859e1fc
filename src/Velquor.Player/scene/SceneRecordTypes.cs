using Velquor.Player.Drama;
using Velquor.Player.Resources.Serializer;
using Velquor.Player.Scene2DNodes;
using Velquor.Player.Scene2DNodes.Legacy;

namespace Velquor.Player.Scene;

/// <summary>
/// Every scene record type that scene data files may name, for the serializer's allow-list. Node kinds
/// add their description types here.
/// </summary>
public static class SceneRecordTypes
{
    /// <summary>Adds every scene record type to the serializer's allow-list; calling it again changes nothing.</summary>
    public static void Register()
    {
        foreach (var type in All) SerializerTypes.Register(type);
    }

    /// <summary>The scene data container, the layer and base node descriptions and every node kind's description.</summary>
    public static IReadOnlyList<Type> All { get; } =
    [
        typeof(Scene2DData),
        typeof(Scene2D.LayerDescription),
        typeof(Scene2D.NodeDescription),

        typeof(TransformNode.Description),
        typeof(AnchorNode.Description),
        typeof(VariantsNode.Description),
        typeof(ParticlesNode.Description),
        typeof(VideoNode.Description),
        typeof(DragonbonesNode.Description),
        typeof(DragonbonesNode.Description.Interaction),
        typeof(DragonbonesNode.Description.Interaction.Area),
        typeof(TextNode.Description),
        typeof(SequenceNode.Description),
        typeof(SequenceNode.Frame),
        typeof(CameraAlphaNode.Description),
        typeof(DragonbonesTagsNode.Description),
        typeof(BreathNode.Description),
        typeof(SpineNode.Description),
        typeof(SpineSkinNode.Description),
        typeof(AnimationNode.Description),
        typeof(DragonbonesAnchorNode.Description),
        typeof(DragonbonesSkinNode.Description),
        typeof(DragonbonesVariantsNode.Description),
        typeof(DragonbonesVariantsNode.Conditions),
        typeof(DragonbonesVariantsNode.Condition),
    ];
}
