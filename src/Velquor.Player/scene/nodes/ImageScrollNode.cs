using System.Numerics;
using Velquor.Platform.Rendering;
using Velquor.Player.Resources.Assets;
using Velquor.Player.Scene;

namespace Velquor.Player.Scene2DNodes;

/// <summary>
/// Factory component of scrolling images: the image factory builds an ordinary image, whose materials are
/// switched to the scroll shader; a scroll node takes the image's place in its group and feeds the offset.
/// </summary>
public partial class ImageScrollNode : NodeFactoryBehaviour<ImageScrollNode.Description>
{
    private static readonly int PerspectiveId = Shader.PropertyToID("_Perspective");
    private static readonly int ScaleId = Shader.PropertyToID("_Scale");

    /// <summary>The scroll shader; the scene's image scroll shader when not set.</summary>
    public Shader? _shader;

    /// <summary>The image factory that builds and preloads the image; the one on this object when not set.</summary>
    public ImageNode? _imageNode;

    public override void Preload(AssetCollector collector, Scene2D.NodeDescription description) =>
        ImageFactory()?.Preload(collector, description);

    public override Scene2D.Node? Create(AssetLookup? resources, Scene2D.NodeDescription description, TransformNodeInstance parent)
    {
        if (description is not Description d)
            throw new ArgumentException($"A scrolling image cannot be made from a {description.GetType().Name}", nameof(description));
        _shader ??= SceneShaders.Find(SceneShaders.ImageScroll);
        if (_shader == null || ImageFactory()?.Create(resources, d, parent) is not ImageNodeInstance image)
            return null;
        parent.RemoveChild(image);
        image.ReplaceShader(_shader);
        var materials = image.Materials;
        var perspective = Perspective(d.perspx, d.perspy);
        var scale = new Vector4(TextureScale(d.scalex), TextureScale(d.scaley), 0f, 0f);
        foreach (var m in materials)
        {
            m.SetVector(PerspectiveId, perspective);
            m.SetVector(ScaleId, scale);
        }
        return new ImageScrollNodeInstance(d.id, image, parent, materials, new Vector2(d.speedx, d.speedy));
    }

    /// <summary>A texture scale kept away from 0 (which the shader divides by), with its sign.</summary>
    public static float TextureScale(float value) =>
        MathF.Abs(value) >= 0.001f ? value : value < 0f ? -0.001f : 0.001f;

    /// <summary>
    /// The shader's "_Perspective": the share of the texture shown at the bottom, left, top and right
    /// edges; the first and third come from the vertical amount, the second and fourth from the horizontal.
    /// </summary>
    public static Vector4 Perspective(float perspx, float perspy) => new(
        perspy < 0f ? 1f + perspy : 1f,
        perspx < 0f ? 1f + perspx : 1f,
        perspy > 0f ? 1f - perspy : 1f,
        perspx > 0f ? 1f - perspx : 1f);

    private ImageNode? ImageFactory() => _imageNode ??= GameObject.GetComponent<ImageNode>();
}
