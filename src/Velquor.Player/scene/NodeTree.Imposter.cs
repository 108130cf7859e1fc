using System.Numerics;
using Velquor.Platform.Core;
using Velquor.Platform.Rendering;
using Velquor.Player.Scene2DNodes;

namespace Velquor.Player.Scene;

public partial class NodeTree
{
    private static readonly int ProgressId = Shader.PropertyToID("_k");

    /// <summary>Shader property id of the progress value "_k".</summary>
    public int progressPropertyId;

    /// <summary>An empty imposter: no group, no quads.</summary>
    public NodeTree() { }

    /// <summary>
    /// Renders the object once per layer it draws on, through the imposter camera, into textures sized to its
    /// on-screen pixels, and lays a quad with a copy of the material over each; the object's visibility is kept.
    /// </summary>
    public NodeTree(string? objectID, SceneObject obj, Material? template, Camera? camera)
    {
        var r = obj.root;
        var layerNames = r.GetLayers();
        if (layerNames == null || layerNames.Count == 0 || template == null || camera == null)
            return;
        // Shown before measuring as well as for the render: hidden drawing nodes report no bounds.
        bool wasVisible = r.Visible;
        if (!wasVisible)
            r.SetVisible(true);
        try
        {
            if (!r.GetBounds(out var bounds) || bounds.Size.Length() < 0.01f)
                return;
            progressPropertyId = ProgressId;
            root = new TransformNodeInstance("Imposter<" + objectID + ">", r.Parent);
            root.Position = r.Position;
            root.Scale = r.Scale;
            root.Rotation = r.Rotation;
            root.SetZ(r.Z);
            r.Update(0f);
            foreach (var layer in layerNames)
                CaptureLayer(r, layer, bounds, template, camera);
        }
        finally
        {
            if (!wasVisible)
                r.SetVisible(false);
        }
    }

    private void CaptureLayer(ObjectRootNode r, string layer, Bounds bounds, Material template, Camera camera)
    {
        var max = camera.WorldToScreenPoint(bounds.Max);
        var min = camera.WorldToScreenPoint(bounds.Min);
        int w = (int)(max.X - min.X), h = (int)(max.Y - min.Y);
        if (w < 1 || h < 1)
            return;
        var material = new Material(template);
        materials.Add(material);
        var t = root!.GetOrCreateLayerTransform(layer);
        if (t == null)
            return;
        var source = r.TryGetLayerTransform(layer);
        source?.GameObject.SetLayerRecursively(camera.GameObject.Layer);
        var texture = RenderTextureUtil.Create(w, h, false, false, true);
        textures.Add(texture);
        var cameraTransform = camera.Transform;
        var savedPosition = cameraTransform.Position;
        float savedSize = camera.OrthographicSize;
        try
        {
            cameraTransform.Position = new Vector3(bounds.Center.X, bounds.Center.Y, savedPosition.Z);
            camera.OrthographicSize = savedSize * h / Math.Max(1, camera.PixelHeight);
            camera.TargetTexture = texture;
            camera.Render();
        }
        finally
        {
            camera.TargetTexture = null;
            camera.OrthographicSize = savedSize;
            cameraTransform.Position = savedPosition;
            source?.GameObject.SetLayerRecursively(t.GameObject.Layer);
        }
        material.MainTexture = texture;
        var p0 = t.InverseTransformPoint(bounds.Min);
        var p1 = t.InverseTransformPoint(bounds.Max);
        var mesh = new Mesh { Name = "Imposter quad" };
        mesh.SetVertices([new Vector3(p0.X, p0.Y, 0), new Vector3(p1.X, p0.Y, 0), new Vector3(p0.X, p1.Y, 0), new Vector3(p1.X, p1.Y, 0)]);
        mesh.SetUVs([new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 1), new Vector2(1, 1)]);
        mesh.SetIndices([0, 2, 1, 2, 3, 1]);
        mesh.RecalculateBounds();
        t.GameObject.AddComponent<MeshFilter>().Mesh = mesh;
        t.GameObject.AddComponent<MeshRenderer>().SharedMaterial = material;
    }

    /// <summary>Writes the progress, limited to 0..1, to "_k" of every quad's material.</summary>
    public void SetProgress(float t)
    {
        float k = Math.Clamp(t, 0f, 1f);
        foreach (var material in materials)
            material.SetFloat(progressPropertyId, k);
    }
}
