
namespace Velquor.Platform.Core;

/// <summary>
/// The frame loop. A frame is <see cref="Tick"/> (time, input, main-thread queue, scene loads, starts,
/// updates, routines, late updates), <see cref="Render"/> (drawing hooks) and <see cref="FinishFrame"/>
/// (end-of-frame routines). Tests call <see cref="Step"/> with a fixed time step and no window.
/// </summary>
public static class Runtime
{
    // Disabled behaviours leave a null hole so a running update pass keeps its indices; holes are
    // squeezed out between passes.
    private static readonly List<Behaviour?> Live = new();
    private static readonly List<Behaviour> PendingStarts = new();
    private static int holes;
    private static int iterating;

    /// <summary>Raised once per frame at the start of the update phase, after input and the main-thread queue.</summary>
    public static event Action? BeforeUpdate;

    /// <summary>Raised once per frame after every late update.</summary>
    public static event Action? AfterLateUpdate;

    /// <summary>Raised by <see cref="Render"/>: drawing hooks (cameras, the desktop test scene) draw here.</summary>
    public static event Action? Drawing;

    /// <summary>Raised after <see cref="Reset"/>, so registries outside the core can drop their state too.</summary>
    public static event Action? AfterReset;

    /// <summary>Whether the application is paused (minimised).</summary>
    public static bool IsPaused { get; private set; }

    /// <summary>Whether the application has the focus.</summary>
    public static bool IsFocused { get; private set; } = true;

    /// <summary>Number of behaviours taking part in the frame loop.</summary>
    public static int LiveCount => Live.Count - holes;

    /// <summary>Longest a stepped frame waits for background work before it goes on.</summary>
    public static readonly TimeSpan StepWaitLimit = TimeSpan.FromSeconds(10);

    /// <summary>
    /// Runs one frame without drawing: <see cref="Tick"/> then <see cref="FinishFrame"/>. It first waits
    /// (up to <see cref="StepWaitLimit"/>) for the background work in flight, so its completions land in
    /// this frame however fast the machine is: stepped runs (tests, headless tools) play the same every
    /// time. The window's frame loop never waits.
    /// </summary>
    public static void Step(float deltaTime = 1f / 30f)
    {
        MainThread.WaitForBackground(StepWaitLimit);
        Tick(deltaTime);
        FinishFrame();
    }

    /// <summary>Runs the update phase of a frame that took <paramref name="deltaTime"/> real seconds.</summary>
    public static void Tick(float deltaTime)
    {
        Time.Advance(deltaTime);
        Velquor.Platform.Input.Input.BeginFrame();
        MainThread.Drain();
        SceneManager.ProcessOneLoad();
        Raise(BeforeUpdate, "BeforeUpdate");
        RunStarts();
        ForEachLive(static b => b.Update(), "Update");
        Routines.StepFrame();
        ForEachLive(static b => b.LateUpdate(), "LateUpdate");
        Raise(AfterLateUpdate, "AfterLateUpdate");
    }

    /// <summary>Runs the drawing hooks; the desktop loop calls it between begin and end of drawing.</summary>
    public static void Render() => Raise(Drawing, "Drawing");

    /// <summary>Ends the frame: routines waiting for the end of the frame resume.</summary>
    public static void FinishFrame()
    {
        Routines.StepEndOfFrame();
        Compact();
    }

    /// <summary>Tells every live behaviour the application was paused or resumed.</summary>
    public static void SetPaused(bool paused)
    {
        if (IsPaused == paused) return;
        IsPaused = paused;
        ForEachLive(b => b.OnApplicationPause(paused), "OnApplicationPause", startedOnly: false);
        Application.RaisePaused(paused);
    }

    /// <summary>Tells every live behaviour the application gained or lost the focus.</summary>
    public static void SetFocused(bool focused)
    {
        if (IsFocused == focused) return;
        IsFocused = focused;
        ForEachLive(b => b.OnApplicationFocus(focused), "OnApplicationFocus", startedOnly: false);
        Application.RaiseFocused(focused);
    }

