using System.Numerics;
using Velquor.Platform.Core;
using Velquor.Platform.Input;
using Velquor.Platform.Rendering;
using Velquor.Player.Commands.Scene2D;
using Velquor.Player.Media.Particles;
using Velquor.Player.Media.Video;
using Velquor.Player.Resources.Assets;
using Velquor.Player.Scene;
using Velquor.Player.Scene2DNodes;

namespace Velquor.Player;

/// <summary>
/// The engine module that owns the layered 2D scene: the layers, the scene objects placed by the scene
/// commands, the camera node above every object tree, the installed node descriptions and the node
/// factories. It prepares each state's objects, updates them every frame and answers taps on clickable
/// objects. The static installers act on the first scene module made. Each concern keeps its state in a
/// part of its own; this class wires them to the engine and keeps the scene's public face.
/// </summary>
public partial class Scene2D : Behaviour, EngineModule, InputModule
{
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

    internal readonly SceneLayers layers;
    internal readonly SceneObjects objects;
    internal readonly CameraPlacement camera;
    internal readonly SceneBuilder building;
    internal readonly SceneColours colours;
    internal readonly SceneObjectTransitions transitions;
    internal readonly SceneCommands sceneCommands;
    private AssetLookup? lastResources;

    public Scene2D()
    {
        layers = new SceneLayers(this);
        objects = new SceneObjects();
        camera = new CameraPlacement(this);
        building = new SceneBuilder(this);
        colours = new SceneColours(this);
        transitions = new SceneObjectTransitions(this);
        sceneCommands = new SceneCommands(this);
        if (instance == null || instance.IsDestroyed)
            instance = this;
    }

    /// <summary>The scene objects in insertion order; none before the first state begins.</summary>
    public OrderedDictionary<string, SceneObject>? Objects => objects.Map;

    /// <summary>The scene layers, back to front.</summary>
    public IReadOnlyList<SceneLayer> Layers => layers.Layers;

    /// <summary>The layer descriptions last installed, or none.</summary>
    public IReadOnlyList<LayerDescription>? LayerDescriptions => layers.Descriptions;

    /// <summary>The installed node descriptions by id, or none.</summary>
    public IReadOnlyDictionary<string, NodeDescription>? Descriptions => building.Descriptions;

    /// <summary>The top node of every object tree; none before layers are installed.</summary>
    public CameraNode? CameraNode => layers.CameraNode;

    /// <summary>The camera's settled position and zoom.</summary>
    public MoveCameraXY CameraPosition
    {
        get => camera.Position;
        set => camera.Position = value;
    }

    /// <summary>The resources handed to the latest command scheduling.</summary>
    public AssetLookup? LastResources => lastResources;

    /// <summary>Shaders already looked up by name for object transitions; none where the look-up failed.</summary>
    public Dictionary<string, Shader?> ShaderCache => transitions.ShaderCache;

    protected override void OnEnable() => Engine.RegisterModule(this, false, 0);

    protected override void OnDisable() => Engine.UnregisterModule(this);

    protected override void OnDestroy()
    {
        if (instance == this)
            instance = null;
    }

    /// <summary>
    /// Brings the objects on screen up to the installed descriptions, in place where only group and anchor
    /// placements changed, else by rebuilding them after their assets loaded; onFinish runs once.
    /// </summary>
    private static void LiveUpdateDescriptions(Action? onFinish)
    {
        if (instance == null || instance.IsDestroyed)
            onFinish?.Invoke();
        else
            instance.building.LiveUpdate(onFinish);
    }

    /// <summary>Destroys every object, layer and the camera node, then builds the layers of the list in order.</summary>
    public void BuildLayers(List<LayerDescription>? layerList)
    {
        objects.DestroyAll();
        layers.Build(layerList);
    }

