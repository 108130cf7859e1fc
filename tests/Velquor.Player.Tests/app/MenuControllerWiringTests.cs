/*
 * Runs a real AppController against the local server and checks what its menu actions do to the
 * wallet, the dialogs and the story's pause. The constructor puts the ad settings, language and UI
 * in place before it creates the controller, then steps frames until the start sequence rests at
 * the season menu. From there a test calls a controller method, advances simulated frames with
 * Frames or StepUntil, and compares the wallet status, modal entries and request counts with
 * values taken beforehand. The menus, loading overlay, engine and current ad are reached through
 * statics, so a dialog left open by one step is seen by the next.
 */
using System.Diagnostics;
using Velquor.Platform.Core;
using Velquor.Platform.UI;
using Velquor.Player.App;
using Velquor.Player.App.Minigames;
using Velquor.Player.DramaApp;
using Velquor.Player.Server;
using Velquor.Player.Services;
using Velquor.Player.Tests.Server;
using Velquor.Player.UI.Dialogs;
using Velquor.Player.UI.Menu;

namespace Velquor.Player.Tests.App;

using Engine = global::Velquor.Player.Engine;

/// <summary>
/// The application controller's menu wiring against the local server, over the real menu and loading
/// overlays and the desktop ads. The test drama has two seasons, so the start sequence stops at the
/// season menu, waiting for a choice: the menus are wired and nothing else opens dialogs.
/// </summary>
public sealed class MenuControllerWiringTests : ContentHarness
{
    /// <summary>
    /// Names found here win over the environment; a name without an entry falls through to the
    /// lookup that was installed before.
    /// </summary>
    private readonly Dictionary<string, string> overrides = new(StringComparer.Ordinal);
    private readonly AppController app;
    private readonly List<string> opened = [];

    public MenuControllerWiringTests()
    {
        // Kept in a local because the new lookup calls it for names it does not override; reading
        // the property inside the lambda would make the lookup call itself without end.
        var environment = ServiceIds.Environment;
        overrides[ServiceIds.VariableName("AdGameId")] = "game";
        overrides[ServiceIds.VariableName("AdConfigA")] = "wall";
        // WatchAd steps five simulated seconds, so a longer show time here needs more frames
        // there.
        overrides[ServiceIds.VariableName("AdShowSeconds")] = "4";
        overrides[ServiceIds.VariableName("AdSkipSeconds")] = "1";
        ServiceIds.Environment = name => overrides.TryGetValue(name, out var value) ? value : environment(name);
        // The same 20 that the tests pass to OnVideoBonus and expect the wallet to grow by.
        Catalogue.VideoBonusPoints = 20;

        new GameObject("events").AddComponent<EventSystem>();
        MenuUIBuilder.Build();
        LoadingUIBuilder.Build();
        // The language is on disk before the controller exists. The settings test depends on it:
        // choosing English there must count as no change.
        var settings = LocalUserSettings.Read(AppController.SettingsFileName);
        settings.language = "English";
        Assert.True(settings.Write());
        // Holds the log entries of the start-up so that a timeout below can report them.
        using var capture = Log.Capture();
        app = new AppController(new AppControllerParts { PackageName = TestDrama.Package, OpenUrl = opened.Add });
        try
        {
            // Waits for both, since the tests read Menus.Status right away and an open season menu
            // does not by itself prove that a status has arrived.
            StepUntil(() => MenuUI.Instance!._seasonSelection!.isOpen && app.MenuControl?.Status != null);
        }
        catch (TimeoutException)
        {
            throw new TimeoutException(string.Join("\n", capture.Entries.Select(e => e.ToString())) + " open " + LoadingModal.IsOpen() + " menus " + (app.Menus?.GetType().Name ?? "none") + " " + LoadingMessage);
        }
        // Lets the opened menu settle, then closes it and lifts the pause. Without this
        // OnVideoBonus would do nothing, because it offers no bonus while the story is paused.
        Frames(10);
        MenuModal.CloseAll();
        Engine.SetPaused(false);
    }

    private static MenuModalUI MenuModal => MenuUI.Instance!._modal!;

