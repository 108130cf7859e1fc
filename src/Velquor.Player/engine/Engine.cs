using Velquor.Player.Resources.Assets;
using Velquor.Platform.Core;
using Velquor.Platform.Input;
using Velquor.Platform.UI;
using PInput = Velquor.Platform.Input.Input;

namespace Velquor.Player;

/// <summary>
/// The scene component that plays the story: keeps the module list, the chapter, the current state's
/// timeline and the story variables; once per frame advances the timeline, announces variable changes,
/// turns a tap into module input and lets every module update. Its static operations are the story
/// player's interface for the controller, the in-story screen and the modules.
/// </summary>
public partial class Engine : Behaviour
{
    private static readonly List<EngineModule> modules = new();
    private static bool shutDown;

    static Engine() => Runtime.AfterReset += ResetStatics;

    /// <summary>The engine every static operation acts on.</summary>
    public static Engine? current { get; private set; }

    private LoadRequest? pendingLoad;
    private AssetCache? resources;
    private WeakReference? providerRef;
    private CommandTimeline timeline = new();
    private CommandTimeline? stateTimeline = new();
    private Chapter? chapter;
    private bool playing;
    private readonly HashSet<Command> appliedExpressions = new(ReferenceEqualityComparer.Instance);
    private readonly StoryVariables variables = new();
    private Dictionary<string, string> lastVariables = new(StringComparer.Ordinal);
    private bool variablesChanged;
    private int holdFrames;

    public Engine()
    {
        if (current == null || current.IsDestroyed)
            current = this;
    }

    /// <summary>The registered modules in calling order.</summary>
    public static IReadOnlyList<EngineModule> Modules => modules;

    /// <summary>The timeline advanced every frame.</summary>
    public CommandTimeline Timeline => timeline;

    /// <summary>The timeline of the last loaded state, or none after a reset.</summary>
    public CommandTimeline? StateTimeline => stateTimeline;

    /// <summary>The chapter being played.</summary>
    public Chapter? CurrentChapter => chapter;

    /// <summary>The story variables.</summary>
    public StoryVariables Variables => variables;

    /// <summary>The asset cache of the loaded state.</summary>
    public AssetCache? Resources => resources;

    /// <summary>Frames still held at a time step of 0 (goes below 0 with no effect).</summary>
    public int HoldFrames => holdFrames;

    /// <summary>Adds a module; ignored while shut down or when a module of exactly class T is there and replace is false.</summary>
    public static void RegisterModule<T>(T module, bool replace, int position) where T : EngineModule
    {
        if (shutDown)
            return;
        int found = modules.FindIndex(m => m.GetType() == typeof(T));
        if (found >= 0)
        {
            if (!replace)
                return;
            modules.RemoveAt(found);
        }
        if (position < 0)
            modules.Insert(0, module);
        else
            modules.Add(module);
    }

    /// <summary>Removes the module's first occurrence, unless shut down.</summary>
    public static void UnregisterModule<T>(T module) where T : EngineModule
    {
        if (shutDown)
            return;
        int i = modules.IndexOf(module);
        if (i >= 0)
            modules.RemoveAt(i);
    }

    /// <summary>Switches the engine and every module on or off; the module list is frozen while off.</summary>
    public static void SetActive(bool active)
    {
        if (current != null && !current.IsDestroyed)
            current.Enabled = active;
        if (!active)
            shutDown = true;
        for (int i = 0; i < modules.Count; i++)
            modules[i].SetActive(active);
        if (active)
            shutDown = false;
    }

    /// <summary>Stops or resumes the clock; modules still update and get taps while paused.</summary>
    public static void SetPaused(bool paused)
    {
        if (current != null)
            current.playing = !paused;
    }

    /// <summary>True when the current engine is not playing.</summary>
    public static bool IsPaused() => current == null || !current.playing;

    /// <summary>True when the current engine plays and no state load is pending.</summary>
    public static bool IsPlaying() => current != null && current.playing && current.pendingLoad == null;

    /// <summary>Skips the clock to its stop point while playing; true if it moved.</summary>
    public static bool SkipToStop() => current != null && current.playing && current.timeline.SkipToStop();

    /// <summary>Hands the settings to every settings listener; a missing record does nothing.</summary>
    public static void ApplySettings(PlaybackSettings? settings)
    {
        if (settings == null)
            return;
        for (int i = 0; i < modules.Count; i++)
            if (modules[i] is SettingsListener listener)
                listener.ApplySettings(settings);
    }

