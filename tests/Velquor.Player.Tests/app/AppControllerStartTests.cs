/*
 * Drives whole starts of the controller and judges them by what the overlays show and by how many
 * requests the local server recorded. A test first prepares the stored language and the server's
 * faults, then calls Launch and steps frames until a message, the language list, the season menu
 * or the episode appears. Faults are added before Launch so that they meet the first request of
 * their code. Calling ResetRuntime and Launch again plays a second start over the same user
 * folder, so settings and saves carry over.
 */
using Velquor.DevServer.Api;
using Velquor.Platform.Core;
using Velquor.Player.App;
using Velquor.Player.DramaApp;
using Velquor.Player.UI.Menu;

namespace Velquor.Player.Tests.App;

/// <summary>
/// The start sequence against the local server with the small two-episode drama: it ends in the season
/// menu; every failing step ends in a message whose closing runs the step again, and maintenance and
/// update-required replies hold the application behind one message that comes back.
/// </summary>
public sealed class AppControllerStartTests() : AppControllerHarness(sample: false)
{
    private static bool SeasonMenuOpen() => MenuUI.Instance!._seasonSelection is { isOpen: true };

    [Fact]
    public void A_first_start_asks_the_language_stores_it_and_ends_in_the_season_menu_of_a_drama_with_several_episodes()
    {
        Launch();
        StepUntil(ListShown, "the language list");
        Assert.Equal(["English", "Français"], LoadingStack._list!.options);
        // No choice asks again.
        LoadingStack._list.callback!(null);
        StepUntil(ListShown, "the language list again");
        // Asking again must not stack a second list on top of the first.
        Assert.Single(LoadingStack.Entries);
        ChooseFromList("Français");

        StepUntil(SeasonMenuOpen, "the season menu");
        Assert.False(LoadingUI.ScreenVisible);
        Assert.Equal(["e1", "e2"], MenuUI.Instance!._seasonSelection!.rows.Select(r => r.id));
        Assert.Equal("Français", LocalUserSettings.Read(AppController.SettingsFileName).language);
        Assert.Null(Message());
        Assert.Single(Requests("010001"));
    }

