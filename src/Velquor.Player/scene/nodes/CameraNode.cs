using System.Numerics;
using Velquor.Platform.Core;
using Velquor.Player.Scene;

namespace Velquor.Player.Scene2DNodes;

/// <summary>
/// The group at the top of every object tree. Its transforms hang under the scene layers' roots, so
/// placing it pans and zooms the whole scene; each layer follows it by its influence factor
/// (parallax, or a fixed layer at 0).
/// </summary>
public class CameraNode : TransformNodeInstance
{
    /// <summary>A layer transform of the camera node with the influence it moves by.</summary>
    public sealed class LayerLink
    {
        public Transform transform;
        public float influence;

        public LayerLink(Transform transform, float influence)
        {
            this.transform = transform;
            this.influence = influence;
        }
    }

    private List<LayerLink>? links;
    private Dictionary<string, float>? influences;
    private readonly List<SceneLayer> layers;

    public CameraNode(List<SceneLayer> layers) : base("Camera", null)
    {
        this.layers = layers;
    }

    /// <summary>The links made by the last influence change, or none before the first.</summary>
    public IReadOnlyList<LayerLink>? Links => links;

    /// <summary>The camera transform of a scene layer (made on first use), or none for a layer the scene lacks.</summary>
    public Transform? GetOrAdd(string? layer) => GetOrCreateLayerTransform(layer);

    public override Transform? GetOrCreateLayerTransform(string? layer)
    {
        SceneLayer? sceneLayer = null;
        for (int i = 0; i < layers.Count; i++)
        {
            if (layers[i].Name == layer)
            {
                sceneLayer = layers[i];
                break;
            }
        }
        if (sceneLayer?.root == null)
            return null;
        var t = base.GetOrCreateLayerTransform(layer);
        if (t != null)
        {
            t.SetParent(sceneLayer.root, false);
            t.GameObject.Layer = sceneLayer.root.GameObject.Layer;
            t.GameObject.Name = "camera";
        }
        return t;
    }

    /// <summary>Sets how strongly the camera moves a layer; nothing for a layer the scene lacks.</summary>
    public void SetInfluence(string? layer, float influence)
    {
        if (GetOrAdd(layer) == null)
            return;
        influences ??= new Dictionary<string, float>(StringComparer.Ordinal);
        influences[layer!] = influence;
        links = new List<LayerLink>(layerTransforms.Count);
        foreach (var pair in layerTransforms)
            links.Add(new LayerLink(pair.Value, influences.TryGetValue(pair.Key, out var f) ? f : 1f));
    }

    public override void ApplyPosition()
    {
        base.ApplyPosition();
        if (links == null)
            return;
        for (int i = 0; i < links.Count; i++)
        {
            var link = links[i];
            link.transform.LocalPosition = new Vector3(position.X * link.influence, position.Y * link.influence, position.Z);
        }
    }

    // Parallax layers zoom partly, but never beyond the camera's own zoom and never the other way.
    public override void ApplyScale()
    {
        base.ApplyScale();
        if (links == null)
            return;
        for (int i = 0; i < links.Count; i++)
        {
            var link = links[i];
            float c = Math.Clamp(link.influence, 0f, 1f);
            link.transform.LocalScale = new Vector3(1f + (scale.X - 1f) * c, 1f + (scale.Y - 1f) * c, 1f);
        }
    }

    public override void Destroy()
    {
        base.Destroy();
        links?.Clear();
    }

    /// <summary>Offsets the named layers from the plain camera position by their influence; never accumulates.</summary>
    public void ApplyShake(IReadOnlyList<string>? layerNames, float dx, float dy)
    {
        ApplyPosition();
        if (layerNames == null)
            return;
        for (int i = 0; i < layerNames.Count; i++)
        {
            var name = layerNames[i];
            var t = TryGetLayerTransform(name);
            if (t == null)
                continue;
            float f = influences != null && !string.IsNullOrEmpty(name) && influences.TryGetValue(name, out var v) ? v : 1f;
            t.LocalPosition += new Vector3(f * dx, f * dy, 0f);
        }
    }
}
