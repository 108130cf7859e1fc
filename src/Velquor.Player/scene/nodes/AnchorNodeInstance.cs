using System.Numerics;

namespace Velquor.Player.Scene2DNodes;

/// <summary>
/// A named point of a scene object with a scale of its own; it draws nothing. Moves of objects and of
/// the camera can aim at it, and it follows its object because it is a node of the object's tree.
/// </summary>
public class AnchorNodeInstance : TransformNodeInstance
{
    protected readonly string? layer;

    public AnchorNodeInstance(string? id, TransformNodeInstance? parent, string? layer) : base(id, parent)
    {
        this.layer = layer;
    }

    /// <summary>The name of the layer in whose space the anchor lies.</summary>
    public virtual string? AnchorLayer() => layer;

    /// <summary>World position of the anchor's transform on its layer; (0, 0) without one.</summary>
    public virtual Vector2 AnchorPosition()
    {
        var t = TryGetLayerTransform(layer);
        if (t == null)
            return Vector2.Zero;
        var p = t.Position;
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Absolute world x scale of the anchor's transform on its layer; 1 without one.</summary>
    public float AnchorScale()
    {
        var t = TryGetLayerTransform(layer);
        return t == null ? 1f : MathF.Abs(t.LossyScale.X);
    }
}
