using System.Numerics;
using Velquor.Platform.Core;
using Velquor.Platform.Rendering;

namespace Velquor.Player.Scene2DNodes;

/// <summary>
/// The runtime group node. It has no single engine transform: it keeps one per scene layer used below
/// it, made on demand under the parent group's transform of the same layer, so the node tree is mirrored
/// once per layer; position, rotation, scale, mirror and visibility apply to every one of them.
/// </summary>
public class TransformNodeInstance : Scene2D.Node
{
    protected Vector3 position;
    protected Vector3 rotation;
    protected Vector3 scale = Vector3.One;
    protected bool flipX;
    protected bool visible = true;
    protected readonly TransformNodeInstance? parent;
    protected readonly OrderedDictionary<string, Transform> layerTransforms = new(StringComparer.Ordinal);
    protected List<Scene2D.Node>? children;

    public TransformNodeInstance(string? id, TransformNodeInstance? parent) : base(id)
    {
        this.parent = parent;
        parent?.AddChild(this);
    }

    /// <summary>The group this node belongs to, or none at the top.</summary>
    public TransformNodeInstance? Parent => parent;

    /// <summary>The shown flag of this group (its ancestors may still hide it).</summary>
    public bool Visible => visible;

    /// <summary>Local x position; writing applies it.</summary>
    public float X
    {
        get => position.X;
        set
        {
            position.X = value;
            ApplyPosition();
        }
    }

    /// <summary>Local y position; writing applies it.</summary>
    public float Y
    {
        get => position.Y;
        set
        {
            position.Y = value;
            ApplyPosition();
        }
    }

    /// <summary>Drawing depth, set through <see cref="SetZ"/>.</summary>
    public float Z => position.Z;

    /// <summary>Local x and y; writing applies both at once and keeps z.</summary>
    public Vector2 Position
    {
        get => new(position.X, position.Y);
        set
        {
            position.X = value.X;
            position.Y = value.Y;
            ApplyPosition();
        }
    }

    /// <summary>Uniform local scale; writing applies it (mirrored in x when flipped).</summary>
    public float Scale
    {
        get => scale.Y;
        set
        {
            scale.Y = value;
            ApplyScale();
        }
    }

    /// <summary>Rotation about z in degrees; writing sets it on every layer transform.</summary>
    public float Rotation
    {
        get => rotation.Z;
        set
        {
            rotation.Z = value;
            foreach (var pair in layerTransforms)
                pair.Value.LocalEulerAngles = rotation;
        }
    }

    /// <summary>Horizontal mirror; writing applies the scale.</summary>
    public bool FlipX
    {
        get => flipX;
        set
        {
            flipX = value;
            ApplyScale();
        }
    }

    /// <summary>The children in order, read live; empty before the first child.</summary>
    public IReadOnlyList<Scene2D.Node> Children => (IReadOnlyList<Scene2D.Node>?)children ?? Array.Empty<Scene2D.Node>();

    /// <summary>The top group below the camera node (an object's root), or this node at the top.</summary>
    public TransformNodeInstance Root
    {
        get
        {
            var node = this;
            while (node.parent is { parent: not null })
                node = node.parent;
            return node;
        }
    }

    /// <summary>The layer transforms made so far, by layer name in creation order.</summary>
    public IReadOnlyDictionary<string, Transform> LayerTransforms => layerTransforms;

    /// <summary>The direct child built from the id, or none.</summary>
    public Scene2D.Node? FindChild(string? id)
    {
        int index = GetNodeIndex(id, false);
        if (index < 0 || children == null)
            return null;
        for (int i = 0; i < children.Count; i++)
            if (children[i].nodeIndex == index)
                return children[i];
        return null;
    }

    /// <summary>This node or the first descendant (depth first, pre-order) built from the id, or none.</summary>
    public Scene2D.Node? FindNode(string? id)
    {
        int index = GetNodeIndex(id, false);
        return index < 0 ? null : FindByIndex(index);
    }

