using System.Collections;
using Velquor.Platform.Core;
using Velquor.Player.App.Minigames;
using Velquor.Player.Server;
using Velquor.Player.Services;
using Velquor.Player.UI.Dialogs;

namespace Velquor.Player.App;

public sealed partial class AppController
{
    /// <summary>Local notification of the ticket refill.</summary>
    public const int RefillNotificationId = 10001;

    /// <summary>Local notification of the week reminder.</summary>
    public const int WeekReminderId = 10002;

    /// <summary>Seven days, in seconds.</summary>
    public const int WeekSeconds = 604800;

    /// <summary>Seconds after a refill request before a refill time that is still due is asked for again.</summary>
    public const int RefillRetrySeconds = 60;

    /// <summary>Minutes since the last upload after which a pause uploads the save.</summary>
    public const int PauseUploadMinutes = 5;

    // When the refill was last asked for (Unix seconds); a server that keeps answering a due time is
    // asked again only a minute later.
    private long lastRefillRequest = long.MinValue;

    /// <summary>Whether a ticket refill wait is running.</summary>
    public bool IsRefillPending => ticketRoutine is { IsRunning: true };

    /// <summary>Applies a new user status everywhere; a null status does nothing (the callback does not run).</summary>
    public void UpdateStatus(ContentDataManager.UserState? status, Action? callback)
    {
        if (status == null) return;
        Guard("mini-game points", () => MinigameRegistry.SetPoints(status.point));
        UpdateRefillTimers(status);
        if (menu != null) menu.UpdateStatus(status, callback);
        else callback?.Invoke();
    }

    /// <summary>
    /// Restarts the refill cycle: the running wait stops; without a pending refill the refill notification
    /// is cancelled (it would announce tickets that are not coming); else the notification for that moment
    /// and a new wait.
    /// </summary>
    public void UpdateRefillTimers(ContentDataManager.UserState status)
    {
        ArgumentNullException.ThrowIfNull(status);
        if (ticketRoutine != null)
        {
            RoutineHost.Cancel(ticketRoutine);
            ticketRoutine = null;
        }
        if (status.freeTicketTimeStamp < 1)
        {
            Guard("refill notification", () => LocalNotifications.Cancel(RefillNotificationId));
            return;
        }
        ScheduleRefillNotification(status.freeTicketTimeStamp - UnixNow());
        ticketRoutine = RoutineHost.Run(RefillWait(status.freeTicketTimeStamp));
    }

    /// <summary>The wait of the refill routine for the seconds left: a tenth of them above 100, else half a second.</summary>
    public static float RefillWaitSeconds(long remaining) => remaining > 100 ? remaining / 10 : 0.5f;

    private IEnumerator RefillWait(long refillAt)
    {
        while (true)
        {
            long now = UnixNow();
            // A time that is still due within a minute of the last request waits for that minute to pass.
            long due = Math.Max(refillAt, lastRefillRequest == long.MinValue ? refillAt : lastRefillRequest + RefillRetrySeconds);
            long remaining = due - now;
            if (remaining <= 0) break;
            yield return new WaitForSeconds(RefillWaitSeconds(remaining));
        }
        lastRefillRequest = UnixNow();
        ticketRoutine = null;
        content.RequestTicketRefill((_, status) => UpdateStatus(status, null), error => Log.Warning("Ticket refill failed: " + error));
    }

    /// <summary>The refill notification in that many seconds; below 1 second nothing changes.</summary>
    public static void ScheduleRefillNotification(long seconds)
    {
        if (seconds < 1) return;
        Guard("refill notification", () =>
        {
            LocalNotifications.Cancel(RefillNotificationId);
            if (I18nTextBinding.HasKey("TICKET_REFILL_TITLE") && I18nTextBinding.HasKey("TICKET_REFILL_MESSAGE"))
                LocalNotifications.Schedule(RefillNotificationId, Text("TICKET_REFILL_TITLE"), Text("TICKET_REFILL_MESSAGE"), (int)Math.Min(seconds, int.MaxValue));
        });
    }

    /// <summary>Moves the week reminder to seven days from now.</summary>
    public static void ScheduleWeekReminder() => Guard("week reminder", () =>
    {
        LocalNotifications.Cancel(WeekReminderId);
        if (I18nTextBinding.HasKey("REMIND_USER_IN_A_WEEK_TITLE") && I18nTextBinding.HasKey("REMIND_USER_IN_A_WEEK"))
            LocalNotifications.Schedule(WeekReminderId, Text("REMIND_USER_IN_A_WEEK_TITLE"), Text("REMIND_USER_IN_A_WEEK"), WeekSeconds);
    });

    /// <summary>
    /// The application goes to the background or comes back: on pause the save is uploaded when the last
    /// upload is more than five minutes old; on resume the status is refreshed and, once an episode was
    /// started, the advertisement of coming back is shown before the story goes on.
    /// </summary>
    public void ProcessApplicationPause(bool paused)
    {
        if (saveStore == null)
        {
            CrashMetadata.SetSuspend(paused ? "pn" : null);
            return;
        }
        CrashMetadata.SetSuspend(paused ? "ps" : "us");
        if (paused)
        {
            if (!uploadedOnce || WholeMinutesSince(pauseReference) > PauseUploadMinutes)
                UploadSave(null, false);
        }
        else
        {
            content.GetUserStatus(UpdateRefillTimers, error => Log.Error("User status refresh failed: " + error));
            if (adsShownSinceStart && !Engine.IsPaused()) ShowMenuAd(BannerPlacement.Back, () => Engine.SetPaused(false));
        }
        Guard("menu pause", () => menu?.SetAppPaused(paused));
        CrashMetadata.SetSuspend(paused ? "pe" : null);
    }

    private static long WholeMinutesSince(DateTime reference) => (long)Math.Floor((Time.UtcNow - reference).TotalMinutes);
}
