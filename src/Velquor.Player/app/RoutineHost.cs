using System.Collections;
using Velquor.Platform.Core;

namespace Velquor.Player.App;

/// <summary>
/// Runs frame-stepped routines for code that is not itself a scene component (the API client, timers,
/// settings writes). The host object is made on first use and lives until the runtime is reset.
/// </summary>
public static class RoutineHost
{
    private static Host? host;

    static RoutineHost() => Runtime.AfterReset += static () => host = null;

    /// <summary>Makes sure the host exists.</summary>
    public static void Init()
    {
        if (host is { IsDestroyed: false }) return;
        var go = new GameObject(string.Empty);
        host = go.AddComponent<Host>();
    }

    /// <summary>Starts a routine on the host; its first step runs at once.</summary>
    public static Routine Run(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        Init();
        return host!.StartRoutine(routine);
    }

    /// <summary>Stops a routine started here (no-op for null or a finished one).</summary>
    public static void Cancel(Routine? routine)
    {
        Init();
        host!.StopRoutine(routine);
    }

    private sealed class Host : Behaviour
    {
    }
}
