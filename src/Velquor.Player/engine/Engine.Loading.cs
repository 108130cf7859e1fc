/*
 * Moves the engine between the states of a chapter and the labels inside a state. The public calls
 * end in JumpImpl, which either starts a state load or jumps within the loaded timeline. A load
 * runs from PrepareCommands through the asset cache to CompleteLoad, which schedules the commands
 * on a new timeline and hands it to the request's onReady. pendingLoad marks the load in progress,
 * and Load and StartAt drop requests while it is set. stateTimeline keeps the loaded state's
 * clock, while timeline is the one in use, which a reset replaces with an empty one.
 */
using Velquor.Player.Resources.Assets;
using System.Globalization;
using Velquor.Platform.Core;
using Velquor.Player.Commands.UI;
using Velquor.Player.Resources.Providers;

namespace Velquor.Player;

// The chapter, resets, state loading and jumps.
public partial class Engine
{
    private static readonly Command[] NoCommands = [];

    private const float DefaultStuckLoadReportSeconds = 60f;

    /// <summary>Seconds after which a state load that has not completed is reported as an error.</summary>
    public static float StuckLoadReportSeconds { get; set; } = DefaultStuckLoadReportSeconds;

    /// <summary>Names unnamed choices, resets the engine, makes the chapter current, then calls onDone.</summary>
    public static void SetChapter(Chapter? chapter, Action? onDone)
    {
        var engine = Require();
        if (chapter != null)
            PrepareChapter(chapter);
        // The reset sets chapter to null, so the new chapter must be assigned after it. onDone
        // does not wait for the reset's own load.
        engine.ResetImpl();
        engine.chapter = chapter;
        onDone?.Invoke();
    }

    /// <summary>Resets the current engine: every module begins an empty state; no chapter, not playing.</summary>
    public static void Reset() => current?.ResetImpl();

    /// <summary>Loads a state and/or jumps to a command of the current chapter; tells the jump listeners first.</summary>
    public static void Load(string? stateID, string? commandID, Action? onReady)
    {
        var engine = current;
        if (engine == null)
        {
            onReady?.Invoke();
            return;
        }
        // A request made during a load is dropped, not queued. onReady still runs, so it does not
        // prove that the requested state was loaded.
        if (engine.pendingLoad != null)
        {
            onReady?.Invoke();
            return;
        }
        // Listeners are told before the chapter and the ids are checked, so they also hear of
        // jumps that then lead nowhere.
        NotifyBeforeJump();
        if (engine.chapter == null)
        {
            onReady?.Invoke();
            return;
        }
        if (stateID == null)
        {
            if (commandID == null)
            {
                // A null target makes JumpImpl load the first state present in the chapter.
                engine.JumpImpl(null, true, true, onReady);
                return;
            }
            // The state holding the command is loaded afresh, even if it is the one already
            // playing.
            stateID = engine.FindStateID(commandID);
            if (stateID == null)
            {
                onReady?.Invoke();
                return;
            }
        }
        if (commandID != null)
        {
            string label = commandID;
            // The label exists only on the timeline of its loaded state, so the second jump waits
            // for the first. Passing false for advanceFirst lets that jump run before the new
            // timeline's first Advance.
            engine.JumpImpl(stateID, true, false, () => engine.JumpImpl(label, true, true, onReady));
        }
        else
        {
            engine.JumpImpl(stateID, true, true, onReady);
        }
    }

    /// <summary>A state id loads that state; anything else (or none, the first state) is a command id.</summary>
    public static void Load(string? target, Action? onReady)
    {
        var engine = current;
        // A state id wins over a command that has the same id.
        if (target != null && engine?.chapter != null && engine.FindState(target) != null)
            Load(target, null, onReady);
        else
            Load(null, target, onReady);
    }

    /// <summary>Jumps to a state or label without telling the jump listeners; only calls onDone while a load is pending.</summary>
    public static void StartAt(string? commandID, bool play, Action? onDone)
    {
        var engine = current;
        if (engine == null || engine.pendingLoad != null)
        {
            onDone?.Invoke();
            return;
        }
        // With advanceFirst false, onDone runs before the first Advance of a newly loaded state.
        engine.JumpImpl(commandID, play, false, onDone);
    }

    /// <summary>Whether the id names a state or a command of the chapter (the timeline's labels without one).</summary>
    public static bool HasLabel(string? id)
    {
        var engine = current;
        if (engine == null)
            return false;
        if (engine.chapter == null)
            return engine.timeline.HasEvent(id);
        // With a chapter, its stored commands are searched, so labels of states not yet loaded are
        // found too.
        var states = engine.chapter.states;
        if (states == null)
            return false;
        foreach (var state in states)
        {
            if (state == null)
                continue;
            if (state.id == id)
                return true;
            if (state.commands == null)
                continue;
            foreach (var command in state.commands)
                if (command != null && command.id == id)
                    return true;
        }
        return false;
    }

