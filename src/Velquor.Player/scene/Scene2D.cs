using System.Numerics;
using Velquor.Platform.Core;
using Velquor.Platform.Input;
using Velquor.Platform.Rendering;
using Velquor.Player.Commands.Scene2D;
using Velquor.Player.Media.Particles;
using Velquor.Player.Media.Video;
using Velquor.Player.Resources.Assets;
using Velquor.Player.Scene2DNodes;

namespace Velquor.Player;

/// <summary>
/// The engine module that owns the layered 2D scene: the layers, the scene objects placed by the scene
/// commands, the camera node above every object tree, the installed node descriptions and the node
/// factories. It prepares each state's objects, updates them every frame and answers taps on clickable
/// objects. The static installers act on the first scene module made.
/// </summary>
public partial class Scene2D : Behaviour, EngineModule, InputModule
{
    /// <summary>The scene module the static operations act on.</summary>
    public static Scene2D? instance { get; private set; }

    internal static readonly Dictionary<string, int> nodeIndexTable = new(StringComparer.Ordinal);

    /// <summary>Design size of the canvas in scene units.</summary>
    public static int screenWidth { get; private set; }

    /// <summary>Design height of the canvas in scene units.</summary>
    public static int screenHeight { get; private set; }

    /// <summary>Parent of the layer roots.</summary>
    public Transform? _root;

    /// <summary>Depth between two objects; layers are this times the object count apart.</summary>
    public float _objectZSpacing = 1f;

    /// <summary>Shader of the material that fading object transitions use.</summary>
    public Shader? _objectFadeShader;

    /// <summary>The orthographic camera that renders every layer; used for layout and taps.</summary>
    public Camera? _mainCamera;

    /// <summary>The camera that renders one object into a texture for object transitions.</summary>
    public Camera? _imposterRenderCamera;

    /// <summary>The camera that renders the whole scene into a texture for scene transitions.</summary>
    public Camera? _sceneRenderCamera;

    private readonly Dictionary<string, Shader?> shaderCache = new(StringComparer.Ordinal);
    private OrderedDictionary<string, SceneObject>? objects;
    private MoveCameraXY cameraPosition = new();
    private Dictionary<string, NodeDescription>? descriptions;
    private List<SceneLayer> layers = new();
    private List<LayerDescription>? layerDescriptions;
    private int outputWidth, outputHeight;
    private CameraNode? cameraNode;
    private AssetLookup? lastResources;

    public Scene2D()
    {
        if (instance == null || instance.IsDestroyed)
            instance = this;
    }

    /// <summary>The scene objects in insertion order; none before the first state begins.</summary>
    public OrderedDictionary<string, SceneObject>? Objects => objects;

    /// <summary>The scene layers, back to front.</summary>
    public IReadOnlyList<SceneLayer> Layers => layers;

    /// <summary>The layer descriptions last installed, or none.</summary>
    public IReadOnlyList<LayerDescription>? LayerDescriptions => layerDescriptions;

    /// <summary>The installed node descriptions by id, or none.</summary>
    public IReadOnlyDictionary<string, NodeDescription>? Descriptions => descriptions;

    /// <summary>The top node of every object tree; none before layers are installed.</summary>
    public CameraNode? CameraNode => cameraNode;

    /// <summary>The camera's settled position and zoom.</summary>
    public MoveCameraXY CameraPosition
    {
        get => cameraPosition;
        set => cameraPosition = value ?? new MoveCameraXY();
    }

    /// <summary>The resources handed to the latest command scheduling.</summary>
    public AssetLookup? LastResources => lastResources;

    /// <summary>Shaders already looked up by name for object transitions; none where the look-up failed.</summary>
    public Dictionary<string, Shader?> ShaderCache => shaderCache;

    protected override void OnEnable() => Engine.RegisterModule(this, false, 0);

    protected override void OnDisable() => Engine.UnregisterModule(this);

