using Velquor.Platform.Core;
using Velquor.Player.App;
using Velquor.Player.Server;
using Velquor.Player.Services;
using Velquor.Player.UI.Dialogs;
using Velquor.Player.UI.Menu;

namespace Velquor.Player.Tests.App;

/// <summary>
/// The ticket refill cycle on an injected clock shared with the local server: the routine's shrinking
/// waits, the refill request when the time comes, the refill notification, and a server that keeps
/// answering a refill time that is already due.
/// </summary>
public sealed class AppControllerTimerTests() : AppControllerHarness(sample: false)
{
    private void LoggedIn()
    {
        StoreLanguage("English");
        Launch();
        StepUntil(() => MenuUI.Instance!._seasonSelection is { isOpen: true }, "the season menu");
    }

    // Moves the shared clock on with the frames, in steps of the given length.
    private void Pass(double seconds, float step)
    {
        for (double passed = 0; passed < seconds; passed += step)
        {
            Clock += TimeSpan.FromSeconds(step);
            Runtime.Step(step);
            Thread.Sleep(1);
        }
    }

    // The account's next refill on the server, and the same status handed to the controller.
    private void RefillAt(long at)
    {
        var user = Host.Api.Store.GetUser(1);
        user.FreeTicketAt = at;
        Host.Api.Store.SaveUser(user);
        Controller.UpdateRefillTimers(new ContentDataManager.UserState { freeTicketTimeStamp = (int)at });
    }

    [Theory]
    [InlineData(1000, 100f)]
    [InlineData(901, 90f)]
    [InlineData(101, 10f)]
    [InlineData(100, 0.5f)]
    [InlineData(1, 0.5f)]
    public void The_wait_is_a_tenth_of_the_time_left_above_100_seconds_and_half_a_second_below(long remaining, float wait) =>
        Assert.Equal(wait, AppController.RefillWaitSeconds(remaining));

    [Fact]
    public void The_refill_is_asked_for_when_its_time_comes_and_the_reply_starts_the_next_cycle()
    {
        Host.Api.Catalogue.StartTickets = 0;
        Host.Api.Catalogue.RefillSeconds = 1000;
        LoggedIn();
        RefillAt(AppController.UnixNow() + 1000);
        Assert.True(Controller.IsRefillPending);

        Pass(990, 10f);
        Assert.Empty(Requests("050011"));
        Pass(30, 10f);
        StepUntil(() => Requests("050011").Count == 1, "the refill request");
        StepUntil(() => Controller.IsRefillPending, "the next cycle");
        Pass(60, 1f);
        Assert.Single(Requests("050011"));
    }

    [Fact]
    public void A_server_that_keeps_answering_a_due_refill_time_is_asked_at_most_once_a_minute()
    {
        // The server's clock lags an hour: the refill time it hands out is already past for the client,
        // and it never refills.
        ServerClock = Clock - TimeSpan.FromHours(1);
        LoggedIn();
        RefillAt(AppController.UnixNow() - 3000);

        Pass(300, 1f);
        StepFrames(10);
        Assert.InRange(Requests("050011").Count, 5, 6);
    }

    [Fact]
    public void The_refill_notification_follows_the_refill_time_and_goes_when_no_refill_is_pending()
    {
        LoggedIn();
        I18nTextBinding.SetI18N(new Dictionary<string, string>
        {
            ["TICKET_REFILL_TITLE"] = "Tickets",
            ["TICKET_REFILL_MESSAGE"] = "Your tickets are back.",
        });
        long now = AppController.UnixNow();
        Controller.UpdateRefillTimers(new ContentDataManager.UserState { freeTicketTimeStamp = (int)(now + 500) });
        var scheduled = Assert.Single(LocalNotifications.Scheduled, n => n.Id == AppController.RefillNotificationId);
        Assert.Equal("Your tickets are back.", scheduled.Text);

        // Already due: the notification stays, the routine asks at once.
        int refills = Requests("050011").Count;
        Controller.UpdateRefillTimers(new ContentDataManager.UserState { freeTicketTimeStamp = (int)(now - 5) });
        Assert.Contains(LocalNotifications.Scheduled, n => n.Id == AppController.RefillNotificationId);
        StepUntil(() => Requests("050011").Count > refills, "the refill of a due time");

        Controller.UpdateRefillTimers(new ContentDataManager.UserState { freeTicketTimeStamp = 0 });
        Assert.DoesNotContain(LocalNotifications.Scheduled, n => n.Id == AppController.RefillNotificationId);
        Assert.False(Controller.IsRefillPending);
    }
}