    private static ModalUI LoadingModal => LoadingUI.Instance!._modal!;

    private MenuController Menus => app.MenuControl!;

    private static string Text(string key) => I18nTextBinding.GetText(I18nTextBinding.Create(key));

    /// <summary>
    /// Null while no menu dialog is open, so text left in the label by a closed message is not
    /// taken for a new one.
    /// </summary>
    private static string? MenuMessage => MenuModal.IsOpen() ? MenuModal._messagePrefab!._message!.Value : null;

    /// <summary>
    /// Returns the label's text whether or not the modal is open, so the video bonus test first
    /// waits for a new entry before it reads this.
    /// </summary>
    private static string? LoadingMessage => LoadingModal._messagePrefab!._message!.Value;

    /// <summary>
    /// Advances simulated time without waiting: at the default step 30 frames are one second.
    /// </summary>
    private static void Frames(int count, float seconds = 1f / 30f)
    {
        for (int i = 0; i < count; i++) Runtime.Step(seconds);
    }

    /// <summary>
    /// The limit is 20 seconds of real time, while the application's clock moves 1/30 s per turn.
    /// The short sleep gives other threads a chance to run between frames. The condition is tested
    /// before the first step, so one that already holds costs no frame.
    /// </summary>
    private static void StepUntil(Func<bool> done)
    {
        var watch = Stopwatch.StartNew();
        while (!done())
        {
            if (watch.Elapsed > TimeSpan.FromSeconds(20)) throw new TimeoutException("The application did not get there.");
            Runtime.Step(1f / 30f);
            Thread.Sleep(1);
        }
    }

    // Confirms the question of the menus and lets the ad run to its end, then waits for the server's answer.
    private static void WatchAd(Func<bool> settled)
    {
        // Needs a confirm dialog to be open. The ad and the busy indicator are checked with no
        // frame in between, so confirming has to start both at once.
        MenuModal._confirm!.OnOK();
        Assert.True(LoadingUI.HudVisible);
        Assert.NotNull(DesktopAds.Current);
        // 5 * 30 = 150 frames of 1/30 s make five seconds, one more than the four the ad is set to
        // show.
        Frames(5 * 30);
        Assert.Null(DesktopAds.Current);
        StepUntil(settled);
    }

    [Fact]
    public void The_video_bonus_adds_its_points_and_a_failed_request_uncovers_the_screen_and_says_so()
    {
        // A paused story (a menu or dialog over it) offers no bonus.
        Engine.SetPaused(true);
        app.OnVideoBonus(20);
        Assert.False(MenuModal.IsOpen());
        Engine.SetPaused(false);

        Assert.True(Menus.Status!.point < 20);
        // The bonus is checked as a difference from this value, so the test does not depend on the
        // exact starting balance.
        int before = Menus.Status.point;
        app.OnVideoBonus(20);
        Assert.True(Engine.IsPaused());
        Assert.Contains("20", MenuModal._confirm!._message!.Value, StringComparison.Ordinal);
        WatchAd(() => Menus.Status!.point == before + 20);
        Assert.False(LoadingUI.HudVisible);
        Assert.False(Engine.IsPaused());

        // The reply lacks the wallet: the busy indicator goes, the error shows, the story waits for its close.
        Catalogue.VideoBonusSeconds = 0;
        Host.Api.Blocks.Drop("050018", "050001");
        // Counted before the request, so the wait below ends on a newly added message and not on
        // an earlier one.
        int messages = LoadingModal.Entries.Count;
        app.OnVideoBonus(20);
        WatchAd(() => LoadingModal.Entries.Count > messages);
        Assert.False(LoadingUI.HudVisible);
        Assert.Equal(Text("NETWORK_DEFAULT_ERROR"), LoadingMessage);
        Assert.True(Engine.IsPaused());
        LoadingModal.CloseTopmost();
        Assert.False(Engine.IsPaused());
        // The failed request has left the wallet as it was after the first bonus.
        Assert.Equal(before + 20, Menus.Status!.point);
    }

