using System.Numerics;
using Velquor.Platform.Core;
using Velquor.Platform.Rendering;

namespace Velquor.Platform.UI;

/// <summary>
/// Something a canvas draws inside a rectangle, with a colour. Graphics are drawn in hierarchy order
/// (parents before children, earlier siblings first) and hit in the reverse order.
/// </summary>
public abstract class Graphic : Behaviour, IRectChangedListener
{
    private readonly UiMesh mesh = new();
    private Color color = Color.White;
    private Color tint = Color.White;
    private Material? material;
    private bool meshDirty = true;

    /// <summary>Base colour (with alpha) of what is drawn.</summary>
    public Color Color
    {
        get => color;
        set
        {
            if (color == value) return;
            color = value;
            SetVerticesDirty();
        }
    }

    /// <summary>Whether the graphic takes part in raycasts (can receive the pointer).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>A material drawn instead of the default UI material (null: the default).</summary>
    public Material? Material
    {
        get => material;
        set
        {
            if (ReferenceEquals(material, value)) return;
            material = value;
            SceneChanges.Mark();
        }
    }

    /// <summary>The texture the graphic samples (white for plain colour).</summary>
    public virtual Texture MainTexture => Texture2D.WhiteTexture;

    /// <summary>The rectangle the graphic fills.</summary>
    public RectTransform RectTransform => Transform as RectTransform
        ?? throw new InvalidOperationException($"The graphic on '{GameObject.Name}' needs a RectTransform.");

    /// <summary>The nearest canvas above (or on) this object.</summary>
    public Canvas? Canvas => GameObject.GetComponentInParent<Canvas>();

    /// <summary>Colour a selectable's look multiplies in (pressed, disabled...).</summary>
    internal Color Tint
    {
        get => tint;
        set
        {
            if (tint == value) return;
            tint = value;
            SetVerticesDirty();
        }
    }

    /// <summary>The colour drawn: base colour times the look's tint times the canvas groups' alpha.</summary>
    public Color DrawColor
    {
        get
        {
            var c = color * tint;
            return c.WithAlpha(c.A * CanvasGroup.Evaluate(GameObject).Alpha);
        }
    }

    /// <summary>Whether a screen point that falls inside the rectangle counts as a hit (override for shapes).</summary>
    public virtual bool IsRaycastLocationValid(Vector2 screenPoint, Vector3 worldPoint) => true;

    /// <summary>Rebuilds the mesh at the next draw.</summary>
    public void SetVerticesDirty()
    {
        meshDirty = true;
        SceneChanges.Mark();
    }

    /// <summary>Asks the layout around this graphic to be rebuilt (its preferred size changed).</summary>
    public void SetLayoutDirty() => LayoutRebuilder.MarkLayoutForRebuild(Transform as RectTransform);

    /// <summary>The mesh in local space, rebuilt when something changed.</summary>
    public UiMesh GetMesh()
    {
        if (!meshDirty) return mesh;
        mesh.Clear();
        try
        {
            PopulateMesh(mesh);
        }
        catch (Exception e)
        {
            mesh.Clear();
            Log.Exception(e, $"Building the mesh of '{GameObject.Name}' failed");
        }
        meshDirty = false;
        return mesh;
    }

    /// <summary>Fills the mesh; the default is the whole rectangle in the base colour.</summary>
    protected virtual void PopulateMesh(UiMesh target)
    {
        var r = RectTransform.Rect;
        target.AddQuad(r.Min, r.Max, Vector2.Zero, Vector2.One, color);
    }

    /// <inheritdoc />
    public virtual void OnRectChanged(RectTransform rect) => SetVerticesDirty();

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        SetVerticesDirty();
        SetLayoutDirty();
    }

    /// <inheritdoc />
    protected internal override void OnDisable() => SetLayoutDirty();
}
