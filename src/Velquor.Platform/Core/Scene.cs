namespace Velquor.Platform.Core;

/// <summary>A loaded scene: a name and its root objects in order.</summary>
public sealed class Scene
{
    private readonly List<GameObject> roots = new();

    internal Scene(string name) => Name = name;

    /// <summary>The name it was registered under.</summary>
    public string Name { get; }

    /// <summary>Whether it is still in the list of loaded scenes.</summary>
    public bool IsLoaded { get; internal set; } = true;

    /// <summary>The root objects in order.</summary>
    public IReadOnlyList<GameObject> Roots => roots;

    internal int RootIndexOf(GameObject go) => roots.IndexOf(go);

    internal void AddRoot(GameObject go)
    {
        if (!roots.Contains(go)) roots.Add(go);
    }

    internal void RemoveRoot(GameObject go) => roots.Remove(go);

    internal void MoveRoot(GameObject go, int index)
    {
        if (!roots.Remove(go)) return;
        roots.Insert(Math.Clamp(index, 0, roots.Count), go);
    }

    /// <summary>Destroys every root object.</summary>
    internal void DestroyAll()
    {
        foreach (var go in roots.ToArray())
        {
            try
            {
                go.Destroy();
            }
            catch (Exception e)
            {
                Log.Exception(e, $"Destroying '{go.Name}' failed");
            }
        }
        roots.Clear();
    }

    /// <inheritdoc />
    public override string ToString() => Name;
}
