using System.Numerics;
using Velquor.Platform.Core;
using Velquor.Platform.Rendering;
using Velquor.Platform.Text;
using Velquor.Player.Resources.Assets;
using Velquor.Player.Scene;

namespace Velquor.Player.Scene2DNodes;

/// <summary>
/// Factory component of text nodes: one line of text drawn in the scene on one layer, at a size that does
/// not follow the scale the layer was laid out with.
/// </summary>
public partial class TextNode : NodeFactoryBehaviour<TextNode.Description>
{
    /// <summary>The longest text a node shows; longer texts come from broken content and are refused.</summary>
    public const int MaxTextLength = 4096;

    /// <summary>Layout units of em per unit of the text component's font size, as the scene data's sizes expect.</summary>
    public const float LayoutUnitsPerFontSize = 10f;

    /// <summary>The local scale of a text over a layer laid out at scale 1.</summary>
    public const float TextScale = 0.125f;

    public override Scene2D.Node? Create(AssetLookup? resources, Scene2D.NodeDescription description, TransformNodeInstance parent)
    {
        if (description is not Description d)
            throw new ArgumentException($"A text node cannot be made from a {description.GetType().Name}", nameof(description));
        if (d.fontSize < 1)
            return null;
        var text = d.text ?? "";
        if (text.Length > MaxTextLength)
        {
            Log.Error($"Text node \"{d.id}\" is not shown: its text has {text.Length} characters, more than {MaxTextLength}.");
            return null;
        }
        var layerTransform = parent.GetOrCreateLayerTransform(d.layer);
        if (layerTransform == null)
            return null;

        var go = new GameObject(d.id ?? "");
        var textMesh = go.AddComponent<TextMeshRenderer>();
        textMesh.RichText = false;
        textMesh.Text = text;
        textMesh.FontSize = ComponentFontSize(d) * LayoutUnitsPerFontSize;
        textMesh.Color = new Color(d.r, d.g, d.b, d.a);
        if (AnchorOf(d.alignment) is { } anchor)
            textMesh.Anchor = anchor;
        go.Transform.SetParent(layerTransform, false);
        go.Layer = layerTransform.GameObject.Layer;

        var laidOut = parent.Root.TryGetLayerTransform(d.layer)?.Parent?.Parent;
        var s = laidOut?.LocalScale ?? Vector3.One;
        go.Transform.LocalScale = new Vector3(TextScale / NonZero(s.X), TextScale / NonZero(s.Y), 1f);
        return new TextNodeInstance(parent, textMesh, d);
    }

    /// <summary>
    /// The text component's font size: twice the description's, at most the largest glyph size the platform
    /// draws (content asking for more would only waste glyph pages).
    /// </summary>
    public static int ComponentFontSize(Description d)
    {
        ArgumentNullException.ThrowIfNull(d);
        int half = Font.MaxGlyphSize / 2;
        if (d.fontSize <= half)
            return d.fontSize * 2;
        Log.Warning($"Text node \"{d.id}\": font size {d.fontSize} is drawn at {half}, the largest the platform draws.");
        return Font.MaxGlyphSize;
    }

    private static TextAnchor? AnchorOf(TextAlignment alignment) => alignment switch
    {
        TextAlignment.Left => TextAnchor.MiddleLeft,
        TextAlignment.Center => TextAnchor.MiddleCenter,
        TextAlignment.Right => TextAnchor.MiddleRight,
        _ => null,
    };

    private static float NonZero(float v) => MathF.Abs(v) < 1e-6f ? 1f : v;
}