    protected override void OnDestroy()
    {
        if (instance == this)
            instance = null;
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
        if (list == null)
            scene.descriptions = null;
        else
        {
            var map = new Dictionary<string, NodeDescription>(list.Count, StringComparer.Ordinal);
            foreach (var d in list)
                if (d?.id != null)
                    map[d.id] = d;
            scene.descriptions = map;
        }
        if (scene.objects is { Count: > 0 })
            scene.LiveUpdateDescriptions(onFinish);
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

    // Live objects keep their trees until a later state rebuilds them with the new descriptions.
    private void LiveUpdateDescriptions(Action? onFinish) => onFinish?.Invoke();

    /// <summary>Destroys every object, layer and the camera node, then builds the layers of the list in order.</summary>
    public void BuildLayers(List<LayerDescription>? layerList)
    {
        if (objects is { Count: > 0 })
        {
            for (int i = 0; i < objects.Count; i++)
            {
                try
                {
                    objects.GetAt(i).Value.Destroy();
                }
                catch (Exception)
                {
                    // One broken object must not keep the others alive.
                }
            }
            objects.Clear();
        }
        foreach (var layer in layers)
        {
            try
            {
                layer.Destroy();
            }
            catch (Exception)
            {
                // Likewise per layer.
            }
        }
        layers = new List<SceneLayer>();
        layerDescriptions = layerList;
        cameraNode?.Destroy();
        cameraNode = new CameraNode(layers);
        if (layerList == null)
            return;
        foreach (var d in layerList)
        {
            if (string.IsNullOrEmpty(d?.name))
                continue;
            layers.Add(new SceneLayer(d.name, _mainCamera, _root));
            if (MathF.Abs(d.influence - 1f) > 0.01f)
                cameraNode.SetInfluence(d.name, d.influence);
        }
        LayoutLayers();
    }

    /// <summary>Lays out every layer for the canvas size; nothing before the size is known.</summary>
    public void LayoutLayers()
    {
        if (screenHeight == 0)
            return;
        foreach (var layer in layers)
            layer.Layout();
    }

    // ---- engine hooks ------------------------------------------------------------------------

    public void SetActive(bool active) => GameObject.SetActive(active);

    public void CollectResources(Command[] commands, AssetCollector collector)
    {
        PrepareObjects(commands, collector);
        foreach (var command in commands)
        {
            // A particles command without a bundle path can spawn nothing; it asks for nothing.
            if (command is Particles particles && !string.IsNullOrEmpty(particles.path))
                collector.Add<ParticleBundleAssetLoader>(particles.path, particles.atlasPath);
            else if (command is Video video && !string.IsNullOrEmpty(video.path))
                collector.Add<StreamedVideoSourceLoader>(video.path);
        }
    }

    public bool Apply(CommandTimeline timeline, Command command, AssetLookup resources)
    {
        lastResources = resources;
        if (layerDescriptions == null || descriptions == null)
            return false;
        return ScheduleCommand(timeline, command, resources);
    }

    public void BeginState(CommandTimeline timeline, Command[] commands, AssetLookup resources)
    {
        if (layerDescriptions == null || descriptions == null || cameraNode == null)
            return;
        objects ??= new OrderedDictionary<string, SceneObject>(StringComparer.Ordinal);
        foreach (var layer in layers)
        {
            layer.colour = layer.settledColour = Color.White;
            layer.saturation = layer.settledSaturation = 1f;
            ApplyLayerColour(layer);
        }
        var pending = PrepareObjects(commands, null) ?? new OrderedDictionary<string, PendingObject>();
        var ids = new string[objects.Count];
        for (int i = 0; i < ids.Length; i++)
            ids[i] = objects.GetAt(i).Key;
        foreach (var id in ids)
        {
            var obj = objects[id];
            if (!pending.TryGetValue(id, out var p))
            {
                obj.Destroy();
                objects.Remove(id);
                continue;
            }
            obj.SetVisible(false);
            obj.root.PruneChildren(p.nodeIndices);
            obj.nodeTree?.Destroy();
            obj.nodeTree = null;
        }
        for (int i = 0; i < pending.Count; i++)
        {
            var (id, p) = pending.GetAt(i);
            if (!objects.TryGetValue(id, out var obj))
            {
                obj = new SceneObject(id, cameraNode);
                objects.Add(id, obj);
                obj.SetVisible(false);
            }
            obj.pendingVariables = p.pendingVariables;
        }
        UpdateDrawOrder();
        cameraPosition = new MoveCameraXY();
        SetCamera(Vector2.Zero, 1f);
    }

    public void UpdateModule(CommandTimeline timeline, float dt)
    {
        int w = Screen.Width, h = Screen.Height;
        if (w != outputWidth || h != outputHeight)
        {
            outputWidth = w;
            outputHeight = h;
            LayoutLayers();
        }
        if (objects == null)
            return;
        try
        {
            for (int i = 0; i < objects.Count; i++)
                objects.GetAt(i).Value.Update(dt);
        }
        catch (Exception)
        {
            // A failing object ends this frame's object updates; the next frame tries again.
        }
    }

    public bool IsBlockingInput() => false;

    /// <summary>A tap reaches the first visible clickable object under it (in map order), which plays from its label once.</summary>
    public bool OnInput(int x, int y, int screenWidth, int screenHeight)
    {
        if (objects == null || _mainCamera == null)
            return false;
        for (int i = 0; i < objects.Count; i++)
        {
            var obj = objects.GetAt(i).Value;
            if (!obj.IsVisible || obj.clickNextID == null)
                continue;
            bool hit;
            try
            {
                var world = _mainCamera.ScreenToWorldPoint(new Vector3(x, y, 0f));
                hit = obj.root.HitTest(new Vector2(world.X, world.Y));
            }
            catch (Exception)
            {
                // An object that cannot be hit-tested is skipped.
                continue;
            }
            if (!hit)
                continue;
            var label = obj.clickNextID;
            obj.clickNextID = null;
            Engine.StartAt(label, true, null);
            return true;
        }
        return false;
    }

    // ---- queries and helpers -----------------------------------------------------------------

    /// <summary>The object of the id, or none (the command id is for callers' messages only).</summary>
    public SceneObject? FindObject(string? id, string? commandID)
    {
        if (objects == null || id == null)
            return null;
        return objects.TryGetValue(id, out var obj) ? obj : null;
    }

    /// <summary>The installed description of the id, or none.</summary>
    public NodeDescription? FindDescription(string? id)
    {
        if (descriptions == null || id == null)
            return null;
        return descriptions.TryGetValue(id, out var d) ? d : null;
    }

    /// <summary>Greys a colour by the factor: 1 keeps it, 0 gives its grey with alpha 1.</summary>
    public static Color ApplySaturation(Color c, float s)
    {
        float grey = 0.299f * c.R + 0.587f * c.G + 0.114f * c.B;
        return new Color(grey + (c.R - grey) * s, grey + (c.G - grey) * s, grey + (c.B - grey) * s, 1f + (c.A - 1f) * s);
    }

    /// <summary>The world point under a screen point, through the main camera; (0, 0) without one.</summary>
    public static Vector2 ScreenToWorld(Vector2 screen)
    {
        var camera = instance?._mainCamera;
        if (camera == null)
            return Vector2.Zero;
        var w = camera.ScreenToWorldPoint(new Vector3(screen, 0f));
        return new Vector2(w.X, w.Y);
    }

    /// <summary>Renders the current scene into the texture through the scene camera, at the texture's size.</summary>
    public void RenderTo(RenderTexture? texture)
    {
        if (texture == null || _sceneRenderCamera == null)
            return;
        UpdateModule(Engine.current?.Timeline ?? new CommandTimeline(), 0f);
        _sceneRenderCamera.TargetTexture = texture;
        bool resized = outputWidth != texture.Width || outputHeight != texture.Height;
        if (resized)
        {
            outputWidth = texture.Width;
            outputHeight = texture.Height;
            LayoutLayers();
        }
        try
        {
            _sceneRenderCamera.Render();
        }
        finally
        {
            _sceneRenderCamera.TargetTexture = null;
            if (resized)
            {
                outputWidth = Screen.Width;
                outputHeight = Screen.Height;
                LayoutLayers();
            }
        }
    }
}
