using System.Numerics;
using Velquor.Platform.Core;
using Velquor.Platform.Input;
using Velquor.Platform.Rendering;
using Velquor.Platform.UI;

namespace Velquor.Player.App.Minigames;

/// <summary>
/// Keeps a world-space canvas filling its camera's view: the canvas is as tall as its reference height
/// and as wide as the screen's shape asks, scaled to the camera's orthographic size.
/// </summary>
public sealed class CanvasFit : Behaviour
{
    public Canvas? canvas;
    public Camera? view;
    public float referenceHeight = 1280f;

    private (int Width, int Height) fittedFor;

    /// <summary>Lays the canvas out for a target of this size in pixels.</summary>
    public void Fit(int width, int height)
    {
        if (canvas is null || width <= 0 || height <= 0) return;
        var rect = canvas.RectTransform;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = Vector2.Zero;
        rect.SizeDelta = new Vector2(referenceHeight * width / height, referenceHeight);
        var s = 2f * (view?.OrthographicSize ?? 5f) / referenceHeight;
        rect.LocalScale = new Vector3(s, s, s);
        fittedFor = (width, height);
    }

    /// <summary>Draws the camera's view once into the target, laid out for its size.</summary>
    public void RenderTo(RenderTexture target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (view is null) return;
        var before = fittedFor;
        view.TargetTexture = target;
        Fit(target.Width, target.Height);
        Canvas.ForceUpdateCanvases();
        try
        {
            view.Render();
        }
        finally
        {
            view.TargetTexture = null;
            if (before.Width > 0) Fit(before.Width, before.Height);
        }
    }

    protected override void LateUpdate()
    {
        var size = (Screen.Width, Screen.Height);
        if (size != fittedFor) Fit(size.Width, size.Height);
    }
}
