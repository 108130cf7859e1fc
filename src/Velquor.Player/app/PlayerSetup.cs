using System.Numerics;
using Velquor.Platform.Audio;
using Velquor.Platform.Core;
using Velquor.Platform.Rendering;
using Velquor.Platform.UI;
using Velquor.Player.Drama;
using Velquor.Player.Media.Particles;
using Velquor.Player.Modules;
using Velquor.Player.Scene;
using Velquor.Player.Scene.Transitions;
using Velquor.Player.Scene2DNodes;
using Velquor.Player.Scene2DNodes.Legacy;
using Velquor.Player.UI;
using Velquor.Player.UI.Story;
using Velquor.Player.UI.Widgets;
using Velquor.Skeletons.Spine;

namespace Velquor.Player.App;

/// <summary>
/// The story player put together, the one place that does it: the scene camera with its capture and
/// imposter cameras, the scene module with every node factory, the scene transitions over their own
/// camera, the in-story screen with its presenter, and the engine with its modules. One controller
/// answers both the screen and the content module. Chapters load through <see cref="LoadChapter"/>,
/// in the order the scene needs them: scene data, node descriptions, then the chapter.
/// </summary>
public sealed class PlayerSetup
{
    /// <summary>The render layer of the full-screen transition overlays, drawn by a camera of their own.</summary>
    public const int OverlayLayer = 6;

    /// <summary>The render layer an object is drawn on alone for its imposter.</summary>
    public const int ImposterLayer = 7;

    private PlayerSetup(ContentInputHandler inputHandler, GameUIHandler screenHandler)
    {
        new GameObject("events").AddComponent<EventSystem>();

        var cameraObject = new GameObject("scene camera");
        cameraObject.Transform.Position = new Vector3(0, 0, -100);
        SceneCamera = cameraObject.AddComponent<Camera>();
        SceneCamera.OrthographicSize = 640;
        // The screens over the story (menus, loading overlay, mini-game) have cameras of their own.
        SceneCamera.CullingMask = ~((1 << UiParts.UiLayer) | (1 << OverlayLayer) | (1 << ImposterLayer)
            | (1 << UI.Menu.MenuParts.MenuLayer) | (1 << UI.Menu.MenuParts.LoadingLayer) | (1 << Minigames.JackpotBuilder.MinigameLayer));
        SceneCamera.BackgroundColor = Color.Black;

        var sceneHost = new GameObject("scene");
        Scene = sceneHost.AddComponent<Scene2D>();
        Scene._mainCamera = SceneCamera;
        Scene._root = new GameObject("scene root").Transform;
        // Captures for scene transitions and object imposters use cameras of their own, drawn on demand.
        Scene._sceneRenderCamera = OffscreenCamera("scene capture camera", SceneCamera);
        // The imposter camera sees only its own layer: an object is moved onto it while it is drawn alone.
        Scene._imposterRenderCamera = OffscreenCamera("imposter camera", SceneCamera);
        Scene._imposterRenderCamera.GameObject.Layer = ImposterLayer;
        Scene._imposterRenderCamera.CullingMask = 1 << ImposterLayer;
        // An imposter is the object alone over nothing, so its surroundings stay see-through.
        Scene._imposterRenderCamera.BackgroundColor = new Color(0f, 0f, 0f, 0f);
        Scene._objectFadeShader = SceneShaders.Find(SceneShaders.ObjectFade);
        sceneHost.AddComponent<TransformNode>();
        sceneHost.AddComponent<AnchorNode>();
        sceneHost.AddComponent<VariantsNode>();
        sceneHost.AddComponent<ImageNode>();
        sceneHost.AddComponent<ParticlesNode>();
        sceneHost.AddComponent<VideoNode>();
        sceneHost.AddComponent<DragonbonesNode>();
        sceneHost.AddComponent<TextNode>();
        sceneHost.AddComponent<SequenceNode>();
        sceneHost.AddComponent<ImageScrollNode>();
        sceneHost.AddComponent<CameraAlphaNode>();
        sceneHost.AddComponent<DragonbonesTagsNode>();
        sceneHost.AddComponent<BreathNode>();
        sceneHost.AddComponent<SpineNode>();
        sceneHost.AddComponent<SpineSkinNode>();
        sceneHost.AddComponent<AnimationNode>();
        sceneHost.AddComponent<DragonbonesAnchorNode>();
        sceneHost.AddComponent<DragonbonesSkinNode>();
        sceneHost.AddComponent<DragonbonesVariantsNode>();
        Transitions = BuildTransitions(Scene);

        Screen = GameUIBuilder.Build();
        Presenter = GameUIPresenter.Create();
        Presenter.handler = screenHandler;
        Content.inputHandler = inputHandler;

        var engineHost = new GameObject("engine");
        Engine = engineHost.AddComponent<Engine>();
        engineHost.AddComponent<Content>();
        engineHost.AddComponent<General>();
        engineHost.AddComponent<QTE>();
        engineHost.AddComponent<Experimental>();
        Velquor.Player.Modules.Audio.AddTo(new GameObject("audio"), AudioMixer.Main, AudioMixer.DefaultMasterParameter);
    }

