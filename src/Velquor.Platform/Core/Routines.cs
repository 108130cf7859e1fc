using System.Collections;

namespace Velquor.Platform.Core;

/// <summary>Runs every frame-stepped <see cref="Routine"/>; the runtime steps them after the updates.</summary>
public static class Routines
{
    private static readonly List<Routine> Running = new();

    /// <summary>Number of routines still running.</summary>
    public static int Count => Running.Count(r => r.IsRunning);

    /// <summary>Starts a routine; its first step runs at once. It stops when its owner is destroyed or deactivated.</summary>
    public static Routine Start(GameObject? owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        var routine = new Routine(owner, body);
        if (owner is not null && (owner.IsDestroyed || !owner.ActiveInHierarchy))
        {
            Log.Warning($"Routine not started: '{owner.Name}' is inactive or destroyed");
            routine.Stop();
            return routine;
        }
        Running.Add(routine);
        routine.Step();
        return routine;
    }

    internal static void StopOwnedBy(GameObject owner)
    {
        foreach (var r in Running)
            if (r.Owner == owner) r.Stop();
    }

    internal static void StepFrame()
    {
        // Routines started during this pass run their first step themselves and are skipped here.
        var count = Running.Count;
        for (var i = 0; i < count; i++)
        {
            var r = Running[i];
            if (r.OwnerGone) r.Stop();
            else if (r.IsReady()) r.Step();
        }
        Running.RemoveAll(static r => !r.IsRunning);
    }

    internal static void StepEndOfFrame()
    {
        var count = Running.Count;
        for (var i = 0; i < count; i++)
        {
            var r = Running[i];
            if (!r.WaitsForEndOfFrame) continue;
            if (r.OwnerGone) r.Stop();
            else r.Step();
        }
        Running.RemoveAll(static r => !r.IsRunning);
    }

    internal static void Reset()
    {
        foreach (var r in Running) r.Stop();
        Running.Clear();
    }
}
