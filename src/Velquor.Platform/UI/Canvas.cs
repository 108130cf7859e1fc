using System.Numerics;
using Velquor.Platform.Core;
using Velquor.Platform.Rendering;

namespace Velquor.Platform.UI;

/// <summary>
/// The root of a UI tree. A root canvas in a screen-space mode is sized to the screen (divided by its
/// scale factor) each frame, so its world units are screen pixels with the origin at the bottom-left.
/// Canvases are drawn and hit-tested in <see cref="SortingOrder"/> (higher on top).
/// </summary>
public sealed class Canvas : Behaviour
{
    private static int nextSerial;
    private RenderMode renderMode = RenderMode.ScreenSpaceOverlay;
    private int sortingOrder;
    private float scaleFactor = 1f;
    private Camera? worldCamera;

    internal int Serial { get; private set; }

    /// <summary>How the canvas is placed and drawn.</summary>
    public RenderMode RenderMode
    {
        get => renderMode;
        set
        {
            if (renderMode == value) return;
            renderMode = value;
            UpdateRenderer();
            UpdateRect();
        }
    }

    /// <summary>Order among canvases: higher is drawn later, so on top, and hit first.</summary>
    public int SortingOrder
    {
        get => sortingOrder;
        set
        {
            if (sortingOrder == value) return;
            sortingOrder = value;
            SceneChanges.Mark();
            UiRegistry.CanvasOrderChanged();
        }
    }