    private Scene2D.Node? FindByIndex(int index)
    {
        if (nodeIndex == index)
            return this;
        if (children == null)
            return null;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child is TransformNodeInstance group)
            {
                var found = group.FindByIndex(index);
                if (found != null)
                    return found;
            }
            else if (child.nodeIndex == index)
            {
                return child;
            }
        }
        return null;
    }

    /// <summary>The transform of a layer already used below this node, or none; never creates one.</summary>
    public Transform? TryGetLayerTransform(string? layer)
    {
        if (string.IsNullOrEmpty(layer))
            return null;
        return layerTransforms.TryGetValue(layer, out var t) ? t : null;
    }

    /// <summary>Destroys and removes every child (at any depth) whose node index is not kept.</summary>
    public void PruneChildren(IReadOnlySet<int> keep)
    {
        if (children == null)
            return;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var child = children[i];
            if (keep.Contains(child.nodeIndex))
            {
                if (child is TransformNodeInstance group)
                    group.PruneChildren(keep);
            }
            else
            {
                child.Destroy();
                children.RemoveAt(i);
            }
        }
    }

    public override void SetZ(float z)
    {
        position.Z = z;
        ApplyPosition();
    }

    public override void SetVisible(bool visible)
    {
        this.visible = visible;
        foreach (var pair in layerTransforms)
            pair.Value.GameObject.SetActive(visible);
    }

    public override void SetColor(string? layer, Color colour, float saturation)
    {
        if (children == null)
            return;
        for (int i = 0; i < children.Count; i++)
            children[i].SetColor(layer, colour, saturation);
    }

    public override void Animate(string? animation, float t)
    {
        if (children == null)
            return;
        for (int i = 0; i < children.Count; i++)
            children[i].Animate(animation, t);
    }

    public override void SetVariables(IReadOnlyDictionary<string, string>? variables)
    {
        if (children == null)
            return;
        for (int i = 0; i < children.Count; i++)
            children[i].SetVariables(variables);
    }

    public override bool GetBounds(out Bounds bounds)
    {
        bounds = default;
        bool any = false;
        if (children == null)
            return false;
        for (int i = 0; i < children.Count; i++)
        {
            if (!children[i].GetBounds(out var b))
                continue;
            bounds = any ? bounds.Encapsulate(b) : b;
            any = true;
        }
        return any;
    }

    // A hidden group takes no tap, whatever its children's own flags say.
    public override bool HitTest(Vector2 point)
    {
        if (!visible || children == null)
            return false;
        for (int i = 0; i < children.Count; i++)
            if (children[i].HitTest(point))
                return true;
        return false;
    }

    public override List<string>? GetLayers()
    {
        if (children == null)
            return null;
        List<string>? result = null;
        for (int i = 0; i < children.Count; i++)
        {
            var names = children[i].GetLayers();
            if (names == null)
                continue;
            result ??= new List<string>();
            foreach (var name in names)
                if (!result.Contains(name))
                    result.Add(name);
        }
        return result;
    }

    public override void Update(float dt)
    {
        if (!visible || children == null)
            return;
        for (int i = 0; i < children.Count; i++)
            children[i].Update(dt);
    }

    public override void Destroy()
    {
        SetVisible(false);
        if (children != null)
        {
            for (int i = 0; i < children.Count; i++)
                children[i].Destroy();
            children.Clear();
        }
        foreach (var pair in layerTransforms)
        {
            var go = pair.Value.GameObject;
            if (go.IsDestroyed)
                continue;
            go.SetActive(false);
            go.Destroy();
        }
        layerTransforms.Clear();
    }

    /// <summary>Removes the first occurrence of the node from the children; the node is not destroyed.</summary>
    public virtual void RemoveChild(Scene2D.Node node) => children?.Remove(node);

    /// <summary>Back to position (0, 0) (depth kept), no rotation, scale 1 and no mirror.</summary>
    public virtual void ResetTransform()
    {
        position.X = 0f;
        position.Y = 0f;
        ApplyPosition();
        Rotation = 0f;
        scale.Y = 1f;
        ApplyScale();
        flipX = false;
        ApplyScale();
    }

    /// <summary>Appends a child; duplicates are kept.</summary>
    public virtual void AddChild(Scene2D.Node node)
    {
        children ??= new List<Scene2D.Node>();
        children.Add(node);
    }

    /// <summary>
    /// This node's transform for a layer, made on first request under the parent's transform of the same
    /// layer; none for an empty name or when the parent cannot provide that layer (nothing is made then).
    /// </summary>
    public virtual Transform? GetOrCreateLayerTransform(string? layer)
    {
        if (string.IsNullOrEmpty(layer))
            return null;
        if (layerTransforms.TryGetValue(layer, out var existing))
            return existing;
        Transform? parentTransform = null;
        if (parent != null)
        {
            parentTransform = parent.GetOrCreateLayerTransform(layer);
            if (parentTransform == null)
                return null;
        }
        var go = new GameObject("");
        var t = go.Transform;
        if (parentTransform != null)
        {
            t.SetParent(parentTransform, false);
            go.Layer = parentTransform.GameObject.Layer;
        }
        go.SetActive(visible);
        t.LocalPosition = position;
        t.LocalEulerAngles = rotation;
        t.LocalScale = scale;
        layerTransforms.Add(layer, t);
        OnLayerTransformCreated(layer, t);
        return t;
    }

    /// <summary>A new layer transform was placed; subclasses add their own placement.</summary>
    protected virtual void OnLayerTransformCreated(string layer, Transform transform) { }

    /// <summary>Writes the scale (x mirrored when flipped, z 1) to every layer transform.</summary>
    public virtual void ApplyScale()
    {
        scale.Z = 1f;
        scale.X = flipX ? -scale.Y : scale.Y;
        foreach (var pair in layerTransforms)
            pair.Value.LocalScale = scale;
    }

    /// <summary>Writes the position to every layer transform.</summary>
    public virtual void ApplyPosition()
    {
        foreach (var pair in layerTransforms)
            pair.Value.LocalPosition = position;
    }
}