    public Camera SceneCamera { get; }
    public Scene2D Scene { get; }
    public SceneTransitions Transitions { get; }
    public GameUIView Screen { get; }
    public GameUIPresenter Presenter { get; }
    public Engine Engine { get; }

    /// <summary>The backlog of the story being played, once <see cref="StartBacklog"/> made it.</summary>
    public TextFileBuffer? Backlog { get; private set; }

    /// <summary>
    /// Builds the player with the controller behind the in-story screen and the content module. The
    /// drama's files come from the current resource provider, and the screen's texts from the installed
    /// text table: set both before loading.
    /// </summary>
    public static PlayerSetup Build<TController>(TController controller) where TController : ContentInputHandler, GameUIHandler
    {
        ArgumentNullException.ThrowIfNull(controller);
        DramaLoader.RegisterTypes();
        RegisterShaders();
        return new PlayerSetup(controller, controller);
    }

    // Every shader the player draws with is known from the start, so the window host can build the
    // programs the last run used before the first frame rather than in the frame that first needs each.
    private static void RegisterShaders()
    {
        SceneShaders.Register();
        RoundedCorners.RegisterShader();
        VideoNode.EnsureShader();
        SpineShaders.Find();
        ParticleShaders.Ensure(ParticleBatching.BatchSize(ParticleDrawing.MaxVertexUniformVectors()));
    }

    /// <summary>
    /// Loads a chapter of the drama: its scene data (size, layers), then the scene's node descriptions,
    /// then the chapter itself. onLoaded is called once, with the chapter, or with none and the reason.
    /// The chapter is not set on the engine: what carries over into it is the caller's to decide.
    /// </summary>
    public void LoadChapter(DramaData.Chapter entry, Action<Chapter?, string?> onLoaded)
    {
        ArgumentNullException.ThrowIfNull(entry);
        ArgumentNullException.ThrowIfNull(onLoaded);
        string? scenePath = null;
        entry.modules?.TryGetValue(nameof(Scene2D), out scenePath);
        DramaLoader.LoadScene2DData(scenePath, scene =>
        {
            if (scene == null)
            {
                onLoaded(null, $"the scene data of chapter \"{entry.id}\" did not load");
                return;
            }
            Scene2D.SetScreenSize(scene.width, scene.height);
            Scene2D.SetLayers(scene.layers);
            Scene2D.SetNodeDescriptions(scene.descriptions, () => DramaLoader.LoadChapter(entry.path, chapter =>
                onLoaded(chapter, chapter == null ? $"chapter \"{entry.id}\" did not load" : null)));
        });
    }

    /// <summary>
    /// Starts the backlog of a story that starts playing: a new buffer, wrapping its lines when the screen
    /// shows the Japanese text box, registered as the engine's last module in place of the earlier one,
    /// and bound to its user file (none: kept in memory only), whose lines it reads.
    /// </summary>
    public TextFileBuffer StartBacklog(string? file)
    {
        var backlog = new TextFileBuffer { wrap = Presenter.IsTextVisible() };
        Engine.RegisterModule(backlog, replace: true, position: 1);
        backlog.Load(file);
        Backlog = backlog;
        return backlog;
    }

    private static Camera OffscreenCamera(string name, Camera like)
    {
        var go = new GameObject(name);
        go.Transform.Position = like.Transform.Position;
        var camera = go.AddComponent<Camera>();
        camera.OrthographicSize = like.OrthographicSize;
        camera.CullingMask = like.CullingMask;
        camera.BackgroundColor = like.BackgroundColor;
        camera.Enabled = false;
        return camera;
    }

    // The overlays cover the scene (their own camera draws them after it) and stay out of its captures;
    // the in-story screen stays in front of them.
    private static SceneTransitions BuildTransitions(Scene2D scene)
    {
        var root = new GameObject("transition overlays") { Layer = OverlayLayer };
        root.Transform.Position = new Vector3(0, 0, -50);
        var cameraObject = new GameObject("transition camera");
        cameraObject.Transform.Position = new Vector3(0, 0, -100);
        var camera = cameraObject.AddComponent<Camera>();
        camera.Depth = 5;
        camera.ClearFlags = CameraClearFlags.Nothing;
        camera.CullingMask = 1 << OverlayLayer;
        return SceneTransitionsSetup.Build(scene, root);
    }
}