    /// <summary>Screen pixels per canvas unit in the screen-space modes (a canvas scaler sets it).</summary>
    public float ScaleFactor
    {
        get => scaleFactor;
        set
        {
            if (!(value > 0) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), "A scale factor must be positive.");
            if (scaleFactor == value) return;
            scaleFactor = value;
            UpdateRect();
        }
    }

    /// <summary>
    /// The camera that draws the canvas and turns screen points into canvas points (camera and world
    /// modes). A screen-space camera canvas is placed in front of it, sized to its view.
    /// </summary>
    public Camera? WorldCamera
    {
        get => worldCamera is { IsDestroyed: false } c ? c : null;
        set
        {
            if (worldCamera == value) return;
            worldCamera = value;
            UpdateRenderer();
            UpdateRect();
        }
    }

    /// <summary>Distance in front of the camera of a screen-space camera canvas.</summary>
    public float PlaneDistance { get; set; } = 100f;

    /// <summary>Whether the canvas is drawn after all cameras, straight in screen pixels (any mode without a camera is).</summary>
    public bool IsOverlay => renderMode == RenderMode.ScreenSpaceOverlay || WorldCamera is null;

    /// <summary>Draw order among cameras: the camera's depth, or above every camera for overlays.</summary>
    internal float CameraDepth => IsOverlay ? float.PositiveInfinity : WorldCamera!.Depth;

    /// <summary>The canvas's rectangle.</summary>
    public UI.RectTransform RectTransform => Transform as UI.RectTransform
        ?? throw new InvalidOperationException($"The canvas on '{GameObject.Name}' needs a RectTransform.");

    /// <summary>Whether no canvas lies above this one.</summary>
    public bool IsRootCanvas => Transform.Parent is null || Transform.Parent.GameObject.GetComponentInParent<Canvas>() is null;

    /// <summary>The outermost canvas this one lies in (itself when it is a root).</summary>
    public Canvas RootCanvas
    {
        get
        {
            var root = this;
            for (var t = Transform.Parent; t is not null; t = t.Parent)
                if (t.GameObject.GetComponent<Canvas>() is { } c) root = c;
            return root;
        }
    }

    /// <summary>Every enabled canvas, lowest sorting order first.</summary>
    public static IReadOnlyList<Canvas> All => UiRegistry.Canvases;

    /// <summary>
    /// Brings every canvas up to date now: screen size and scale of the root canvases, then every pending
    /// layout rebuild. Runs by itself before the event system and after the late updates of each frame.
    /// </summary>
    public static void ForceUpdateCanvases() => UiRegistry.UpdateCanvases();

    /// <summary>
    /// The world point under a screen point on this canvas's plane. Screen-space canvases without a camera
    /// use screen pixels as world units.
    /// </summary>
    public bool ScreenToWorldPoint(Vector2 screen, out Vector3 world)
    {
        var root = RootCanvas;
        if (root.IsOverlay)
        {
            world = new Vector3(screen, 0);
            return true;
        }
        // Along the camera's view direction onto the canvas's plane.
        var camera = root.WorldCamera!;
        var origin = camera.ScreenToWorldPoint(new Vector3(screen, 0));
        var forward = Vector3.Transform(Vector3.UnitZ, camera.Transform.Rotation);
        var normal = Vector3.Transform(Vector3.UnitZ, root.Transform.Rotation);
        var denominator = Vector3.Dot(forward, normal);
        world = origin;
        if (MathF.Abs(denominator) < 1e-6f) return false;
        var t = Vector3.Dot(root.Transform.Position - origin, normal) / denominator;
        world = origin + forward * t;
        return true;
    }

    /// <summary>A screen point in a rectangle's local space (through the canvas the rectangle lies in).</summary>
    public static bool ScreenToLocalPoint(UI.RectTransform rect, Vector2 screen, out Vector2 local)
    {
        local = default;
        var canvas = rect.GameObject.GetComponentInParent<Canvas>();
        Vector3 world;
        if (canvas is null) world = new Vector3(screen, 0);
        else if (!canvas.ScreenToWorldPoint(screen, out world)) return false;
        var p = rect.InverseTransformPoint(world);
        local = new Vector2(p.X, p.Y);
        return true;
    }

    /// <inheritdoc />
    protected internal override void Awake()
    {
        Serial = ++nextSerial;
        if (Transform is not UI.RectTransform)
            Log.Warning($"The canvas on '{GameObject.Name}' is not placed by a RectTransform; it lays nothing out.");
    }

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        UiRegistry.Add(this);
        UpdateRenderer();
        UpdateRect();
    }

    /// <inheritdoc />
    protected internal override void OnDisable() => UiRegistry.Remove(this);

    /// <inheritdoc />
    protected internal override void OnDestroy() => UiDrawing.Forget(this);

    /// <summary>Sizes a root screen-space canvas to the screen (or to its camera's view).</summary>
    internal void UpdateRect()
    {
        if (!IsActiveAndEnabled || Transform is not UI.RectTransform rt || renderMode == RenderMode.WorldSpace || !IsRootCanvas) return;
        var scaler = GameObject.GetComponent<CanvasScaler>();
        var camera = renderMode == RenderMode.ScreenSpaceCamera ? WorldCamera : null;
        var screen = camera is null
            ? new Vector2(Math.Max(1, Velquor.Platform.Input.Screen.Width), Math.Max(1, Velquor.Platform.Input.Screen.Height))
            : new Vector2(Math.Max(1, camera.PixelWidth), Math.Max(1, camera.PixelHeight));
        if (scaler is { IsActiveAndEnabled: true }) scaleFactor = scaler.ComputeScaleFactor(screen);
        var size = screen / scaleFactor;
        rt.Pivot = new Vector2(0.5f, 0.5f);
        if (camera is null)
        {
            rt.Set(Vector2.Zero, Vector2.Zero, screen * 0.5f, size);
            rt.LocalScale = new Vector3(scaleFactor, scaleFactor, 1f);
            rt.LocalRotation = Quaternion.Identity;
            return;
        }
        // In front of the camera, one canvas height spanning the camera's view height.
        var worldPerUnit = 2f * camera.OrthographicSize / size.Y;
        var centre = camera.Transform.Position + Vector3.Transform(new Vector3(0, 0, PlaneDistance), camera.Transform.Rotation);
        rt.Set(Vector2.Zero, Vector2.Zero, new Vector2(centre.X, centre.Y), size);
        rt.LocalPosition = new Vector3(rt.LocalPosition.X, rt.LocalPosition.Y, centre.Z);
        rt.LocalScale = new Vector3(worldPerUnit, worldPerUnit, 1f);
        rt.LocalRotation = camera.Transform.Rotation;
    }

    // Canvases drawn by a camera take part in its render through a renderer of their own.
    private void UpdateRenderer()
    {
        if (!IsRootCanvas) return;
        var renderer = GameObject.GetComponent<CanvasRenderer>();
        if (IsOverlay)
        {
            if (renderer is not null) renderer.Enabled = false;
            return;
        }
        renderer ??= GameObject.AddComponent<CanvasRenderer>();
        renderer.Enabled = true;
    }
}
