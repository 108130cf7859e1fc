/*
 * Supplies the test doubles for the scene tests: a leaf node that records what the scene tells it,
 * the factory that makes it, and an asset collector that keeps requests as text. A test describes
 * a leaf with LeafDescription; when the scene builds the tree, LeafFactory looks up the layer
 * transform on the parent and hands it to LeafNode, which hangs a game object there and joins the
 * parent's children. Tests then read the recorded fields directly instead of looking at pixels.
 */
using System.Numerics;
using Velquor.Platform.Core;
using Velquor.Platform.Rendering;
using Velquor.Player.Resources.Assets;
using Velquor.Player.Scene;
using Velquor.Player.Scene2DNodes;

namespace Velquor.Player.Tests.Scene;

/// <summary>Description of a drawing leaf used by the scene tests: a w × h box at (x, y) on one layer.</summary>
public class LeafDescription : Scene2D.NodeDescription
{
    public string? layer;
    public float x, y, w = 10, h = 10;
    public Color32? colour;
}

/// <summary>A drawing leaf: one scene object on its layer transform; records what the scene tells it.</summary>
internal sealed class LeafNode : Scene2D.Node
{
    public readonly string? layer;
    public readonly Transform transform;
    private readonly LeafDescription description;
    public bool visible = true;
    public float z;
    /// <summary>
    /// Keeps the latest colour and saturation under the leaf's own layer name; a later call
    /// overwrites the earlier one.
    /// </summary>
    public readonly Dictionary<string, (Color colour, float saturation)> colours = new();
    public int updates;
    public bool destroyed;

    public LeafNode(LeafDescription d, TransformNodeInstance parent, Transform layerTransform) : base(d.id)
    {
        description = d;
        layer = d.layer;
        var go = new GameObject("leaf " + d.id);
        go.Transform.SetParent(layerTransform, false);
        // The object takes the layer of its layer transform, so a camera's culling mask treats
        // both alike.
        go.Layer = layerTransform.GameObject.Layer;
        go.Transform.LocalPosition = new Vector3(d.x, d.y, 0);
        // The box is 2 units wide before scaling, matching the 2 × 2 sprite and GetBounds, so w =
        // 400 gives a scale of 200 and 200 × 2 = 400 units.
        go.Transform.LocalScale = new Vector3(d.w / 2f, d.h / 2f, 1);
        if (d.colour is { } c)
        {
            var texture = new Texture2D(2, 2);
            texture.SetPixels32([c, c, c, c]);
            texture.Apply();
            go.AddComponent<SpriteRenderer>().Sprite = Sprite.Create(texture, new Rect(0, 0, 2, 2), Vector2.Zero);
        }
        transform = go.Transform;
        parent.AddChild(this);
    }

    public override void SetZ(float z)
    {
        this.z = z;
        var p = transform.LocalPosition;
        transform.LocalPosition = new Vector3(p.X, p.Y, z);
    }

    public override void SetVisible(bool visible)
    {
        this.visible = visible;
        transform.GameObject.SetActive(visible);
    }

    public override void SetColor(string? layer, Color colour, float saturation)
    {
        // Colours for other layers are dropped, and a leaf without a layer records nothing, since
        // null cannot be a dictionary key.
        if (layer == this.layer && layer != null)
            colours[layer] = (colour, saturation);
    }

    public override bool GetBounds(out Bounds bounds)
    {
        // Uses the current world matrix, so moves and scales of the parents count as well as the
        // leaf's own.
        bounds = Bounds.Transform(Vector3.Zero, new Vector3(2, 2, 0), transform.LocalToWorldMatrix);
        return true;
    }

    /// <summary>
    /// A hidden leaf is not hit, and points exactly on an edge count as inside.
    /// </summary>
    public override bool HitTest(Vector2 point) =>
        visible && GetBounds(out var b) && point.X >= b.Min.X && point.X <= b.Max.X && point.Y >= b.Min.Y && point.Y <= b.Max.Y;

    public override List<string>? GetLayers() => layer == null ? null : [layer];

    public override void Update(float dt) => updates++;

    public override void Destroy()
    {
        destroyed = true;
        transform.GameObject.Destroy();
    }
}

/// <summary>Factory of <see cref="LeafNode"/>s; counts creations and preloads, and can be told to throw.</summary>
internal sealed class LeafFactory : NodeFactoryBehaviour<LeafDescription>
{
    public int created;
    public readonly List<string?> preloaded = new();
    public bool throwOnCreate;

    public override void Preload(AssetCollector collector, Scene2D.NodeDescription description) => preloaded.Add(description.id);

    public override Scene2D.Node? Create(AssetLookup? resources, Scene2D.NodeDescription description, TransformNodeInstance parent)
    {
        // Throws before the counter moves, so created counts only leaves that were really made.
        if (throwOnCreate)
            throw new InvalidOperationException("broken factory");
        // A foreign description type or a layer the parent cannot supply gives null rather than an
        // exception.
        if (description is not LeafDescription d || parent.GetOrCreateLayerTransform(d.layer) is not { } t)
            return null;
        created++;
        return new LeafNode(d, parent, t);
    }
}

/// <summary>An asset collector that only remembers what was asked.</summary>
internal sealed class RecordingCollector : AssetCollector
{
    public readonly List<string> requests = new();

    /// <summary>
    /// Joins the arguments by commas after the loader's name: "a" and "b" give "Loader:a,b", and a
    /// null array gives "Loader:".
    /// </summary>
    public void Add<TLoader>(params string?[]? args) where TLoader : CachedAssetBase, new() =>
        requests.Add(typeof(TLoader).Name + ":" + string.Join(",", args ?? []));

    /// <summary>
    /// The comma after the name is written even with no arguments, so "x" alone is recorded as
    /// "Loader:x,".
    /// </summary>
    public void Add<TLoader>(string name, params string?[]? args) where TLoader : CachedAssetBase, new() =>
        requests.Add(typeof(TLoader).Name + ":" + name + "," + string.Join(",", args ?? []));

    public void SetRecentCapacity<TLoader>(int capacity) where TLoader : CachedAssetBase { }
}