    [Fact]
    public void An_exchange_priced_in_points_is_checked_first_then_bought_and_a_failed_one_says_so()
    {
        var ruby = new ExchangeItemView { id = "1", kind = ShopAssetKind.Ruby, amount = 1, priceKind = ShopAssetKind.Point, price = 20 };
        int rubies = Menus.Status!.ruby;
        Assert.True(Menus.Status.point < 20);
        // An unchanged count after the refused exchange shows that the price was checked locally
        // and no request went out.
        int exchanges = Requests("060004").Count;
        app.Exchange(ruby);
        Assert.Equal(Text("MS_NOT_ENOUGH_POINT"), MenuMessage);
        Assert.Equal(exchanges, Requests("060004").Count);
        // Closes the refusal first; otherwise the later wait for an open dialog would end at once
        // on the old message.
        MenuModal.CloseAll();

        app.OnVideoBonus(20);
        WatchAd(() => Menus.Status!.point >= 20);
        app.Exchange(ruby);
        Assert.True(LoadingUI.HudVisible);
        StepUntil(() => MenuModal.IsOpen());
        Assert.Equal(Text("EXCHANGE_COMPLETE"), MenuMessage);
        Assert.Equal(rubies + 1, Menus.Status!.ruby);
        Assert.False(LoadingUI.HudVisible);
        MenuModal.CloseAll();

        // The ruby just bought covers the price of 1, so this exchange gets past the balance check
        // and ends with the failure text instead of a not-enough message.
        app.Exchange(new ExchangeItemView { id = "7", kind = ShopAssetKind.Ticket, priceKind = ShopAssetKind.Ruby, price = 1 });
        StepUntil(() => MenuModal.IsOpen());
        Assert.Equal(Text("EXCHANGE_FAILED"), MenuMessage);
        Assert.False(LoadingUI.HudVisible);
    }

    [Fact]
    public void Settings_changes_apply_at_once_and_are_written_once_a_second_after_the_last()
    {
        // No file of this name exists yet, as the first File.Exists check shows; Read still
        // returns settings that can be changed and later written under the name.
        var settings = LocalUserSettings.Read("menu-cfg.dat");
        var file = UserFile("menu-cfg.dat");
        // Sets the volume to 0, 0.25 and 0.5 with ten frames after each. When the loop ends, 30
        // frames have passed since the first change but ten since the last, so a missing file
        // shows that a change restarts the wait.
        for (int i = 0; i < 3; i++)
        {
            settings.volume = 0.25f * i;
            app.OnSettingsChanged(settings);
            Frames(10);
        }
        Assert.False(File.Exists(file));
        Assert.True(app.IsSettingsWritePending);
        // Ten frames have passed since the last change; the write comes thirty frames after it.
        Frames(18);
        // 10 + 18 = 28 frames since the last change, just short of a second; the four below make
        // 32, just past it.
        Assert.False(File.Exists(file));
        Frames(4);
        Assert.True(File.Exists(file));
        Assert.Equal(0.5f, LocalUserSettings.Read("menu-cfg.dat").volume);

        // The language in use again changes nothing: no new login.
        int logins = Requests("010001").Count;
        // English is already in use, and null counts as no choice; neither may log in again.
        app.OnLanguageChosen(app.Settings!, "English");
        app.OnLanguageChosen(app.Settings!, null);
        Frames(10);
        Assert.Equal(logins, Requests("010001").Count);
    }