    /// <summary>
    /// Each row names the request code beside its fault, so the test can count that request before
    /// and after the message is closed.
    /// </summary>
    public static TheoryData<string, string, ApiFault> Failures() => new()
    {
        { "request error on the language list", "070001", new ApiFault(ApiFaultKind.Status, 1, "070001", "2") },
        { "request error at login", "010001", new ApiFault(ApiFaultKind.Status, 1, "010001", "2") },
        { "server error at login", "010001", new ApiFault(ApiFaultKind.Http500, 3, "010001") },
        { "broken connection on the resource list", "020002", new ApiFault(ApiFaultKind.CloseMidReply, 3, "020002") },
        { "stalled server at login", "010001", new ApiFault(ApiFaultKind.Stall, 3, "010001") },
        { "garbled texts", "070002", new ApiFault(ApiFaultKind.Garble, 1, "070002") },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failing_step_shows_the_default_error_and_its_closing_runs_the_step_again(string what, string code, ApiFault fault)
    {
        // The short timeout lets the stalled server row fail well within the 20 seconds that
        // StepUntil allows.
        Setting("ApiTimeoutSeconds", "0.3");
        // With a language stored that the server offers, the sequence reaches the faulty step
        // without stopping at the language list.
        StoreLanguage("English");
        Host.Api.Faults.Add(fault);
        Launch();

        StepUntil(() => Message() != null, "the message after a " + what);
        Assert.Equal(Text("NETWORK_DEFAULT_ERROR"), Message());
        // Counted once the message is up, so the failed attempts are already included and any
        // increase comes from the retry after closing.
        int asked = Requests(code).Count;
        CloseMessage();
        StepUntil(SeasonMenuOpen, "the sequence to go on after the retry of a " + what);
        Assert.True(Requests(code).Count > asked);
        Assert.Null(Message());
    }

    /// <summary>
    /// Either state proves that the episode was entered: it may stop at the name input first or
    /// already be playing.
    /// </summary>
    private static bool PlayingOrNaming() => NameInputShown() || Engine.IsPlaying();

    /// <summary>
    /// A null key marks the row whose text contains an end time and so cannot be compared with a
    /// fixed text. A null link means that closing the message opens nothing.
    /// </summary>
    public static TheoryData<string, ApiFault, string?, string?> Blocks() => new()
    {
        { "maintenance without an end", new ApiFault(ApiFaultKind.Status, 100, "010001", "100"), "MAINTENANCE_MESSAGE", null },
        {
            "maintenance with an end and a link",
            new ApiFault(ApiFaultKind.Status, 100, "010001", "100") { MaintenanceTill = "1900000000", MaintenanceFb = "https://example.org/status" },
            null, "https://example.org/status"
        },
        { "update required", new ApiFault(ApiFaultKind.Status, 100, "010001", "3"), "FORCE_UPDATE_MESSAGE", "https://play.google.com/store/apps/details?id=" + Package },
    };

    [Theory]
    [MemberData(nameof(Blocks))]
    public void A_blocking_reply_holds_the_application_behind_one_message_that_comes_back_when_closed(string what, ApiFault fault, string? key, string? opened)
    {
        StoreLanguage("English");
        Host.Api.Faults.Add(fault);
        Launch();

        StepUntil(() => Message() != null, "the message of " + what);
        // Extra frames give a second message time to arrive before the text is captured and the
        // entries are counted.
        StepFrames(10);
        var shown = Message();
        if (key != null)
        {
            Assert.Equal(Text(key), shown);
        }
        else
        {
            Assert.Equal(Text("MAINTENANCE_TITLE"), MessageTitle());
            // The end is expected as a short local time in the current culture, with plain spaces
            // turned into no-break spaces. 1900000000 is 17:46 in UTC, so a culture that writes
            // "5:46 PM" with a plain space must show it with U+00A0.
            var end = DateTimeOffset.FromUnixTimeSeconds(1900000000).ToLocalTime().ToString("t", System.Globalization.CultureInfo.CurrentCulture);
            Assert.Contains(end.Replace(' ', '\u00A0'), shown, StringComparison.Ordinal);
        }
        Assert.True(Controller.IsBlocked);
        // The failed login's own retry message waits behind the block.
        Assert.Single(LoadingStack.Entries);
        // Baseline for the check after the loop: closing a blocking message brings it back and
        // must not send another login.
        int logins = Requests("010001").Count;

        for (int i = 0; i < 3; i++)
        {
            CloseMessage();
            StepFrames(5);
            Assert.Equal(shown, Message());
            Assert.Single(LoadingStack.Entries);
        }
        Assert.True(LoadingUI.ScreenVisible);
        Assert.Equal(logins, Requests("010001").Count);
        // Three closings open the link three times, once each; showing the message alone opens
        // nothing.
        Assert.Equal(opened == null ? [] : [opened, opened, opened], Opened);
    }

    [Fact]
    public void Without_cached_texts_the_messages_before_the_first_download_are_english()
    {
        // The language list request fails on a fresh data folder, before any texts could be
        // downloaded, so the message has to come from BuiltInTexts.
        Host.Api.Faults.Add(new ApiFault(ApiFaultKind.Status, 1, "070001", "2"));
        Launch();
        StepUntil(() => Message() != null, "the message");
        Assert.Equal(AppController.BuiltInTexts["NETWORK_DEFAULT_ERROR"], Message());
    }

    [Fact]
    public void A_stored_language_is_chosen_without_asking_and_one_the_server_no_longer_offers_is_asked_for()
    {
        // The server offers only English and Français, so this stored value matches nothing and
        // the list appears.
        StoreLanguage("Klingon");
        Launch();
        StepUntil(ListShown, "the language list");
        ChooseFromList("English");
        StepUntil(SeasonMenuOpen, "the season menu");
        Assert.Equal("English", LocalUserSettings.Read(AppController.SettingsFileName).language);

        // The user folder survives the reset, so the second start finds the English just chosen
        // and skips the list.
        ResetRuntime();
        Launch();
        StepUntil(SeasonMenuOpen, "the season menu of the second start");
        Assert.False(ListShown());
    }

    [Fact]
    public void The_saved_episode_opens_directly_once_the_device_knows_the_drama_has_this_many_episodes()
    {
        StoreLanguage("English");
        Launch();
        StepUntil(SeasonMenuOpen, "the season menu");
        MenuUI.Instance!._seasonSelection!.rows.Single(r => r.id == "e1").item.callback!();
        StepUntil(PlayingOrNaming, "the chosen episode");
        // The default of -1 tells a count that was never stored from the real one, which is 2 for
        // e1 and e2.
        Assert.Equal(2, StoredSettings.GetInt(AppController.EpisodeCountKey, -1));
        Assert.Equal("e1", Controller.Saves!.Get()!.episodeId);

        ResetRuntime();
        Launch();
        StepUntil(PlayingOrNaming, "the saved episode of the second start");
        // The stored count equals the drama's two episodes and the save names e1, so this start
        // goes past the menu that the first one stopped at.
        Assert.False(SeasonMenuOpen());
        Assert.Equal("e1", Controller.Saves!.Get()!.episodeId);
    }
}
