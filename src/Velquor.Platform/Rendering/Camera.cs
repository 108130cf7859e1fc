using System.Numerics;
using Raylib_cs;
using Velquor.Platform.Core;

namespace Velquor.Platform.Rendering;

/// <summary>
/// An orthographic camera looking along +z (left-handed: x right, y up). Enabled cameras render every
/// frame in order of <see cref="Depth"/>; <see cref="Render"/> draws once on demand, also in the middle
/// of an update. Renderers in the culling mask are drawn far to near by view-space z (ties in creation
/// order), with no depth test and no face culling.
/// </summary>
public sealed class Camera : Behaviour
{
    private static readonly List<Camera> All = new();
    private static long nextOrder;
    private long order;
    private float orthographicSize = 5f;
    private float depth;
    private int cullingMask = -1;
    private CameraClearFlags clearFlags = CameraClearFlags.SolidColor;
    private Color backgroundColor = Color.Black;
    private RenderTexture? targetTexture;
    private float nearClipPlane = 0.3f;
    private float farClipPlane = 1000f;

    /// <summary>Half the view height in world units.</summary>
    public float OrthographicSize
    {
        get => orthographicSize;
        set
        {
            if (orthographicSize == value) return;
            orthographicSize = value;
            SceneChanges.Mark();
        }
    }

    /// <summary>Always true: only orthographic projection is drawn.</summary>
    public bool Orthographic => true;

    /// <summary>Render order among cameras; lower renders first.</summary>
    public float Depth
    {
        get => depth;
        set
        {
            if (depth == value) return;
            depth = value;
            SceneChanges.Mark();
        }
    }

    /// <summary>Bit mask of object layers drawn (all by default).</summary>
    public int CullingMask
    {
        get => cullingMask;
        set
        {
            if (cullingMask == value) return;
            cullingMask = value;
            SceneChanges.Mark();
        }
    }

    /// <summary>What is cleared before drawing.</summary>
    public CameraClearFlags ClearFlags
    {
        get => clearFlags;
        set
        {
            if (clearFlags == value) return;
            clearFlags = value;
            SceneChanges.Mark();
        }
    }

    /// <summary>Clear colour, alpha included.</summary>
    public Color BackgroundColor
    {
        get => backgroundColor;
        set
        {
            if (backgroundColor == value) return;
            backgroundColor = value;
            SceneChanges.Mark();
        }
    }

    /// <summary>Where it draws; none draws into the window.</summary>
    public RenderTexture? TargetTexture
    {
        get => targetTexture;
        set
        {
            if (ReferenceEquals(targetTexture, value)) return;
            targetTexture = value;
            SceneChanges.Mark();
        }
    }

    /// <summary>Nearest view distance drawn.</summary>
    public float NearClipPlane
    {
        get => nearClipPlane;
        set
        {
            if (nearClipPlane == value) return;
            nearClipPlane = value;
            SceneChanges.Mark();
        }
    }

    /// <summary>Farthest view distance drawn.</summary>
    public float FarClipPlane
    {
        get => farClipPlane;
        set
        {
            if (farClipPlane == value) return;
            farClipPlane = value;
            SceneChanges.Mark();
        }
    }

    /// <summary>Width of the target in pixels.</summary>
    public int PixelWidth => TargetTexture is { IsDestroyed: false } t ? t.Width : WindowWidth;

    /// <summary>Height of the target in pixels.</summary>
    public int PixelHeight => TargetTexture is { IsDestroyed: false } t ? t.Height : WindowHeight;

    /// <summary>Width over height of the target.</summary>
    public float Aspect => PixelHeight > 0 ? (float)PixelWidth / PixelHeight : 1f;

    /// <summary>The first enabled camera drawing into the window (lowest depth), or none.</summary>
    public static Camera? Main
    {
        get
        {
            Camera? best = null;
            foreach (var c in All)
                if (c.IsActiveAndEnabled && c.TargetTexture is null && (best is null || c.Depth < best.Depth)) best = c;
            return best;
        }
    }

    /// <summary>Every camera that exists, in creation order.</summary>
    public static IReadOnlyList<Camera> AllCameras => All;

    internal long Order => order;

    /// <summary>World to view space: the inverse of the camera's position and rotation (scale ignored).</summary>
    public Matrix4x4 WorldToCameraMatrix
    {
        get
        {
            var placement = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            return Matrix4x4.Invert(placement, out var inverse) ? inverse : Matrix4x4.Identity;
        }
    }

    /// <summary>View space to clip space: x over ±size × aspect, y over ±size, z from near (−1) to far (+1).</summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            var size = Math.Max(OrthographicSize, 1e-6f);
            var depth = Math.Max(FarClipPlane - NearClipPlane, 1e-6f);
            return new Matrix4x4(
                1f / (size * Aspect), 0, 0, 0,
                0, 1f / size, 0, 0,
                0, 0, 2f / depth, 0,
                0, 0, -(FarClipPlane + NearClipPlane) / depth, 1);
        }
    }

    /// <summary>Screen pixels (origin lower left) and view distance of a world point.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = Vector3.Transform(world, WorldToCameraMatrix);
        var size = OrthographicSize;
        var x = (v.X / (size * Aspect) + 1f) * 0.5f * PixelWidth;
        var y = (v.Y / size + 1f) * 0.5f * PixelHeight;
        return new Vector3(x, y, v.Z);
    }

    /// <summary>The world point under screen pixels (origin lower left), at view distance z.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var size = OrthographicSize;
        var vx = (screen.X / Math.Max(1, PixelWidth) * 2f - 1f) * size * Aspect;
        var vy = (screen.Y / Math.Max(1, PixelHeight) * 2f - 1f) * size;
        var placement = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
        return Vector3.Transform(new Vector3(vx, vy, screen.Z), placement);
    }

    /// <summary>Draws once now into the target; does nothing without a window.</summary>
    public void Render()
    {
        if (IsDestroyed || !Gpu.IsAvailable) return;
        if (RenderPass.IsActive)
        {
            Log.Warning("Camera.Render called while another camera draws; ignored");
            return;
        }
        var target = TargetTexture is { IsDestroyed: false } t ? t : null;
        if (target is not null && target.Framebuffer == 0) return;
        var previous = RenderTexture.Active;
        Rlgl.DrawRenderBatchActive();
        RenderTexture.BindTarget(target);
        if (ClearFlags == CameraClearFlags.SolidColor)
        {
            var c = BackgroundColor.ToColor32();
            Rlgl.ClearColor(c.R, c.G, c.B, c.A);
            Rlgl.ClearScreenBuffers();
        }
        // Whatever shows the target texture now shows new pixels.
        if (target is not null) SceneChanges.Mark();
        RenderPass.Begin(WorldToCameraMatrix, ProjectionMatrix, PixelWidth, PixelHeight);
        try
        {
            CameraRendering.DrawScene(this);
        }
        finally
        {
            RenderPass.End();
            RenderTexture.BindTarget(previous);
        }
    }

    /// <inheritdoc />
    protected internal override void Awake()
    {
        order = nextOrder++;
        All.Add(this);
        CameraRendering.EnsureHooked();
    }

    /// <inheritdoc />
    protected internal override void OnDestroy()
    {
        All.Remove(this);
    }

    private static int WindowWidth => Gpu.IsAvailable ? Rlgl.GetFramebufferWidth() : Input.Screen.Width;
    private static int WindowHeight => Gpu.IsAvailable ? Rlgl.GetFramebufferHeight() : Input.Screen.Height;
}
