namespace Velquor.Platform.Core;

/// <summary>
/// An object of the scene: a name, a render layer, an active flag, a <see cref="Transform"/> in the
/// hierarchy and an ordered list of components.
/// </summary>
public sealed class GameObject
{
    private readonly List<Component> components = new();
    private bool activeSelf = true;
    private int layer;
    private bool destroying;

    /// <summary>Creates an active object under a parent (or at the roots of the scene being built or the active scene).</summary>
    public GameObject(string name = "GameObject", Transform? parent = null)
        : this(name, new Transform(), parent)
    {
    }

    /// <summary>Creates an object placed by a given transform (a subclass such as a UI rectangle).</summary>
    public GameObject(string name, Transform transform, Transform? parent)
    {
        ArgumentNullException.ThrowIfNull(transform);
        if (transform.GameObject is not null) throw new ArgumentException("The transform already places another object.", nameof(transform));
        Name = name;
        Transform = transform;
        transform.GameObject = this;
        Scene = SceneManager.TargetScene;
        Scene?.AddRoot(this);
        if (parent is not null) transform.SetParent(parent, false);
    }

    /// <summary>The object's name.</summary>
    public string Name { get; set; }

    /// <summary>Render layer 0..31, matched against camera culling masks.</summary>
    public int Layer
    {
        get => layer;
        set
        {
            if (value is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(value), "Layers are 0..31.");
            if (layer != value) Velquor.Platform.Rendering.SceneChanges.Mark();
            layer = value;
        }
    }

    /// <summary>The placement and the hierarchy.</summary>
    public Transform Transform { get; }

    /// <summary>The scene the object belongs to.</summary>
    public Scene? Scene { get; internal set; }

    /// <summary>Whether the object itself is marked active.</summary>
    public bool ActiveSelf => activeSelf;

