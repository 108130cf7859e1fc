/*
 * Supplies the engine tests with stand-alone doubles and a common setup. The base class resets the
 * platform around each test, creates one engine and registers modules that write their calls into
 * one shared log, so a test can check order across modules. Modules can ask for assets through
 * FakeLoader, whose static lists count loads and releases and can hold back completions until
 * CompleteDeferred runs. Runtime.Reset clears those lists too, which keeps one test's counts out
 * of the next.
 */
using Velquor.Player.Resources.Assets;
using Velquor.Platform.Core;
using Velquor.Player.Resources.Providers;


namespace Velquor.Player.Tests.StoryEngine;

using Engine = global::Velquor.Player.Engine;

/// <summary>A module that records every call; the hooks' answers are settable.</summary>
internal class RecordingModule : EngineModule, InputModule, VariablesListener, SettingsListener, JumpListener
{
    public readonly string name;
    public readonly List<string> log;
    /// <summary>
    /// Frames are kept out of the log, so tests can compare the log exactly however many steps they
    /// run.
    /// </summary>
    public readonly List<(CommandTimeline timeline, float dt)> updates = new();
    /// <summary>
    /// Holds the arrays as the engine passed them, which lets a test inspect the commands a state
    /// was really loaded with.
    /// </summary>
    public readonly List<Command[]> collected = new();
    public bool takesTaps;
    public bool blocks;
    /// <summary>
    /// Left null, the module takes no command, and the engine then turns commands that nobody takes
    /// into labels.
    /// </summary>
    public Func<Command, CommandTimeline, bool>? apply;
    public Action<Command[], AssetCollector>? collect;
    /// <summary>
    /// Covers CollectResources, Apply and BeginState only; the other hooks keep working.
    /// </summary>
    public bool throwEverywhere;

    public RecordingModule(string name, List<string> log)
    {
        this.name = name;
        this.log = log;
    }

    public void SetActive(bool active) => log.Add($"{name}.SetActive({active})");

    public void CollectResources(Command[] commands, AssetCollector collector)
    {
        collected.Add(commands);
        // Logged before the throw, so a test can still count calls that failed.
        log.Add($"{name}.Collect");
        if (throwEverywhere)
            throw new InvalidOperationException("collect");
        collect?.Invoke(commands, collector);
    }

    /// <summary>
    /// Not logged, unlike most hooks; a test that wants a trace writes it from its own apply
    /// delegate.
    /// </summary>
    public bool Apply(CommandTimeline timeline, Command command, AssetLookup resources)
    {
        if (throwEverywhere)
            throw new InvalidOperationException("apply");
        return apply?.Invoke(command, timeline) ?? false;
    }

    public void BeginState(CommandTimeline timeline, Command[] commands, AssetLookup resources)
    {
        log.Add($"{name}.Begin({commands.Length})");
        if (throwEverywhere)
            throw new InvalidOperationException("begin");
    }

    public void UpdateModule(CommandTimeline timeline, float dt) => updates.Add((timeline, dt));

    public bool IsBlockingInput() => blocks;

    public bool OnInput(int x, int y, int screenWidth, int screenHeight)
    {
        log.Add($"{name}.Tap({x},{y},{screenWidth},{screenHeight})");
        return takesTaps;
    }

    /// <summary>
    /// Sorted by key, so the text does not depend on the dictionary's order: y=2 added before x=1
    /// still reads "x=1,y=2".
    /// </summary>
    public void OnVariablesChanged(Dictionary<string, string> variables) =>
        log.Add($"{name}.Vars({string.Join(",", variables.OrderBy(p => p.Key).Select(p => p.Key + "=" + p.Value))})");

    public void ApplySettings(PlaybackSettings settings) => log.Add($"{name}.Settings({settings.volume})");

    public void OnBeforeJump() => log.Add($"{name}.BeforeJump");
}

// The engine tells modules apart by their exact class, so each test module has its own.
internal sealed class OtherModule(string name, List<string> log) : RecordingModule(name, log);

internal sealed class ModA(string name, List<string> log) : RecordingModule(name, log);

