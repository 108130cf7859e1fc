namespace Velquor.Player;

public partial class Scene2D
{
    private static readonly Dictionary<Type, NodeFactory> factories = new();

    static Scene2D() => Velquor.Platform.Core.Runtime.AfterReset += ResetStatics;

    /// <summary>Registers the factory for descriptions of exactly type T, unless one is registered already.</summary>
    public static void RegisterNodeFactory<T>(NodeFactory factory) where T : NodeDescription =>
        RegisterNodeFactory(typeof(T), factory);

    /// <summary>Removes the entry for T only when it is this factory.</summary>
    public static void UnregisterNodeFactory<T>(NodeFactory factory) where T : NodeDescription =>
        UnregisterNodeFactory(typeof(T), factory);

    /// <summary>Registers the factory for descriptions of exactly this type; the first one stays until it leaves.</summary>
    public static void RegisterNodeFactory(Type descriptionType, NodeFactory factory)
    {
        ArgumentNullException.ThrowIfNull(descriptionType);
        ArgumentNullException.ThrowIfNull(factory);
        factories.TryAdd(descriptionType, factory);
    }

    /// <summary>Removes the entry for this type only when it is this factory.</summary>
    public static void UnregisterNodeFactory(Type descriptionType, NodeFactory factory)
    {
        if (descriptionType != null && factories.TryGetValue(descriptionType, out var found) && ReferenceEquals(found, factory))
            factories.Remove(descriptionType);
    }

    /// <summary>The factory for the description's exact type, or none.</summary>
    public static NodeFactory? FindFactory(NodeDescription? description) =>
        description != null && factories.TryGetValue(description.GetType(), out var f) ? f : null;

    /// <summary>Forgets the instance, the factories, the node index table and the canvas size (on Runtime.Reset).</summary>
    internal static void ResetStatics()
    {
        instance = null;
        factories.Clear();
        nodeIndexTable.Clear();
        screenWidth = 0;
        screenHeight = 0;
    }
}
