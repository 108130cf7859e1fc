/*
 * Tests scheduling, firing and cancelling of local notifications against a clock the tests
 * control. Schedule stores an entry, a stepped frame compares its fire time with Time.Clock, and
 * due entries go to Sender and move from Scheduled to Shown. Tests therefore set now first and
 * then call Frames; stepping frames alone makes nothing due.
 */
using Velquor.Platform.Core;
using Velquor.Player.Services;

namespace Velquor.Player.Tests.Services;

public sealed class LocalNotificationsTests : ServiceFixture
{
    private static readonly DateTime Start = new(2026, 3, 2, 9, 0, 0, DateTimeKind.Utc);
    private DateTime now = Start;
    private readonly List<LocalNotification> sent = new();

    public LocalNotificationsTests()
    {
        // The base constructor has already run Restart, so its reset cannot undo these two
        // assignments. The lambda reads the field on each call, so assigning now moves the clock.
        Time.Clock = () => now;
        LocalNotifications.Sender = sent.Add;
    }

    [Fact]
    public void Scheduled_notifications_fire_when_their_time_comes_and_not_before()
    {
        Assert.Null(LocalNotifications.Channel);
        LocalNotifications.Schedule(10001, "Tickets", "Your tickets are back", 90);
        LocalNotifications.Schedule(10002, "Miss you", "Come back", 604800);
        Assert.Equal(new NotificationChannel("default", "Game", " ", 3), LocalNotifications.Channel);

        var week = LocalNotifications.Scheduled.Single(n => n.Id == 10002);
        Assert.Equal(Start.ToLocalTime().AddDays(7), week.FireTime);
        Assert.Equal(("notification_small", "notification", "default"), (week.SmallIcon, week.LargeIcon, week.ChannelId));

        Frames(3);
        Assert.Empty(sent);
        now = Start.AddSeconds(89);
        Frames(1);
        Assert.Empty(sent);
        // The due time is inclusive: nothing is sent at 89 s, but the notification goes out at
        // exactly 90 s.
        now = Start.AddSeconds(90);
        Frames(1);
        Assert.Equal([10001], sent.Select(n => n.Id));
        Assert.Equal([10001], LocalNotifications.Shown.Select(n => n.Id));
        Assert.Equal([10002], LocalNotifications.Scheduled.Select(n => n.Id));

        now = Start.AddDays(8);
        Frames(1);
        Assert.Equal([10001, 10002], sent.Select(n => n.Id));
    }

    [Fact]
    public void Cancel_withdraws_a_pending_or_shown_notification_and_rescheduling_replaces_it()
    {
        LocalNotifications.Schedule(10001, "a", "b", 10);
        LocalNotifications.Schedule(10002, "c", "d", 60);
        // Reusing id 10002 replaces "c", due at 60 s, with "e", due at 20 s, so at 30 s only "e"
        // is sent.
        LocalNotifications.Schedule(10002, "e", "f", 20);
        Assert.Equal(["a", "e"], LocalNotifications.Scheduled.Select(n => n.Title));

        LocalNotifications.Cancel(10001);
        now = Start.AddSeconds(30);
        Frames(2);
        Assert.Equal(["e"], sent.Select(n => n.Title));

        LocalNotifications.Cancel(10002);
        LocalNotifications.Cancel(4242);
        Assert.Empty(LocalNotifications.Shown);
        Assert.Empty(LocalNotifications.Scheduled);
    }

    [Fact]
    public void A_failing_sender_is_logged_and_the_channel_is_registered_once()
    {
        LocalNotifications.Sender = _ => throw new InvalidOperationException("no daemon");
        using var log = Log.Capture();
        // A delay of 0 is due on the next frame. The sender throws for both entries, yet both end
        // up in Shown, so one failure does not hold up the next.
        LocalNotifications.Schedule(1, "t", "x", 0);
        var channel = LocalNotifications.Channel;
        LocalNotifications.Schedule(2, "t", "x", 0);
        Frames(1);
        Assert.Same(channel, LocalNotifications.Channel);
        Assert.True(log.Contains(LogLevel.Error, "no daemon"));
        Assert.Equal([1, 2], LocalNotifications.Shown.Select(n => n.Id));
    }

    [Fact]
    public void Notify_send_gets_the_texts_as_plain_arguments()
    {
        // Each text is its own argument and no shell is used, so "$(id)" stays literal. The "--"
        // ends the options, so a title starting with dashes is read as text.
        var start = NotifySend.StartInfo("/usr/bin/notify-send", new LocalNotification(1, "--help; rm -rf ~", "$(id)", Start, "default"));
        Assert.False(start.UseShellExecute);
        Assert.Equal(["--app-name=Velquor", "--", "--help; rm -rf ~", "$(id)"], start.ArgumentList);
    }
}
