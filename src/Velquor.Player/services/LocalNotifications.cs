using System.Collections;
using Velquor.Platform.Core;
using Velquor.Player.App;

namespace Velquor.Player.Services;

/// <summary>
/// The app's local notifications by id. Scheduled ones wait in <see cref="Scheduled"/> until the clock
/// (<see cref="Time.UtcNow"/>, in local time) reaches their fire time, checked once a frame; then they
/// are shown through <see cref="Sender"/> (notify-send on the desktop) and kept in <see cref="Shown"/>.
/// A cancelled id leaves both lists.
/// </summary>
public static class LocalNotifications
{
    /// <summary>The channel every notification is posted on.</summary>
    public const string ChannelId = "default";

    private static readonly List<LocalNotification> Pending = new();
    private static readonly List<LocalNotification> Fired = new();
    private static Action<LocalNotification> sender = NotifySend.Send;
    private static Routine? checker;

    static LocalNotifications() => Runtime.AfterReset += static () =>
    {
        Pending.Clear();
        Fired.Clear();
        Channel = null;
        checker = null;
        // After a reset (tests, scripted runs) notifications are only recorded, never shown on the desktop.
        sender = static _ => { };
    };

    /// <summary>The channel, registered with the first schedule; null before.</summary>
    public static NotificationChannel? Channel { get; private set; }

    /// <summary>How a due notification is shown; defaults to notify-send.</summary>
    public static Action<LocalNotification> Sender
    {
        get => sender;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            sender = value;
        }
    }

    /// <summary>The notifications not yet due, in the order they were scheduled.</summary>
    public static IReadOnlyList<LocalNotification> Scheduled => Pending;

    /// <summary>The notifications that came due and were shown, and not cancelled since.</summary>
    public static IReadOnlyList<LocalNotification> Shown => Fired;

    /// <summary>Schedules a notification due after the delay; one with the same id is replaced. Failures are logged.</summary>
    public static void Schedule(int id, string title, string text, int delaySeconds)
    {
        try
        {
            if (Channel == null)
            {
                Channel = new NotificationChannel(ChannelId, "Game", " ", 3);
            }
            var notification = new LocalNotification(id, title ?? "", text ?? "", LocalNow().AddSeconds(delaySeconds), ChannelId);
            Pending.RemoveAll(n => n.Id == id);
            Pending.Add(notification);
            if (checker is not { IsRunning: true }) checker = RoutineHost.Run(CheckDue());
        }
        catch (Exception e)
        {
            Log.Error(e.Message);
        }
    }

    /// <summary>Cancels the notification with that id, due or shown. Failures are logged.</summary>
    public static void Cancel(int id)
    {
        try
        {
            Pending.RemoveAll(n => n.Id == id);
            Fired.RemoveAll(n => n.Id == id);
        }
        catch (Exception e)
        {
            Log.Error(e.Message);
        }
    }

    private static DateTime LocalNow() => DateTime.SpecifyKind(Time.UtcNow, DateTimeKind.Utc).ToLocalTime();

    private static IEnumerator CheckDue()
    {
        while (Pending.Count > 0)
        {
            DateTime now = LocalNow();
            for (int i = 0; i < Pending.Count; i++)
            {
                LocalNotification n = Pending[i];
                if (n.FireTime > now) continue;
                Pending.RemoveAt(i--);
                Fired.RemoveAll(f => f.Id == n.Id);
                Fired.Add(n);
                try
                {
                    sender(n);
                }
                catch (Exception e)
                {
                    Log.Error("Notification " + n.Id.ToString(System.Globalization.CultureInfo.InvariantCulture) + " could not be shown: " + e.Message);
                }
            }
            yield return null;
        }
        checker = null;
    }
}
