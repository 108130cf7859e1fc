using System.Numerics;
using Velquor.Platform.Core;
using Velquor.Platform.Rendering;
using Velquor.Platform.UI;
using Screen = Velquor.Platform.Input.Screen;

namespace Velquor.Player.UI.Menu;

/// <summary>
/// The camera and canvas an overlay of menu screens is drawn with. The canvas takes the design size of
/// the screen's shape (720x1280 upright, 1280x720 lying) and is laid out again whenever the window is
/// resized; screens that arrange themselves differently per shape listen to <see cref="ShapeChanged"/>.
/// </summary>
public sealed class MenuCanvas : Behaviour
{
    public Camera? _camera;
    public Canvas? _canvas;

    /// <summary>Design sizes for portrait and landscape screens.</summary>
    public Vector2 portraitReference = new(720, 1280);
    public Vector2 landscapeReference = new(1280, 720);

    private (int W, int H) laidOutFor;

    /// <summary>Whether the canvas is laid out for a landscape shape.</summary>
    public bool IsLandscape { get; private set; }

    /// <summary>Raised with true when the layout turns landscape, false when it turns portrait.</summary>
    public event Action<bool>? ShapeChanged;

    /// <summary>The canvas's rectangle, the parent of the overlay's screens.</summary>
    public RectTransform CanvasRect => _canvas?.RectTransform ?? throw new InvalidOperationException("The menu canvas has no canvas.");

    /// <summary>Draws the overlay once into a texture, laid out for its size.</summary>
    public void RenderTo(RenderTexture target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (_camera is null) return;
        _camera.TargetTexture = target;
        Layout(target.Width, target.Height);
        Canvas.ForceUpdateCanvases();
        try
        {
            _camera.Render();
        }
        finally
        {
            _camera.TargetTexture = null;
        }
    }

    /// <summary>Lays the canvas out for a target of this size: the reference of its shape, scaled to the camera's view.</summary>
    public void Layout(int width, int height)
    {
        if (_canvas is null || width <= 0 || height <= 0) return;
        var landscape = width > height;
        var reference = landscape ? landscapeReference : portraitReference;
        var rect = _canvas.RectTransform;
        // The reference height is kept; the width follows the target's aspect, so wide or narrow windows
        // get more or less room sideways and every anchored part stays on screen.
        var size = new Vector2(reference.Y * width / height, reference.Y);
        rect.Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, size);
        var s = 2 * (_camera?.OrthographicSize ?? 5f) / size.Y;
        rect.LocalScale = new Vector3(s, s, s);
        if (landscape != IsLandscape)
        {
            IsLandscape = landscape;
            ShapeChanged?.Invoke(landscape);
        }
    }

    protected override void LateUpdate()
    {
        var size = (Screen.Width, Screen.Height);
        if (size == laidOutFor || size.Width <= 0 || size.Height <= 0) return;
        laidOutFor = size;
        Layout(size.Width, size.Height);
    }
}