internal sealed class ModB(string name, List<string> log) : RecordingModule(name, log);

internal sealed class ModC(string name, List<string> log) : RecordingModule(name, log);

/// <summary>An asset holder whose completion the test controls; counts loads and releases by name.</summary>
internal sealed class FakeLoader : CachedAsset<string>
{
    /// <summary>
    /// Static because loaders are created through the collector, by type, and a test holds no
    /// instance to ask.
    /// </summary>
    public static readonly List<string> loads = new();
    public static readonly List<string> releases = new();
    public static readonly List<Action> deferred = new();
    public static bool defer;

    /// <summary>
    /// Runs once, at the first use of the type, so the handler is attached a single time for the
    /// whole test run.
    /// </summary>
    static FakeLoader() => Runtime.AfterReset += ResetAll;

    private static void ResetAll()
    {
        loads.Clear();
        releases.Clear();
        deferred.Clear();
        defer = false;
    }

    public static void CompleteDeferred()
    {
        // Works on a copy and empties the list first, because a completion may start another
        // deferred load. That one then waits for the next call instead of changing the list being
        // enumerated, which would throw.
        var all = deferred.ToList();
        deferred.Clear();
        foreach (var complete in all)
            complete();
    }

    private string? loadedName;

    public override void Load(string?[] args, Action onComplete)
    {
        loadedName = args[0] ?? "";
        // Counted when the load starts, not when it completes, so a deferred load shows up here at
        // once. A null name is recorded as an empty one.
        loads.Add(loadedName);
        // The asset stays unset until the deferred action runs, and it is set before onComplete so
        // that the callback can already read it.
        if (defer)
            deferred.Add(() => { asset = loadedName; onComplete(); });
        else
        {
            asset = loadedName;
            onComplete();
        }
    }

    public override void Release()
    {
        // A loader whose Load was never called leaves no entry, while one still waiting for
        // completion does.
        if (loadedName != null)
            releases.Add(loadedName);
    }
}

internal sealed class FakeProvider : ResourceProvider
{
    public readonly Dictionary<string, byte[]> files = new();

    /// <summary>
    /// Answers before returning, with null for a path that has no entry.
    /// </summary>
    public override void LoadDataImplementation(string path, Action<byte[]?> onLoaded) =>
        onLoaded(files.TryGetValue(path, out var data) ? data : null);
}

/// <summary>Per-test platform and engine reset, and a builder for chapters.</summary>
public abstract class EngineTestBase : IDisposable
{
    protected readonly List<string> log = new();
    protected readonly Engine engine;

    protected EngineTestBase()
    {
        // Must come before the engine is created: an engine made while another is current does not
        // take over.
        Runtime.Reset();
        engine = new GameObject("engine").AddComponent<Engine>();
    }

    public virtual void Dispose()

    {

        Runtime.Reset();

        GC.SuppressFinalize(this);

    }

    internal ModA ModuleA(string name = "a", int position = 0) => Register(new ModA(name, log), position);

    internal ModB ModuleB(string name = "b", int position = 0) => Register(new ModB(name, log), position);

    internal ModC ModuleC(string name = "c", int position = 0) => Register(new ModC(name, log), position);

    /// <summary>
    /// T has to be the exact class, since the engine registers a module under its static type;
    /// passing RecordingModule would defeat the duplicate check. The module is returned even when
    /// the engine ignored the registration.
    /// </summary>
    private static T Register<T>(T module, int position) where T : RecordingModule
    {
        Engine.RegisterModule(module, false, position);
        return module;
    }

    /// <summary>
    /// Keeps the states in the order given, which matters because a load without a target starts
    /// the first one.
    /// </summary>
    protected static Chapter ChapterOf(string id, params (string id, Command[] commands)[] states) => new()
    {
        id = id,
        states = states.Select(s => new Chapter.CommandState { id = s.id, commands = s.commands }).ToArray(),
    };

    protected static T Cmd<T>(string id, float time = 0f) where T : Command, new() => new() { id = id, startTime = time };
}
