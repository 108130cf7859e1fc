/*
 * Shows one text in the node tree by passing the tree's calls on to a text renderer. The
 * constructor adds the node to its parent, if there is one. Colour changes are worked out from the
 * stored description, not from the renderer's current colour. Destroy drops the renderer, after
 * which the other overrides do nothing or report no bounds.
 */
using System.Numerics;
using Velquor.Platform.Core;
using Velquor.Platform.Rendering;
using Velquor.Platform.Text;

namespace Velquor.Player.Scene2DNodes;

/// <summary>The runtime text node: a text renderer on its own scene object, tinted per its layer and fed by an object variable.</summary>
public class TextNodeInstance : Scene2D.Node
{
    public TextMeshRenderer? textMesh;
    public readonly TextNode.Description description;

    public TextNodeInstance(TransformNodeInstance? parent, TextMeshRenderer textMesh, TextNode.Description description) : base(description.id)
    {
        this.textMesh = textMesh;
        this.description = description;
        parent?.AddChild(this);
    }

    public override void SetZ(float z)
    {
        if (textMesh == null)
            return;
        var p = textMesh.Transform.LocalPosition;
        textMesh.Transform.LocalPosition = new Vector3(p.X, p.Y, z);
    }

    public override void SetVisible(bool visible) => textMesh?.GameObject.SetActive(visible);

    // The description's alpha is not kept: after a colour change the opacity is the colour's alpha.
    public override void SetColor(string? layer, Color colour, float saturation)
    {
        if (textMesh == null || layer != description.layer)
            return;
        // Starting from the description's colour keeps repeated calls from compounding: a tint red
        // of 0.5 times a colour red of 0.5 gives 0.25 each time.
        var tint = Scene2D.ApplySaturation(new Color(description.r, description.g, description.b, 1f), saturation);
        textMesh.Color = new Color(tint.R * colour.R, tint.G * colour.G, tint.B * colour.B, tint.A * colour.A);
    }

    public override void SetVariables(IReadOnlyDictionary<string, string>? variables)
    {
        if (textMesh == null || string.IsNullOrEmpty(description.variable))
            return;
        string? value = null;
        variables?.TryGetValue(description.variable, out value);
        // A missing variable or null dictionary blanks the text; the description's text does not
        // come back.
        value ??= "";
        if (value.Length > TextNode.MaxTextLength)
        {
            Log.Error($"Text node \"{description.id}\" keeps its text: variable \"{description.variable}\" has {value.Length} characters, more than {TextNode.MaxTextLength}.");
            return;
        }
        textMesh.Text = value;
    }

    public override bool GetBounds(out Bounds bounds)
    {
        if (textMesh == null || textMesh.IsDestroyed)
        {
            bounds = default;
            return false;
        }
        bounds = textMesh.Bounds;
        // Hidden text still fills bounds but returns false, so HitTest misses it.
        return textMesh.GameObject.ActiveInHierarchy;
    }

    /// <summary>
    /// The point borrows the bounds' centre depth, so only x and y decide.
    /// </summary>
    public override bool HitTest(Vector2 point) =>
        GetBounds(out var b) && b.Contains(new Vector3(point, b.Center.Z));

    public override void Destroy()
    {
        if (textMesh != null && !textMesh.GameObject.IsDestroyed)
        {
            textMesh.GameObject.SetActive(false);
            textMesh.GameObject.Destroy();
        }
        // Clearing the reference makes a second Destroy do nothing.
        textMesh = null;
    }
}
