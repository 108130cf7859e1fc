using System.Collections;
using Velquor.Platform.Core;
using Velquor.Player.DramaApp;

namespace Velquor.Player.App;

/// <summary>
/// Writes the settings a second after the last change, on the routine host: a burst of changes on the
/// settings screen (a slider dragged) writes "cfg.dat" once. Each change cancels the waiting write.
/// </summary>
public sealed class SettingsWriteTimer
{
    /// <summary>Seconds of frame time between the last change and the write.</summary>
    public const float DelaySeconds = 1f;

    private Routine? pending;

    /// <summary>Whether a write waits.</summary>
    public bool IsPending => pending is { IsRunning: true };

    /// <summary>Cancels a waiting write and starts the wait for this one.</summary>
    public void Schedule(LocalUserSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        Cancel();
        pending = RoutineHost.Run(WriteLater(settings));
    }

    /// <summary>Drops a waiting write.</summary>
    public void Cancel()
    {
        if (pending == null) return;
        RoutineHost.Cancel(pending);
        pending = null;
    }

    private IEnumerator WriteLater(LocalUserSettings settings)
    {
        // Unscaled: a paused or slowed story must not hold the user's settings back.
        yield return new WaitForSecondsRealtime(DelaySeconds);
        pending = null;
        if (!settings.Write()) Log.Warning("Unable to write settings " + settings.FileName);
    }
}