    /// <summary>Whether the object and all its ancestors are active (and it is not destroyed).</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            if (IsDestroyed) return false;
            for (var t = Transform; t is not null; t = t.Parent)
                if (!t.GameObject.activeSelf) return false;
            return true;
        }
    }

    /// <summary>Whether the object was destroyed.</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>The components in the order they were added.</summary>
    public IReadOnlyList<Component> Components => components;

    /// <summary>Sets the layer of this object and every object below it.</summary>
    public void SetLayerRecursively(int value)
    {
        Layer = value;
        foreach (var child in Transform.Children) child.GameObject.SetLayerRecursively(value);
    }

    /// <summary>Activates or deactivates the object; components below it are enabled or disabled at once.</summary>
    public void SetActive(bool value)
    {
        if (activeSelf == value || IsDestroyed) return;
        var was = ActiveInHierarchy;
        activeSelf = value;
        Velquor.Platform.Rendering.SceneChanges.Mark();
        OnHierarchyActiveMaybeChanged(was);
    }

    /// <summary>Adds a component of a type; on an active object it is awoken and enabled at once.</summary>
    public T AddComponent<T>() where T : Component, new() => (T)Attach(new T());

    /// <summary>Adds a component of a type given at run time (it needs a public parameterless constructor).</summary>
    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.FullName} is not a concrete component type.", nameof(type));
        return Attach((Component)Activator.CreateInstance(type)!);
    }

    private Component Attach(Component component)
    {
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add a component to the destroyed object '{Name}'.");
        component.GameObject = this;
        Velquor.Platform.Rendering.SceneChanges.Mark();
        components.Add(component);
        if (ActiveInHierarchy)
        {
            Awaken(component);
            if (component is Behaviour { Enabled: true } b && !b.IsDestroyed && ActiveInHierarchy) EnableBehaviour(b);
        }
        return component;
    }

    /// <summary>The first component of a type (or implementing an interface), or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    /// <summary>Every component of a type on this object.</summary>
    public IEnumerable<T> GetComponents<T>() where T : class
    {
        foreach (var c in components.ToArray())
            if (c is T t && !c.IsDestroyed) yield return t;
    }

    /// <summary>The first component of a type on this object or below it, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Every component of a type on this object and below it, depth first.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Collect(list, includeInactive);
        return list;
    }

    private void Collect<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        foreach (var child in Transform.Children) child.GameObject.Collect(list, includeInactive);
    }

    /// <summary>The first direct child with a name, or null.</summary>
    public Transform? FindChild(string name)
    {
        foreach (var child in Transform.Children)
            if (child.GameObject.Name == name) return child;
        return null;
    }

    /// <summary>A descendant by a path of child names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        var current = Transform;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            var next = current.GameObject.FindChild(part);
            if (next is null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>Destroys an object if it exists and is not destroyed yet.</summary>
    public static void Destroy(GameObject? gameObject) => gameObject?.Destroy();

    /// <summary>
    /// Destroys the object and everything below it at once: every live behaviour is disabled first,
    /// then every awoken component is told it is destroyed.
    /// </summary>
    public void Destroy()
    {
        if (IsDestroyed || destroying) return;
        if (ActiveInHierarchy) DeactivateTree(this);
        DestroyTree(this);
        Transform.DetachForDestroy();
    }

    private static void DestroyTree(GameObject go)
    {
        go.destroying = true;
        Routines.StopOwnedBy(go);
        foreach (var child in go.Transform.Children.ToArray()) DestroyTree(child.GameObject);
        foreach (var c in go.components.ToArray()) DestroyComponentCore(c);
        go.IsDestroyed = true;
    }

    /// <summary>Removes and destroys one component (disabled first when it runs).</summary>
    public void Destroy(Component component)
    {
        if (component.GameObject != this || component.IsDestroyed) return;
        DestroyComponentCore(component);
        components.Remove(component);
    }

    private static void DestroyComponentCore(Component c)
    {
        if (c.IsDestroyed) return;
        Velquor.Platform.Rendering.SceneChanges.Mark();
        if (c is Behaviour { Live: true } b) DisableBehaviour(b);
        c.IsDestroyed = true;
        if (c.Awoken) Runtime.Invoke(c, static x => x.OnDestroy(), "OnDestroy");
    }

    internal void OnHierarchyActiveMaybeChanged(bool wasActive)
    {
        var now = ActiveInHierarchy;
        if (now == wasActive) return;
        if (now) ActivateTree(this);
        else DeactivateTree(this);
    }

    // Parent first, then children in order; a callback may change the tree, so each step re-checks.
    private static void ActivateTree(GameObject go)
    {
        using (var components = new ListSnapshot<Component>(go.components))
        {
            foreach (var c in components.Items)
            {
                if (c.IsDestroyed || !go.ActiveInHierarchy) continue;
                Awaken(c);
                if (c is Behaviour { Enabled: true, Live: false } b && !b.IsDestroyed && go.ActiveInHierarchy) EnableBehaviour(b);
            }
        }
        using var children = new ListSnapshot<Transform>(go.Transform.Children);
        foreach (var child in children.Items)
            if (child.GameObject.activeSelf && go.ActiveInHierarchy) ActivateTree(child.GameObject);
    }

    private static void DeactivateTree(GameObject go)
    {
        Routines.StopOwnedBy(go);
        using (var components = new ListSnapshot<Component>(go.components))
        {
            foreach (var c in components.Items)
                if (c is Behaviour { Live: true } b) DisableBehaviour(b);
        }
        using var children = new ListSnapshot<Transform>(go.Transform.Children);
        foreach (var child in children.Items)
            if (child.GameObject.activeSelf) DeactivateTree(child.GameObject);
    }

    private static void Awaken(Component c)
    {
        if (c.Awoken) return;
        c.Awoken = true;
        Runtime.Invoke(c, static x => x.Awake(), "Awake");
    }

    internal static void EnableBehaviour(Behaviour b)
    {
        if (b.Live) return;
        b.Live = true;
        Velquor.Platform.Rendering.SceneChanges.Mark();
        Runtime.Register(b);
        Runtime.Invoke(b, static x => x.OnEnable(), "OnEnable");
    }

    internal static void DisableBehaviour(Behaviour b)
    {
        if (!b.Live) return;
        b.Live = false;
        Velquor.Platform.Rendering.SceneChanges.Mark();
        Runtime.Unregister(b);
        Runtime.Invoke(b, static x => x.OnDisable(), "OnDisable");
    }

    internal void StopRoutines() => Routines.StopOwnedBy(this);

    /// <inheritdoc />
    public override string ToString() => Name;
}