    /// <summary>Gives every choice without a purchase id the name "choice_{chapter}_{n}_{i}".</summary>
    public static void PrepareChapter(Chapter chapter)
    {
        if (chapter.states == null)
            return;
        // n counts only states that received a name, and i only the unnamed choices within a
        // state. For chapter c1 with 2, 0 and 1 unnamed choices in three states, the names are
        // choice_c1_0_0, choice_c1_0_1 and choice_c1_1_0. A second run changes nothing where the
        // names are already filled in.
        int n = 0;
        foreach (var state in chapter.states)
        {
            if (state?.commands == null)
                continue;
            int i = 0;
            foreach (var command in state.commands)
            {
                if (command is Choice choice && string.IsNullOrEmpty(choice.purchaseID))
                {
                    choice.purchaseID = string.Format(CultureInfo.InvariantCulture, "choice_{0}_{1}_{2}", chapter.id, n, i);
                    i++;
                }
            }
            if (i > 0)
                n++;
        }
    }

    private static void NotifyBeforeJump()
    {
        for (int i = 0; i < modules.Count; i++)
            if (modules[i] is JumpListener listener)
                listener.OnBeforeJump();
    }

    /// <summary>
    /// A null id matches the first state that is present; duplicate ids resolve to the earliest.
    /// </summary>
    private Chapter.CommandState? FindState(string? id)
    {
        var states = chapter?.states;
        if (states == null)
            return null;
        foreach (var state in states)
            if (state != null && (id == null || state.id == id))
                return state;
        return null;
    }

    /// <summary>
    /// Returns the id of the earliest state holding the command; null means not found, or that the
    /// state itself has no id.
    /// </summary>
    private string? FindStateID(string commandID)
    {
        var states = chapter?.states;
        if (states == null)
            return null;
        foreach (var state in states)
        {
            if (state?.commands == null)
                continue;
            foreach (var command in state.commands)
                if (command != null && command.id == commandID)
                    return state.id;
        }
        return null;
    }

    /// <summary>Loads the state named target, or jumps to a label of the loaded state.</summary>
    internal void JumpImpl(string? target, bool play, bool advanceFirst, Action? onDone)
    {
        playing = play;
        var states = chapter?.states;
        if (states != null)
        {
            for (int i = 0; i < states.Length; i++)
            {
                var state = states[i];
                if (state == null || (target != null && state.id != target))
                    continue;
                // Clearing also ends a walk in progress, so a callback that starts this load does
                // not let the old state's remaining entries fire.
                timeline.Clear();
                string? nextStateID = NextStateID(states, i);
                var request = new LoadRequest
                {
                    onLoaded = onDone,
                    advanceFirst = advanceFirst,
                    description = $"state {state.id}",
                };
                // Kept apart from onLoaded because ResetImpl cancels a load by setting only this
                // callback to null.
                request.onReady = StateReady;
                PrepareCommands(state.commands, nextStateID, modules, request);
                return;
            }
        }

        // No state matched, so the target is taken as a label of the loaded state. Any other
        // timeline in use is emptied before that state's own clock comes back; an unknown label
        // moves nothing.
        if (timeline != stateTimeline)
            timeline.Clear();
        if (stateTimeline != null)
        {
            timeline = stateTimeline;
            stateTimeline.Jump(target, play);
        }
        holdFrames = 2;
        onDone?.Invoke();
    }

    /// <summary>
    /// Absent states are skipped: for a, null, b the state after a is b, and after b there is none.
    /// CommandFilter uses the result as the nextID of a wait that no command follows.
    /// </summary>
    private static string? NextStateID(Chapter.CommandState?[] states, int index)
    {
        for (int j = index + 1; j < states.Length; j++)
            if (states[j] != null)
                return states[j]!.id;
        return null;
    }

    private void StateReady(CommandTimeline t)
    {
        appliedExpressions.Clear();
        // Both fields are set before the jump so that callbacks it fires find the new timeline on
        // the engine.
        timeline = t;
        stateTimeline = t;
        // Without playing, this fires just the first entry; CompleteLoad adds its BeginState event
        // at time 0 ahead of the commands.
        t.Jump(null, false);
        holdFrames = 2;
    }

