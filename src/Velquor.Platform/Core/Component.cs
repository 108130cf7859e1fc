namespace Velquor.Platform.Core;

/// <summary>A piece of behaviour or data attached to a <see cref="GameObject"/>.</summary>
public abstract class Component
{
    internal bool Awoken;

    /// <summary>The object this component is attached to.</summary>
    public GameObject GameObject { get; internal set; } = null!;

    /// <summary>The transform of the object.</summary>
    public Transform Transform => GameObject.Transform;

    /// <summary>Whether the component was destroyed (alone or with its object).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>Destroys this component at once.</summary>
    public void Destroy() => GameObject.Destroy(this);

    /// <summary>Called once, when the object is first active in the hierarchy with this component on it.</summary>
    protected internal virtual void Awake()
    {
    }

    /// <summary>Called once when the component is destroyed, after it was disabled.</summary>
    protected internal virtual void OnDestroy()
    {
    }

    /// <summary>Shortcut for <see cref="GameObject.GetComponent{T}"/>.</summary>
    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
}