    [Fact]
    public void The_main_menu_starts_the_jackpot_and_a_failed_prize_request_returns_it_to_idle_with_the_error()
    {
        var button = MenuUI.Instance!._mainMenu!._content!.GameObject.FindChild("BtnMinigame")!.GameObject;
        Assert.True(button.ActiveSelf);
        Assert.Contains("slot", MinigameRegistry.GetNames());
        // Looks through the root objects of the scenes and fails unless exactly one of them
        // carries a Jackpot.
        var jackpot = SceneManager.Scenes.SelectMany(s => s.Roots).Select(r => r.GetComponent<Jackpot>()).Single(j => j != null)!;

        MenuUI.Instance.OnHomeBtn();
        button.GetComponent<Button>()!.Press();
        Assert.True(MinigameRegistry.IsRunning());
        Assert.Equal("mg", CrashMetadata.Get("ui"));
        Frames(30);

        // Must be set before the tap, because the tap sends the prize request at once.
        Host.Api.Blocks.Drop("013001", "013001");
        jackpot.OnInput();
        Assert.Equal(JackpotPhase.WaitingForResult, jackpot.phase);
        StepUntil(() => jackpot.phase != JackpotPhase.WaitingForResult);
        Assert.Equal(JackpotPhase.Idle, jackpot.phase);
        Assert.True(jackpot._errorText!.GameObject.ActiveSelf);
        Assert.Equal(Text("NETWORK_DEFAULT_ERROR"), jackpot._errorText.Value);

        // Leaving: the story comes back paused until the slot's banner (none here) has ended.
        MinigameRegistry.Exit();
        // Leaving may take several frames, so the end is polled before the crash metadata and the
        // pause are checked.
        StepUntil(() => !MinigameRegistry.IsRunning());
        Assert.Equal("", CrashMetadata.Get("ui") ?? "");
        Assert.False(Engine.IsPaused());
    }

    [Fact]
    public void A_jackpot_play_reaches_the_wallet_with_its_ad_bonus_and_closes_the_game_until_its_time()
    {
        var jackpot = SceneManager.Scenes.SelectMany(s => s.Roots).Select(r => r.GetComponent<Jackpot>()).Single(j => j != null)!;
        int before = Menus.Status!.point;
        app.PlayMinigame("slot");
        Frames(30);
        jackpot.OnInput();
        // The prize is known once the first reel may be stopped, before the player has seen the
        // result.
        StepUntil(() => jackpot.phase == JackpotPhase.ReadyReel1);
        int won = jackpot.wonPoints;
        Assert.True(won >= 1);
        // Every tap stops the next reel once the one before has settled; the last tap ends the result.
        StepUntil(() =>
        {
            // Looks for the dialog before tapping, so no tap is sent once the result has opened
            // one.
            if (MenuModal.IsOpen()) return true;
            jackpot.OnInput();
            return false;
        });
        Assert.Equal(JackpotPhase.Idle, jackpot.phase);
        Assert.False(jackpot.available);
        Assert.True(app.IsMinigameWaitRunning);
        int gained = won;
        // Whether a multiplier is offered is up to the server's answer, so both outcomes are
        // accepted; without an offer, gained stays equal to won.
        if (MenuModal.Entries[^1].content is ModalConfirmRequest)
        {
            // The server offered a multiplier: after the ad its bonus is added too.
            Assert.Contains(Text("GET_ADBONUS_MULTIPLE_POINT").Split('{')[0], MenuModal._confirm!._message!.Value, StringComparison.Ordinal);
            // The confirm dialog closes before the message opens, so the list can be empty for
            // some frames and the count has to be tested before the last entry is read.
            WatchAd(() => MenuModal.Entries.Count > 0 && MenuModal.Entries[^1].content is ModalMessageRequest);
            Assert.False(LoadingUI.HudVisible);
            // The multiplier is not known here, so the total is read off the wallet, and the
            // closing message must then state that same total.
            gained = Menus.Status!.point - before;
            Assert.True(gained > won);
        }
        Assert.Equal(before + gained, Menus.Status!.point);
        Assert.Equal(Text("POINT_GET_COMPLETE").Replace("{0}", gained.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal), MenuMessage);
    }

    [Fact]
    public void The_offer_wall_switches_the_story_off_until_it_closes_and_then_asks_for_the_wallet()
    {
        int statuses = Requests("050001").Count;
        app.OpenOfferWall();
        Assert.True(LoadingUI.HudVisible);
        StepUntil(() => DesktopAds.Current != null);
        Assert.Equal("OfferWall", DesktopAds.Current!.Kind);
        // The engine component itself is disabled here, which is a different state from the pause
        // the video ads use.
        Assert.False(Engine.current!.Enabled);
        DesktopAds.Current.Close();
        StepUntil(() => !LoadingUI.HudVisible);
        Assert.True(Engine.current!.Enabled);
        // Compared with the count from before the wall opened: closing it asks for the wallet
        // exactly once.
        Assert.Equal(statuses + 1, Requests("050001").Count);
    }
}
