using System.Numerics;
using Velquor.Platform.Rendering;

namespace Velquor.Platform.UI;

/// <summary>
/// Puts a camera-drawn canvas into the cameras' renders (also renders on demand into textures), sorted
/// among the scene's renderers by the canvas's depth. Added and switched by the canvas itself.
/// </summary>
internal sealed class CanvasRenderer : Renderer
{
    /// <inheritdoc />
    public override Bounds Bounds
    {
        get
        {
            if (Transform is not RectTransform rect) return new Bounds(Transform.Position, Vector3.Zero);
            // Asked by every camera render each frame: no array.
            Span<Vector3> c = stackalloc Vector3[4];
            rect.GetWorldCorners(c);
            var min = Vector3.Min(Vector3.Min(c[0], c[1]), Vector3.Min(c[2], c[3]));
            var max = Vector3.Max(Vector3.Max(c[0], c[1]), Vector3.Max(c[2], c[3]));
            return new Bounds((min + max) * 0.5f, max - min);
        }
    }

    /// <inheritdoc />
    protected override bool HasContent => GameObject.GetComponent<Canvas>() is { IsActiveAndEnabled: true, IsOverlay: false };

    internal override void Draw()
    {
        if (GameObject.GetComponent<Canvas>() is { } canvas) UiDrawing.Draw(canvas);
    }

    /// <inheritdoc />
    protected internal override void OnDestroy()
    {
        base.OnDestroy();
        if (GameObject.GetComponent<Canvas>() is { } canvas) UiDrawing.Forget(canvas);
    }
}
