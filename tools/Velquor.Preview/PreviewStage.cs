using System.Numerics;
using Velquor.Platform.Audio;
using Velquor.Platform.Core;
using Velquor.Platform.Rendering;
using Velquor.Platform.UI;
using Velquor.Player;
using Velquor.Player.Drama;
using Velquor.Player.Modules;
using Velquor.Player.Resources.Providers;
using Velquor.Player.Resources.Serializer;
using Velquor.Player.Scene2DNodes;
using Velquor.Player.UI;

namespace Velquor.Preview;

using Engine = global::Velquor.Player.Engine;

/// <summary>
/// The story player put together for a drama folder: the scene camera and scene module with every node
/// factory, the engine with its modules, the in-story screen and a stand-in controller. It plays the
/// drama's chapters in order from the first, files read through the local file provider.
/// </summary>
public sealed class PreviewStage
{
    /// <summary>The name of the drama record file at the top of a drama folder.</summary>
    public const string DramaFile = "drama.bytes";

    private readonly List<DramaData.Chapter> chapters;
    private int chapterIndex = -1;

    private PreviewStage(string folder, DramaData drama)
    {
        Folder = folder;
        Drama = drama;
        chapters = (drama.episodes ?? []).Where(e => e != null).SelectMany(e => e.chapters ?? []).Where(c => c != null).ToList();

        ResourceProvider.provider = new FileResourceProvider(folder);
        new GameObject("events").AddComponent<EventSystem>();

        var cameraObject = new GameObject("scene camera");
        cameraObject.Transform.Position = new Vector3(0, 0, -100);
        SceneCamera = cameraObject.AddComponent<Camera>();
        SceneCamera.OrthographicSize = 640;
        SceneCamera.CullingMask = ~((1 << UiParts.UiLayer) | (1 << OverlayLayer) | (1 << ImposterLayer));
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
        Transitions = BuildTransitions(Scene);

        I18nTextBinding.SetI18N(PreviewTexts.English);
        Screen = GameUIBuilder.Build();
        Presenter = GameUIPresenter.Create();
        Controller = new StandInController(this);
        Presenter.handler = Controller;
        Content.inputHandler = Controller;

        var engineHost = new GameObject("engine");
        Engine = engineHost.AddComponent<Engine>();
        engineHost.AddComponent<Content>();
        engineHost.AddComponent<General>();
        engineHost.AddComponent<QTE>();
        engineHost.AddComponent<Experimental>();
        Velquor.Player.Modules.Audio.AddTo(new GameObject("audio"), AudioMixer.Main, AudioMixer.DefaultMasterParameter);
    }

    /// <summary>The render layer of the full-screen transition overlays, drawn by a camera of their own.</summary>
    public const int OverlayLayer = 6;

    /// <summary>The render layer an object is drawn on alone for its imposter.</summary>
    public const int ImposterLayer = 7;

    public string Folder { get; }
    public DramaData Drama { get; }
    public Camera SceneCamera { get; }
    public Scene2D Scene { get; }
    public Engine Engine { get; }
    public SceneTransitions Transitions { get; }
    public GameUIView Screen { get; }
    public GameUIPresenter Presenter { get; }
    public StandInController Controller { get; }

    /// <summary>Every chapter of the drama in play order.</summary>
    public IReadOnlyList<DramaData.Chapter> Chapters => chapters;

    /// <summary>The chapter being played, none before the first and after the last.</summary>
    public DramaData.Chapter? CurrentChapter => chapterIndex >= 0 && chapterIndex < chapters.Count ? chapters[chapterIndex] : null;

    /// <summary>True once the last chapter has ended, or a chapter could not be loaded.</summary>
    public bool Finished { get; private set; }

    /// <summary>Why playing stopped early, if it did.</summary>
    public string? Error { get; private set; }

    /// <summary>Builds the player for a drama folder; none (with the reason) when its drama record cannot be read.</summary>
    public static PreviewStage? Open(string folder, out string? error)
    {
        error = null;
        var file = Path.Combine(folder, DramaFile);
        if (!File.Exists(file))
        {
            error = $"no {DramaFile} in \"{folder}\"";
            return null;
        }
        DramaLoader.RegisterTypes();
        DramaData? drama;
        try
        {
            drama = BinarySerializer.Deserialize<DramaData>(File.ReadAllBytes(file));
        }
        catch (Exception e)
        {
            // Unreadable or corrupt: either way there is nothing to play.
            error = $"{DramaFile} cannot be read: {e.Message}";
            return null;
        }
        if (drama?.episodes is not { Length: > 0 })
        {
            error = $"{DramaFile} holds no episodes";
            return null;
        }
        return new PreviewStage(folder, drama);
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

    /// <summary>Starts the first chapter.</summary>
    public void Start()
    {
        chapterIndex = -1;
        Finished = false;
        NextChapter();
    }

    /// <summary>Moves on to the chapter after the current one, or finishes after the last.</summary>
    internal void NextChapter()
    {
        chapterIndex++;
        var entry = CurrentChapter;
        if (entry == null)
        {
            Finished = true;
            Log.Info("Preview: the drama is over.");
            return;
        }
        string? scenePath = null;
        entry.modules?.TryGetValue(nameof(Scene2D), out scenePath);
        DramaLoader.LoadScene2DData(scenePath, scene =>
        {
            if (scene == null)
            {
                Stop($"the scene data of chapter \"{entry.id}\" did not load");
                return;
            }
            Scene2D.SetScreenSize(scene.width, scene.height);
            Scene2D.SetLayers(scene.layers);
            Scene2D.SetNodeDescriptions(scene.descriptions, () => DramaLoader.LoadChapter(entry.path, chapter =>
            {
                if (chapter == null)
                {
                    Stop($"chapter \"{entry.id}\" did not load");
                    return;
                }
                Begin(chapter);
            }));
        });
    }

    private void Begin(Chapter chapter)
    {
        // Story variables carry over from chapter to chapter, as a reader's save would keep them.
        var kept = new Dictionary<string, string>(Engine.Variables.variables);
        Engine.SetChapter(chapter, null);
        var variables = Engine.EditVariables();
        foreach (var pair in kept) variables[pair.Key] = pair.Value;
        if (!variables.ContainsKey("player") && !string.IsNullOrEmpty(Drama.defaultPlayerName))
            variables["player"] = Drama.defaultPlayerName;
        Controller.BeginChapter(chapter);
        Log.Info($"Preview: chapter \"{chapter.id}\" starts.");
        Engine.Load(null, null, null);
    }

    private void Stop(string reason)
    {
        Error = reason;
        Finished = true;
        Log.Error($"Preview: {reason}.");
    }
}