    /// <summary>Lays out every layer for the canvas size; nothing before the size is known.</summary>
    public void LayoutLayers() => layers.Layout();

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
        if (layers.Descriptions == null || building.Descriptions == null)
            return false;
        return sceneCommands.Schedule(timeline, command, resources);
    }

    public void BeginState(CommandTimeline timeline, Command[] commands, AssetLookup resources)
    {
        if (layers.Descriptions == null || building.Descriptions == null || layers.CameraNode is not { } cameraNode)
            return;
        objects.EnsureMap();
        layers.ResetTints();
        var pending = PrepareObjects(commands, null) ?? new OrderedDictionary<string, PendingObject>();
        objects.Reconcile(pending, cameraNode);
        UpdateDrawOrder();
        camera.Reset();
    }

    public void UpdateModule(CommandTimeline timeline, float dt)
    {
        layers.FollowOutputSize(Screen.Width, Screen.Height);
        objects.Update(dt);
    }

    public bool IsBlockingInput() => false;

    /// <summary>A tap reaches the first visible clickable object under it (in map order), which plays from its label once.</summary>
    public bool OnInput(int x, int y, int screenWidth, int screenHeight) =>
        _mainCamera != null && objects.Tap(_mainCamera, x, y);

    /// <summary>Renders the current scene into the texture through the scene camera, at the texture's size.</summary>
    public void RenderTo(RenderTexture? texture)
    {
        if (texture == null || _sceneRenderCamera == null)
            return;
        UpdateModule(Engine.current?.Timeline ?? new CommandTimeline(), 0f);
        _sceneRenderCamera.TargetTexture = texture;
        bool resized = layers.FollowOutputSize(texture.Width, texture.Height);
        try
        {
            _sceneRenderCamera.Render();
        }
        finally
        {
            _sceneRenderCamera.TargetTexture = null;
            if (resized)
                layers.SetOutputSize(Screen.Width, Screen.Height);
        }
    }

    // ---- the parts' operations ---------------------------------------------------------------

    /// <summary>The object of the id, or none (the command id is for callers' messages only).</summary>
    public SceneObject? FindObject(string? id, string? commandID) => objects.Find(id);

    /// <summary>The installed description of the id, or none.</summary>
    public NodeDescription? FindDescription(string? id) => building.FindDescription(id);

    /// <summary>
    /// The objects a state adds, with their descriptions, variables and node indices; assets are requested
    /// when a collector is given. None when the scene has no layers or descriptions and an object is added.
    /// </summary>
    public OrderedDictionary<string, PendingObject>? PrepareObjects(Command[]? commands, AssetCollector? collector) =>
        building.PrepareObjects(commands, collector);

    /// <summary>Spaces the layers back to front and the objects by draw order (higher order in front).</summary>
    public void UpdateDrawOrder() => building.UpdateDrawOrder();

    /// <summary>Applies the object's colour on every layer.</summary>
    public void ApplyObjectColour(SceneObject obj) => colours.ApplyObjectColour(obj);

    /// <summary>Applies the layer's colour to every object.</summary>
    public void ApplyLayerColour(SceneLayer layer) => colours.ApplyLayerColour(layer);

    /// <summary>A new material of the named shader, or none; each name is looked up once, failures included.</summary>
    public Material? CreateMaterial(string name) => transitions.CreateMaterial(name);

    /// <summary>
    /// Places the camera node so that the canvas point centre + p is shown at the canvas centre, magnified
    /// s times about it; a zoom below the smallest positive float changes nothing.
    /// </summary>
    public void SetCamera(Vector2 p, float s) => camera.SetCamera(p, s);

    /// <summary>
    /// Blends two camera placements at progress t (not limited to 0..1): zoom geometrically, with the
    /// position following the zoom, so a zoom-in move keeps its target steady; linearly for nearly equal zooms.
    /// </summary>
    public void LerpCamera(Vector2 p0, float s0, Vector2 p1, float s1, float t) => camera.LerpCamera(p0, s0, p1, s1, t);

    /// <summary>The plain position and scale an object move aims at: coordinates, another object, or its anchor.</summary>
    public MoveObjectXY ResolveMove(MoveObject? move) => camera.ResolveMove(move);

    /// <summary>
    /// The camera placement a camera move aims at: coordinates, the centre of another object, or its anchor
    /// at its natural size. A scaled id form resolves like the plain id form.
    /// </summary>
    public MoveCameraXY ResolveCamera(MoveCamera? move) => camera.ResolveCamera(move);
}
