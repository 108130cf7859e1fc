using Velquor.Platform.Core;

namespace Velquor.Platform.Rendering;

/// <summary>Base of components that cameras draw: a material, world bounds and a draw.</summary>
public abstract class Renderer : Behaviour
{
    private static readonly List<Renderer> All = new();
    private static long nextOrder;

    /// <summary>The material drawn with; none uses the platform's default sprite material.</summary>
    public Material? SharedMaterial
    {
        get => sharedMaterial;
        set
        {
            if (ReferenceEquals(sharedMaterial, value)) return;
            sharedMaterial = value;
            SceneChanges.Mark();
        }
    }

    private Material? sharedMaterial;

    /// <summary>Same as <see cref="SharedMaterial"/> (materials are never copied per renderer).</summary>
    public Material? Material
    {
        get => SharedMaterial;
        set => SharedMaterial = value;
    }

    /// <summary>The material actually used (a destroyed one draws nothing).</summary>
    protected Material EffectiveMaterial => SharedMaterial ?? DefaultMaterial;

    /// <summary>The world-space box around what it draws.</summary>
    public abstract Bounds Bounds { get; }

    /// <summary>Whether it draws this frame: enabled, its object active, and something to show.</summary>
    public bool IsVisible => IsActiveAndEnabled && !IsDestroyed && HasContent;

    /// <summary>Whether there is anything to draw.</summary>
    protected virtual bool HasContent => true;

    internal long CreationOrder { get; private set; }

    internal static List<Renderer> Registered => All;

    internal static Material DefaultMaterial => defaultMaterial is { IsDestroyed: false } m ? m : defaultMaterial = new Material(Shader.SpriteDefault) { Name = "Default sprite" };
    private static Material? defaultMaterial;

    /// <inheritdoc />
    protected internal override void Awake()
    {
        CreationOrder = nextOrder++;
        All.Add(this);
    }

    /// <inheritdoc />
    protected internal override void OnDestroy()
    {
        All.Remove(this);
    }

    /// <summary>Draws into the current pass.</summary>
    internal abstract void Draw();
}