    /// <summary>The live story-variable dictionary for editing; the change is announced next frame if real.</summary>
    public static Dictionary<string, string> EditVariables()
    {
        var engine = Require();
        engine.variablesChanged = true;
        return engine.variables.variables;
    }

    /// <summary>The override dictionary, looked up before the story variables; no notification.</summary>
    public static Dictionary<string, string> GetOverrideVariables() => Require().variables.overrides;

    /// <summary>Evaluates a condition on the current story variables.</summary>
    public static bool CheckCondition(string? condition) => Require().variables.Compare(condition);

    /// <summary>Runs the assignment once per command object per state load.</summary>
    public static void ApplyExpressionOnce(Command command, string? assignment)
    {
        var engine = Require();
        if (engine.appliedExpressions.Add(command))
            engine.variables.Execute(assignment);
    }

    /// <summary>Replaces the variable tags of a story text.</summary>
    public static string? ExpandVariables(string? text) => Require().variables.ExpandVariables(text);

    // Conditional timeline events ask the current engine; without one the event does not run.
    internal static bool EvaluateCondition(string condition) => CheckCondition(condition);

    private static Engine Require() =>
        current ?? throw new InvalidOperationException("There is no story engine.");

    /// <summary>Forgets the module list, the shut-down flag and the current engine, and puts the load report time back (on <see cref="Runtime.Reset"/>).</summary>
    internal static void ResetStatics()
    {
        modules.Clear();
        shutDown = false;
        current = null;
        StuckLoadReportSeconds = DefaultStuckLoadReportSeconds;
    }

    protected override void OnDestroy()
    {
        if (current == this)
            current = null;
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        int h = holdFrames;
        if (holdFrames > int.MinValue)
            holdFrames = h - 1;
        if (h >= 1)
            dt = 0f;

        if (playing)
        {
            var t = timeline;
            t.Advance(dt);
            if (timeline != t)
                timeline.Advance(0f);
        }

        if (variablesChanged)
        {
            variablesChanged = false;
            var now = variables.variables;
            if (!SameVariables(now, lastVariables))
            {
                lastVariables = new Dictionary<string, string>(now, StringComparer.Ordinal);
                for (int i = 0; i < modules.Count; i++)
                    if (modules[i] is VariablesListener listener)
                        listener.OnVariablesChanged(now);
            }
        }

        ProcessInput();

        for (int i = 0; i < modules.Count; i++)
            modules[i].UpdateModule(timeline, dt);

        WatchPendingLoad();
    }

    private static bool SameVariables(Dictionary<string, string> a, Dictionary<string, string> b)
    {
        if (ReferenceEquals(a, b))
            return true;
        if (a.Count != b.Count)
            return false;
        foreach (var pair in a)
            if (!b.TryGetValue(pair.Key, out var other) || other != pair.Value)
                return false;
        return true;
    }

    private static void ProcessInput()
    {
        var pointer = PInput.PointerPosition;
        if (!PInput.PrimaryDown)
        {
            // On a touch screen the first finger is the pointer.
            var touches = PInput.Touches;
            if (touches.Count == 0 || touches[0].Phase != TouchPhase.Began)
                return;
            pointer = touches[0].Position;
        }
        int width = Screen.Width, height = Screen.Height;
        if (!(pointer.X >= 0f && pointer.Y >= 0f && pointer.X < width && pointer.Y < height))
            return;
        if (IsPointerOverUIObject())
            return;
        for (int i = 0; i < modules.Count; i++)
            if (modules[i] is InputModule blocker && blocker.IsBlockingInput())
                return;
        int x = (int)pointer.X, y = (int)pointer.Y;
        for (int i = 0; i < modules.Count; i++)
            if (modules[i] is InputModule input && input.OnInput(x, y, width, height))
                return;
    }

    // No event system: nothing is over a control. Otherwise its pointer test, or any finger that
    // touched down this frame over a control.
    private static bool IsPointerOverUIObject()
    {
        var events = EventSystem.Current;
        if (events == null)
            return false;
        if (events.IsPointerOverUI())
            return true;
        var touches = PInput.Touches;
        for (int i = 0; i < touches.Count; i++)
            if (touches[i].Phase == TouchPhase.Began && events.IsPointerOverUI(touches[i].FingerId))
                return true;
        return false;
    }
}
