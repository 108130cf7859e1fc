using System.Numerics;
using Velquor.Platform.Core;
using Velquor.Platform.Rendering;
using Velquor.Player.Resources.Assets;
using Velquor.Player.Scene;
using Velquor.Player.Scene2DNodes;

namespace Velquor.Player;

public partial class Scene2D
{
    /// <summary>Shader name of the blurring object transition.</summary>
    public const string BlurShaderName = "ObjectTransition/Blur";

    /// <summary>Shader name of the wiping object transitions.</summary>
    public const string WipeShaderName = "ObjectTransition/Wipe";

    private static readonly NodeFactoryRegistry factories = new();

    internal static readonly Dictionary<string, int> nodeIndexTable = new(StringComparer.Ordinal);

    static Scene2D()
    {
        Runtime.AfterReset += OnReset;
    }

    /// <summary>The scene module the static operations act on.</summary>
    public static Scene2D? instance { get; private set; }

    /// <summary>Design size of the canvas in scene units.</summary>
    public static int screenWidth { get; private set; }

    /// <summary>Design height of the canvas in scene units.</summary>
    public static int screenHeight { get; private set; }

    private static void OnReset() => ResetStatics();

    /// <summary>Forgets the instance, the factories, the node index table and the canvas size; every Runtime.Reset does this.</summary>
    internal static void ResetStatics()
    {
        instance = null;
        factories.Clear();
        nodeIndexTable.Clear();
        screenWidth = 0;
        screenHeight = 0;
    }

    // ---- installing scene data -------------------------------------------------------------

    /// <summary>Stores the canvas size and lays out the layers again.</summary>
    public static void SetScreenSize(int width, int height)
    {
        screenWidth = width;
        screenHeight = height;
        instance?.LayoutLayers();
    }

    /// <summary>Replaces every layer (destroying every object) with layers made from the descriptions.</summary>
    public static void SetLayers(List<LayerDescription>? layerList)
    {
        if (RequireInstance("install layers") is { } scene)
            scene.BuildLayers(layerList);
    }

    /// <summary>Installs the node descriptions by id (a later id wins); onFinish runs once done.</summary>
    public static void SetNodeDescriptions(List<NodeDescription>? list, Action? onFinish)
    {
        var scene = RequireInstance("install node descriptions");
        if (scene == null)
        {
            onFinish?.Invoke();
            return;
        }
        scene.building.InstallDescriptions(list);
        if (scene.Objects is { Count: > 0 })
            LiveUpdateDescriptions(onFinish);
        else
        {
            nodeIndexTable.Clear();
            onFinish?.Invoke();
        }
    }

    private static Scene2D? RequireInstance(string what)
    {
        if (instance != null && !instance.IsDestroyed)
            return instance;
        Log.Error($"Scene2D: cannot {what}: there is no scene module.");
        return null;
    }

    // ---- node factories ----------------------------------------------------------------------

    /// <summary>Registers the factory for descriptions of exactly type T, unless one is registered already.</summary>
    public static void RegisterNodeFactory<T>(NodeFactory factory) where T : NodeDescription =>
        RegisterNodeFactory(typeof(T), factory);

    /// <summary>Removes the entry for T only when it is this factory.</summary>
    public static void UnregisterNodeFactory<T>(NodeFactory factory) where T : NodeDescription =>
        UnregisterNodeFactory(typeof(T), factory);

    /// <summary>Registers the factory for descriptions of exactly this type; the first one stays until it leaves.</summary>
    public static void RegisterNodeFactory(Type descriptionType, NodeFactory factory) =>
        factories.Register(descriptionType, factory);

    /// <summary>Removes the entry for this type only when it is this factory.</summary>
    public static void UnregisterNodeFactory(Type descriptionType, NodeFactory factory) =>
        factories.Unregister(descriptionType, factory);

    /// <summary>The factory for the description's exact type, or none.</summary>
    public static NodeFactory? FindFactory(NodeDescription? description) => factories.Find(description);

    // ---- building, colours and points --------------------------------------------------------

    /// <summary>Adds the node indices of a description tree to the set and requests its assets, for the variables given.</summary>
    public static void Preload(AssetCollector? collector, HashSet<int>? indices, NodeDescription? description, IReadOnlyDictionary<string, string>? variables) =>
        SceneBuilder.Preload(collector, indices, description, variables);

    /// <summary>
    /// Shows or creates the node of a description under the parent; a group then hides its children and
    /// shows or creates exactly those its description expands to for the variables. A failing branch is left unbuilt.
    /// </summary>
    public static void BuildNode(AssetLookup? resources, NodeDescription? description, TransformNodeInstance parent, IReadOnlyDictionary<string, string>? variables) =>
        SceneBuilder.BuildNode(resources, description, parent, variables);

    /// <summary>Spreads the drawing (non-group) nodes of a tree over one spacing step; later nodes in front.</summary>
    public static void UpdateZORder(TransformNodeInstance root, float spacing) => SceneBuilder.UpdateZORder(root, spacing);

    /// <summary>Greys a colour by the factor: 1 keeps it, 0 gives its grey with alpha 1.</summary>
    public static Color ApplySaturation(Color c, float s) => SceneColours.ApplySaturation(c, s);

    /// <summary>Gives the object's tree the product of the layer's and the object's colour and saturation for that layer.</summary>
    public static void ApplyColour(SceneLayer layer, SceneObject obj) => SceneColours.ApplyColour(layer, obj);

    /// <summary>The world point under a screen point, through the main camera; (0, 0) without one.</summary>
    public static Vector2 ScreenToWorld(Vector2 screen)
    {
        var camera = instance?._mainCamera;
        if (camera == null)
            return Vector2.Zero;
        var w = camera.ScreenToWorldPoint(new Vector3(screen, 0f));
        return new Vector2(w.X, w.Y);
    }
}
