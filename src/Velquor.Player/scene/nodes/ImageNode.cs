using System.Numerics;
using Velquor.Platform.Core;
using Velquor.Platform.Rendering;
using Velquor.Player.Resources.Assets;
using Velquor.Player.Resources.Images;
using Velquor.Player.Scene;

namespace Velquor.Player.Scene2DNodes;

/// <summary>
/// Factory component of image nodes: one texture as a sprite on one scene layer, tinted and composed
/// with what lies below by a blend mode; the two-pass modes draw their second pass with a child sprite.
/// </summary>
public partial class ImageNode : NodeFactoryBehaviour<ImageNode.Description>
{
    /// <summary>Recently used textures kept loaded across states.</summary>
    public const int RecentTextureCapacity = 3;

    /// <summary>Shader of every image material; the scene's image shader when not set.</summary>
    public Shader? _shader;

    /// <summary>How far in front of the first pass the second pass lies.</summary>
    public float _blendZOffset = 0.001f;

    public override void Preload(AssetCollector collector, Scene2D.NodeDescription description)
    {
        collector.SetRecentCapacity<TextureLoader>(RecentTextureCapacity);
        if (description is Description { path: { Length: > 0 } path })
            collector.Add<TextureLoader>(path);
    }

    public override Scene2D.Node? Create(AssetLookup? resources, Scene2D.NodeDescription description, TransformNodeInstance parent)
    {
        if (description is not Description d)
            throw new ArgumentException($"An image node cannot be made from a {description.GetType().Name}", nameof(description));
        // The texture is looked up first, so a missing one leaves no empty layer holder behind.
        Texture? texture = string.IsNullOrEmpty(d.path) ? Texture2D.WhiteTexture : resources?.Get<Texture2D>(d.path);
        if (texture == null)
            return null;
        var layerTransform = parent.GetOrCreateLayerTransform(d.layer);
        if (layerTransform == null)
            return null;
        _shader ??= SceneShaders.Find(SceneShaders.Image);
        if (_shader == null)
            return null;
        texture.WrapMode = TextureWrapMode.Clamp;

        var passes = ImageBlendPass.For(d.blendMode);
        var first = new Material(_shader);
        passes?.first.ApplyTo(first);
        Material? second = null;
        if (passes?.second is { } pass)
        {
            second = new Material(_shader);
            pass.ApplyTo(second);
        }

        var sprite = Sprite.Create(texture, new Rect(0, 0, texture.Width, texture.Height), Vector2.Zero, 1f);
        var colour = new Color(d.r, d.g, d.b, d.a);
        var image = new GameObject(d.id ?? "");
        var renderer = image.AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite;
        renderer.Color = colour;
        renderer.SharedMaterial = first;
        image.Transform.SetParent(layerTransform, false);
        image.Layer = layerTransform.GameObject.Layer;
        image.Transform.LocalScale = new Vector3(d.w / sprite.Rect.Width, d.h / sprite.Rect.Height, 1f);
        image.Transform.LocalPosition = new Vector3(d.x, d.y, 0f);

        if (second != null)
        {
            var blend = new GameObject((d.id ?? "") + "_add_blend");
            var blendRenderer = blend.AddComponent<SpriteRenderer>();
            blendRenderer.Sprite = sprite;
            blendRenderer.Color = colour;
            blendRenderer.SharedMaterial = second;
            blend.Transform.SetParent(image.Transform, false);
            blend.Layer = image.Layer;
            blend.Transform.LocalPosition = new Vector3(0f, 0f, -_blendZOffset);
        }
        return new ImageNodeInstance(parent, image, d);
    }
}
