using System.Numerics;
using Velquor.Platform.Rendering;

namespace Velquor.Player.Scene2DNodes;

/// <summary>
/// The runtime scrolling image: it stands in its group in place of the image it wraps and passes every
/// call on to it, and feeds the scroll offset to the image's materials each step. It keeps the tint it was
/// made with: layer and object colours do not reach it.
/// </summary>
public class ImageScrollNodeInstance : Scene2D.Node
{
    private static readonly int OffsetId = Shader.PropertyToID("_Offset");

    public readonly ImageNodeInstance image;
    private readonly List<Material> materials;
    private readonly Vector2 speed;
    private float time;

    public ImageScrollNodeInstance(string? id, ImageNodeInstance image, TransformNodeInstance? parent, List<Material> materials, Vector2 speed) : base(id)
    {
        this.image = image;
        this.materials = materials;
        this.speed = speed;
        parent?.AddChild(this);
    }

    /// <summary>The materials the offset is fed to.</summary>
    public IReadOnlyList<Material> Materials => materials;

    /// <summary>The texture offset at a time: the fractional part of time × speed on each axis.</summary>
    public static Vector2 Offset(float time, Vector2 speed)
    {
        float u = time * speed.X - MathF.Floor(time * speed.X);
        float v = time * speed.Y - MathF.Floor(time * speed.Y);
        return new Vector2(Math.Clamp(u, 0f, 1f), Math.Clamp(v, 0f, 1f));
    }

    public override void SetZ(float z) => image.SetZ(z);

    public override void SetVisible(bool visible) => image.SetVisible(visible);

    public override bool GetBounds(out Bounds bounds) => image.GetBounds(out bounds);

    public override bool HitTest(Vector2 point) => image.HitTest(point);

    public override List<string>? GetLayers() => image.GetLayers();

    public override void Update(float dt)
    {
        time += dt;
        var offset = Offset(time, speed);
        var value = new Vector4(offset.X, offset.Y, 0f, 0f);
        for (int i = 0; i < materials.Count; i++)
            materials[i].SetVector(OffsetId, value);
    }

    public override void Destroy() => image.Destroy();
}
