namespace Velquor.Player.Scene;

/// <summary>
/// The node factories by the exact description type they build; the first factory registered for a
/// type keeps it until that factory leaves.
/// </summary>
internal sealed class NodeFactoryRegistry
{
    private readonly Dictionary<Type, NodeFactory> factories = new();

    public void Register(Type descriptionType, NodeFactory factory)
    {
        ArgumentNullException.ThrowIfNull(descriptionType);
        ArgumentNullException.ThrowIfNull(factory);
        factories.TryAdd(descriptionType, factory);
    }

    /// <summary>Removes the entry for this type only when it is this factory.</summary>
    public void Unregister(Type? descriptionType, NodeFactory factory)
    {
        if (descriptionType != null && factories.TryGetValue(descriptionType, out var found) && ReferenceEquals(found, factory))
            factories.Remove(descriptionType);
    }

    /// <summary>The factory for the description's exact type, or none.</summary>
    public NodeFactory? Find(Scene2D.NodeDescription? description) =>
        description != null && factories.TryGetValue(description.GetType(), out var f) ? f : null;

    public void Clear() => factories.Clear();
}
