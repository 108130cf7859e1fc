using System.Numerics;
using Velquor.Platform.Core;

namespace Velquor.Player.Scene2DNodes;

/// <summary>
/// The group at the top of a scene object's tree. Object transitions narrow it with a per-axis scale
/// factor and push it with an offset, both applied on top of the group's own scale and position.
/// </summary>
public class ObjectRootNode : TransformNodeInstance
{
    private Vector2 scale2D = Vector2.One;
    private Vector3 offset3D;

    public ObjectRootNode(string? id, TransformNodeInstance? parent) : base(id, parent) { }

    /// <summary>Per-axis factor on top of the group scale.</summary>
    public Vector2 Scale2D => scale2D;

    /// <summary>Offset added to the position on every layer; applied by the next <see cref="ApplyPosition"/>.</summary>
    public Vector3 Offset3D
    {
        get => offset3D;
        set => offset3D = value;
    }

    /// <summary>Sets the per-axis factor and applies the scale.</summary>
    public void SetScale2D(Vector2 value)
    {
        scale2D = value;
        ApplyScale();
    }

    // The neutral factor and offset go first, so a re-added object is whole and in place at once
    // instead of keeping a flip's zero width or a pop's offset until its next move or scale.
    public override void ResetTransform()
    {
        offset3D = Vector3.Zero;
        scale2D = Vector2.One;
        base.ResetTransform();
    }

    public override void ApplyScale()
    {
        base.ApplyScale();
        var s = LayerScale;
        foreach (var pair in layerTransforms)
            pair.Value.LocalScale = s;
    }

    public override void ApplyPosition()
    {
        var p = position + offset3D;
        foreach (var pair in layerTransforms)
            pair.Value.LocalPosition = p;
    }

    protected override void OnLayerTransformCreated(string layer, Transform transform)
    {
        transform.LocalPosition = position + offset3D;
        transform.LocalScale = LayerScale;
    }

    private Vector3 LayerScale => new(scale.X * scale2D.X, scale.Y * scale2D.Y, scale.Z);
}