    /// <summary>
    /// Destroys every object and clears all frame state (tests call it between cases). Handlers of
    /// <see cref="BeforeUpdate"/>, <see cref="AfterLateUpdate"/> and <see cref="Drawing"/> are dropped;
    /// those of <see cref="AfterReset"/> stay, so a registry can re-hook itself there.
    /// </summary>
    public static void Reset()
    {
        SceneManager.Reset();
        Routines.Reset();
        Live.Clear();
        PendingStarts.Clear();
        holes = 0;
        iterating = 0;
        IsPaused = false;
        IsFocused = true;
        BeforeUpdate = null;
        AfterLateUpdate = null;
        Drawing = null;
        MainThread.Reset();
        Time.Reset();
        Velquor.Platform.Input.Input.Reset();
        Application.Reset();
        StoredSettings.Reset();
        SystemInfo.Reset();
        SharedRandom.Reset();
        Velquor.Platform.IO.WebRequests.Reset();
        Raise(AfterReset, "AfterReset");
    }

    /// <summary>Makes a drawing handler the last one; changes the handlers only when it is not last already.</summary>
    internal static void DrawLast(Action handler)
    {
        Action? last = null;
        foreach (var h in Delegate.EnumerateInvocationList(Drawing)) last = h;
        if (last == handler) return;
        Drawing -= handler;
        Drawing += handler;
    }

    internal static void Register(Behaviour b)
    {
        b.LiveIndex = Live.Count;
        Live.Add(b);
        if (!b.Started) PendingStarts.Add(b);
    }

    internal static void Unregister(Behaviour b)
    {
        if (b.LiveIndex >= 0 && b.LiveIndex < Live.Count && Live[b.LiveIndex] == b)
        {
            Live[b.LiveIndex] = null;
            holes++;
        }
        b.LiveIndex = -1;
    }

    internal static void Invoke<T>(T target, Action<T> callback, string what) where T : Component
    {
        try
        {
            callback(target);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"{what} of {target.GetType().Name} on '{target.GameObject?.Name}' failed");
        }
    }

    private static void RunStarts()
    {
        // Starts may enable more behaviours; those start in this same pass, before any update.
        for (var i = 0; i < PendingStarts.Count; i++)
        {
            var b = PendingStarts[i];
            if (b.Started || !b.Live) continue;
            b.Started = true;
            Invoke(b, static x => x.Start(), "Start");
        }
        PendingStarts.RemoveAll(static b => b.Started || b.IsDestroyed);
    }

    private static void ForEachLive(Action<Behaviour> callback, string what, bool startedOnly = true)
    {
        iterating++;
        try
        {
            // Behaviours enabled during the pass wait for the next frame (they have not started yet).
            var count = Live.Count;
            for (var i = 0; i < count; i++)
            {
                var b = Live[i];
                if (b is null || !b.Live || (startedOnly && !b.Started)) continue;
                Invoke(b, callback, what);
            }
        }
        finally
        {
            iterating--;
        }
        if (iterating == 0) Compact();
    }

    private static void Compact()
    {
        if (holes == 0 || iterating > 0) return;
        var w = 0;
        for (var r = 0; r < Live.Count; r++)
        {
            var b = Live[r];
            if (b is null) continue;
            b.LiveIndex = w;
            Live[w++] = b;
        }
        Live.RemoveRange(w, Live.Count - w);
        holes = 0;
    }

    private static void Raise(Action? handlers, string what)
    {
        if (handlers is null) return;
        // Enumerated in place: GetInvocationList would allocate an array on every frame.
        foreach (var h in Delegate.EnumerateInvocationList(handlers))
        {
            try
            {
                h();
            }
            catch (Exception e)
            {
                Log.Exception(e, $"{what} handler failed");
            }
        }
    }
}