    /// <summary>Cancels a pending load, clears chapter, variables and timelines, and begins an empty state.</summary>
    internal void ResetImpl()
    {
        NotifyBeforeJump();
        if (pendingLoad != null)
        {
            // Without onReady, CompleteLoad discards the loaded cache instead of scheduling the
            // state, but still calls the request's onLoaded.
            pendingLoad.onReady = null;
            pendingLoad = null;
        }
        chapter = null;
        variables.variables.Clear();
        timeline = new CommandTimeline();
        playing = false;
        stateTimeline = null;
        var request = new LoadRequest { advanceFirst = false, description = "reset" };
        request.onReady = t =>
        {
            // The jump lets the modules begin an empty state. A fresh timeline then replaces t, so
            // CompleteLoad does not advance t, and stateTimeline stays null.
            timeline = t;
            t.Jump(null, false);
            timeline = new CommandTimeline();
        };
        PrepareCommands(NoCommands, null, modules, request);
    }

    /// <summary>Prepares one state: filters its commands, collects and loads assets, schedules every command.</summary>
    internal void PrepareCommands(Command[]? commands, string? nextStateID, List<EngineModule> moduleList, LoadRequest request)
    {
        // Set before any asset work so that Load and StartAt refuse further requests from here on.
        pendingLoad = request;
        request.startedAt = Time.UnscaledSeconds;
        var filtered = CommandFilter.Prepare(commands ?? NoCommands, nextStateID) ?? NoCommands;

        var cache = new AssetCache();
        request.resources = cache;
        var t = new CommandTimeline();

        for (int i = 0; i < moduleList.Count; i++)
        {
            try
            {
                moduleList[i].CollectResources(filtered, cache);
            }
            catch (Exception)
            {
                // One module's failure must not stop the state from loading.
            }
        }

        AssetCache? prevResources;
        var provider = ResourceProvider.provider;
        // Assets carry over only while the provider is the same object. The old cache is then
        // cleared in CompleteLoad, after the new state has begun; with another provider it is
        // cleared at once. The weak reference does not keep an old provider alive.
        if (providerRef?.Target is ResourceProvider recorded && ReferenceEquals(recorded, provider))
        {
            if (resources != null)
                cache.TakeOver(resources, true);
            prevResources = resources;
        }
        else
        {
            providerRef = new WeakReference(provider);
            resources?.Clear();
            resources = null;
            prevResources = null;
        }

        cache.Load(() => CompleteLoad(request, filtered, cache, t, moduleList, prevResources));
    }

    private void CompleteLoad(LoadRequest request, Command[] filtered, AssetCache cache, CommandTimeline t,
        List<EngineModule> moduleList, AssetCache? prevResources)
    {
        // A null callback means that ResetImpl cancelled this load while its assets were loading.
        var onReady = request.onReady;
        if (onReady != null)
        {
            // This only schedules BeginState. It runs when onReady jumps, so modules have already
            // been offered the commands through Apply by then.
            t.AddEvent(null, 0f, _ =>
            {
                for (int i = 0; i < moduleList.Count; i++)
                {
                    try
                    {
                        moduleList[i].BeginState(t, filtered, cache);
                    }
                    catch (Exception)
                    {
                        // Each module begins the state on its own; one failure does not stop the others.
                    }
                }
            });
            foreach (var command in filtered)
            {
                bool handled = false;
                for (int i = 0; i < moduleList.Count; i++)
                {
                    try
                    {
                        // The non-short-circuit operator offers the command to the remaining
                        // modules even after one has taken it.
                        handled |= moduleList[i].Apply(t, command, cache);
                    }
                    catch (Exception)
                    {
                        // A command a module cannot schedule counts as not taken by that module.
                    }
                }
                // An empty event keeps the id of an untaken command reachable as a jump label.
                if (!handled && !string.IsNullOrEmpty(command.id))
                    t.AddEvent(command.id, command.startTime, static _ => { });
            }
            onReady(t);
            resources = cache;
        }
        else
        {
            cache.Clear();
        }

        // A reset may have put a newer request here, which must stay pending. Clearing comes
        // before onLoaded so that a Load made in that callback is not dropped.
        if (pendingLoad == request)
            pendingLoad = null;
        prevResources?.Clear();
        // The first Advance covers time 0, even with a step of 0. advanceFirst decides whether
        // that happens before or after onLoaded, and the comparison skips a timeline that has been
        // replaced meanwhile.
        if (request.advanceFirst && t == timeline)
            t.Advance(0f);
        request.onLoaded?.Invoke();
        if (!request.advanceFirst && t == timeline)
            t.Advance(0f);
    }

    /// <summary>
    /// Logs a slow load once per request and leaves it running. At the default 60 s, a load started
    /// at 100 s is reported by the first check at or after 160 s.
    /// </summary>
    private void WatchPendingLoad()
    {
        var request = pendingLoad;
        if (request == null || request.reportedStuck)
            return;
        if (Time.UnscaledSeconds - request.startedAt < StuckLoadReportSeconds)
            return;
        request.reportedStuck = true;
        Log.Error($"The story is stuck: loading {request.description} has not completed after {StuckLoadReportSeconds:0.#} s.");
    }
}
