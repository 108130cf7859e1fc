using Velquor.Platform.Core;
using Velquor.Platform.Rendering;
using Velquor.Player.Resources.Assets;
using Velquor.Player.Scene;
using Velquor.Skeletons.Spine;

namespace Velquor.Player.Scene2DNodes;

/// <summary>
/// Factory component of Spine skeleton nodes: asks the asset cache for the skeleton data of the description's
/// two files and makes a skeleton object of it on the description's layer.
/// </summary>
public partial class SpineNode : NodeFactoryBehaviour<SpineNode.Description>
{
    /// <summary>Spine data sets the asset cache keeps loaded across states.</summary>
    public const int RecentDataCapacity = 3;

    /// <summary>Shader of the template material of the atlas pages; the skeleton shader when not set.</summary>
    public Shader? _shader;

    public override void Preload(AssetCollector collector, Scene2D.NodeDescription description)
    {
        ArgumentNullException.ThrowIfNull(collector);
        collector.SetRecentCapacity<SpineDataLoader>(RecentDataCapacity);
        if (description is not Description d)
            return;
        SpineDataLoader.atlasShader = _shader;
        collector.Add<SpineDataLoader>(d.path ?? "", d.atlasPath);
    }

    public override Scene2D.Node? Create(AssetLookup? resources, Scene2D.NodeDescription description, TransformNodeInstance parent)
    {
        if (description is not Description d)
            throw new ArgumentException($"A Spine node cannot be made from a {description.GetType().Name}", nameof(description));
        ArgumentNullException.ThrowIfNull(parent);
        var layerTransform = parent.GetOrCreateLayerTransform(d.layer);
        if (layerTransform == null)
            return null;
        var data = string.IsNullOrEmpty(d.path) ? null : resources?.Get<SkeletonData>(d.path, d.atlasPath);
        if (data == null)
            return null;
        SkeletonAnimation skeleton;
        try
        {
            skeleton = SkeletonAnimation.Create(data, d.id ?? "Spine");
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or IndexOutOfRangeException)
        {
            Log.Exception(e, "Spine skeleton could not be made: " + d.path);
            return null;
        }
        skeleton.Transform.SetParent(layerTransform, false);
        skeleton.SetRenderLayer(layerTransform.GameObject.Layer);
        var node = new SpineNodeInstance(parent, skeleton, d);
        if (!string.IsNullOrEmpty(d.skin))
            node.SetSkin(d.skin);
        if (!string.IsNullOrEmpty(d.animation))
            node.Animate(d.animation, -1f);
        return node;
    }
}
