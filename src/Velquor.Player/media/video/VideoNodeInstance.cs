using System.Numerics;
using Velquor.Platform.Core;
using Velquor.Platform.Rendering;
using Velquor.Player.Media.Video;
using Velquor.Player.Scene;

namespace Velquor.Player.Scene2DNodes;

/// <summary>
/// The runtime video node: a textured quad on its own scene object, sized from the first decoded frame,
/// following the scene's depth, visibility and layer colour. Hidden, the video pauses; shown, it plays on.
/// Until the first frame it draws nothing and takes no taps.
/// </summary>
public class VideoNodeInstance : Scene2D.Node
{
    // Frame sizes that are not a multiple of this were padded by the decoder: the outer edge is trimmed.
    private const int DecoderBlock = 16;

    public readonly NativeVideoPlayer player;
    public readonly GameObject sceneObject;
    public readonly Material material;
    public readonly VideoNode.Description description;

    // The quad built for the frame size; owned like the material, so it goes with the node.
    private Mesh? quad;

    public VideoNodeInstance(VideoNode.Description description, TransformNodeInstance parent, GameObject sceneObject, Material material, NativeVideoPlayer player)
        : base(description.id)
    {
        this.description = description;
        this.sceneObject = sceneObject;
        this.material = material;
        this.player = player;
        parent.AddChild(this);
    }

    /// <summary>The quad's renderer, once the first frame arrived.</summary>
    public MeshRenderer? Renderer => sceneObject.IsDestroyed ? null : sceneObject.GetComponent<MeshRenderer>();

    /// <summary>Called by the player when its load settled: builds the quad from the frame size.</summary>
    internal void OnVideoLoad()
    {
        if (sceneObject.IsDestroyed)
            return;
        var texture = player.texture;
        int width = player.Width, height = player.Height;
        if (texture == null || width == 0 || height == 0)
            return;
        var d = description;
        float x = d.x, y = d.y, w = d.w, h = d.h;
        if (MathF.Abs(w) < 0.01f)
        {
            w = h / height * width;
            x -= w * 0.5f;
        }
        if (MathF.Abs(h) < 0.01f)
        {
            h = d.w / width * height;
            y -= h * 0.5f;
        }
        material.MainTexture = texture;
        var uvMax = new Vector2(width % DecoderBlock != 0 ? 1f - 1.5f / width : 1f, 1f);
        var uvMin = new Vector2(0f, height % DecoderBlock != 0 ? 1.5f / height : 0f);
        var filter = sceneObject.GetComponent<MeshFilter>() ?? sceneObject.AddComponent<MeshFilter>();
        quad?.Destroy();
        quad = QuadMeshUtil.BuildQuad(w, h, Vector2.Zero, uvMin, uvMax);
        filter.Mesh = quad;
        material.Color = new Color(d.r, d.g, d.b, d.a);
        var renderer = sceneObject.GetComponent<MeshRenderer>() ?? sceneObject.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = material;
        sceneObject.Transform.LocalPosition = new Vector3(x, y, 0f);
    }

    public override void SetZ(float z)
    {
        if (sceneObject.IsDestroyed)
            return;
        var p = sceneObject.Transform.LocalPosition;
        sceneObject.Transform.LocalPosition = new Vector3(p.X, p.Y, z);
    }

    public override void SetVisible(bool visible)
    {
        if (!sceneObject.IsDestroyed)
            sceneObject.SetActive(visible);
        if (visible)
            player.Play();
        else
            player.Pause();
    }

    public override void SetColor(string? layer, Color colour, float saturation)
    {
        if (!string.Equals(layer, description.layer, StringComparison.Ordinal))
            return;
        var d = description;
        var tint = Scene2D.ApplySaturation(new Color(d.r, d.g, d.b, 1f), saturation);
        material.Color = new Color(tint.R * colour.R, tint.G * colour.G, tint.B * colour.B, material.Color.A);
        material.SetFloat("_Saturation", saturation);
    }

    public override bool GetBounds(out Bounds bounds)
    {
        bounds = default;
        var renderer = Renderer;
        if (renderer == null)
            return false;
        bounds = renderer.Bounds;
        return sceneObject.ActiveInHierarchy;
    }

    public override bool HitTest(Vector2 point)
    {
        if (!GetBounds(out var bounds))
            return false;
        return bounds.Contains(new Vector3(point.X, point.Y, bounds.Center.Z));
    }

    public override void Destroy()
    {
        if (!sceneObject.IsDestroyed)
            sceneObject.Destroy();
        player.Release();
        // Nothing else refers to the node's own material and quad: free them, or every node leaks GPU memory.
        material.Destroy();
        quad?.Destroy();
        quad = null;
    }
}
