using System.Numerics;
using Velquor.Platform.Core;
using Velquor.Platform.Rendering;
using Velquor.Platform.UI;
using Velquor.Player.UI.Dialogs;
using Screen = Velquor.Platform.Input.Screen;

namespace Velquor.Player.UI.Story;

/// <summary>
/// The in-story screen in the scene: its camera and canvas, the text box, the choice list, the dialog
/// stack and the backlog. The presenter drives it; it lays its canvas out for the screen (or for a
/// texture it is drawn into).
/// </summary>
public sealed class GameUIView : Behaviour
{
    /// <summary>The view of the in-story scene, set when it is created; none after <see cref="Runtime.Reset"/>.</summary>
    public static GameUIView? instance { get; private set; }

    static GameUIView() => Runtime.AfterReset += static () => instance = null;

    public Camera? _camera;
    public GameTextUI? _textBox;
    public QuestionUI? _questions;
    public GameModalUI? _modal;
    public BacklogUI? _backlog;
    public Canvas? _canvas;
    public Action<bool>? onBacklogVisible;

    /// <summary>Called with true when the screen is laid out for a landscape shape after a portrait one, false for the way back.</summary>
    public Action<bool>? onShapeChanged;

    /// <summary>Design sizes for portrait and landscape screens; the one matching the screen's shape is used.</summary>
    public Vector2 portraitReference = new(720, 1280);
    public Vector2 landscapeReference = new(1280, 720);

    // The screen size last laid out for; a texture drawn into keeps its own layout until this changes.
    private (int W, int H) screenLaidOutFor;
    // The screen is built for a portrait shape.
    private bool landscapeArranged;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Opens the backlog on a text.</summary>
    public void ShowBacklog(string? text)
    {
        if (_backlog is null) return;
        _backlog.GameObject.SetActive(true);
        _backlog.UpdateContent();
        _backlog.SetText(text ?? string.Empty);
        _backlog.onClose = () => onBacklogVisible?.Invoke(false);
    }

    /// <summary>Closes the backlog.</summary>
    public void HideBacklog()
    {
        if (_backlog is not null)
        {
            _backlog.GameObject.SetActive(false);
            _backlog.onClose?.Invoke();
        }
        onBacklogVisible?.Invoke(false);
    }

    /// <summary>Backlog button.</summary>
    public void OnBacklogBtn() => onBacklogVisible?.Invoke(true);

    /// <summary>Draws the screen once into a texture (the whole line shown), laid out for its size.</summary>
    public void RenderTo(RenderTexture target)
    {
        ArgumentNullException.ThrowIfNull(target);
        _textBox?.FinishText();
        if (_camera is null) return;
        _camera.TargetTexture = target;
        LayoutForShape(target.Width, target.Height);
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

    /// <summary>Sizes and scales the canvas so it fills the camera's view of a target of this size.</summary>
    public void LayoutForTarget(int width, int height)
    {
        if (_canvas is null || width <= 0 || height <= 0) return;
        var rect = _canvas.RectTransform;
        var scaler = _canvas.GameObject.GetComponent<CanvasScaler>();
        if (scaler is { Mode: ScaleMode.ScaleWithScreenSize })
        {
            var refH = scaler.ReferenceResolution.Y;
            var aspect = width / (float)height;
            var dx = aspect * refH - rect.Width;
            var dy = refH - rect.Height;
            var pivot = rect.Pivot;
            rect.OffsetMin -= new Vector2(dx * pivot.X, dy * pivot.Y);
            rect.OffsetMax += new Vector2(dx * (1 - pivot.X), dy * (1 - pivot.Y));
            var s = 2 * (_camera?.OrthographicSize ?? 5f) / rect.Height;
            rect.LocalScale = new Vector3(s, s, s);
            return;
        }
        if (scaler is { Mode: ScaleMode.ConstantPhysicalSize })
        {
            Log.Error("Canvas Scaler mode not supported.");
            return;
        }
        var k = 1f / (scaler?.ScaleFactor is > 0 and var f ? f : 1f);
        rect.OffsetMin = new Vector2(-width * 0.5f * k, -height * 0.5f * k);
        rect.OffsetMax = new Vector2(width * 0.5f * k, height * 0.5f * k);
        var scale = 10f / (k * height);
        rect.LocalScale = new Vector3(scale, scale, 0);
    }

    // The screen may turn or be resized: lay out again with the design size of its shape.
    protected override void LateUpdate()
    {
        var size = (Screen.Width, Screen.Height);
        if (size == screenLaidOutFor || size.Width <= 0 || size.Height <= 0) return;
        screenLaidOutFor = size;
        LayoutForShape(size.Width, size.Height);
    }

    private void LayoutForShape(int width, int height)
    {
        var landscape = width > height;
        if (_canvas?.GameObject.GetComponent<CanvasScaler>() is { } scaler)
            scaler.ReferenceResolution = landscape ? landscapeReference : portraitReference;
        LayoutForTarget(width, height);
        if (landscape == landscapeArranged) return;
        landscapeArranged = landscape;
        onShapeChanged?.Invoke(landscape);
    }
}
