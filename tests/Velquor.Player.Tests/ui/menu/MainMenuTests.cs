/*
 * Tests the main menu's buttons and its countdowns against a clock that the tests move by hand.
 * The constructor installs that clock and the English texts before it builds the menu, then opens
 * the home screen and runs a frame. Countdowns follow the UTC clock while the frames let them
 * update, so Wait advances both together. Buttons are looked up by object name and judged by
 * whether their objects are active.
 */
using Velquor.Platform.Core;
using Velquor.Platform.UI;
using Velquor.Player.UI.Dialogs;
using Velquor.Player.UI.Menu;

namespace Velquor.Player.Tests.UI.Menu;

/// <summary>The main menu's buttons, the countdown label and the rewarded-video button.</summary>
public sealed class MainMenuTests : IDisposable
{
    private DateTime now = new(2026, 5, 1, 12, 0, 0, DateTimeKind.Utc);
    private readonly MenuUI hub;

    public MainMenuTests()
    {
        Runtime.Reset();
        // The lambda reads the field on each call, so changing now later moves the time the menu
        // sees.
        Time.Clock = () => now;
        I18nTextBinding.SetI18N(MenuTexts.English);
        hub = MenuUIBuilder.Build();
        hub.OnHomeBtn();
        Runtime.Step();
    }

    public void Dispose() => Runtime.Reset();

    private GameObject Child(string name) => hub._mainMenu!._content!.GameObject.FindChild(name)!.GameObject;

    // Frames of 1/30 s, with the UTC clock moving along (never behind the frames).
    private void Wait(double seconds, Action? eachFrame = null)
    {
        var frames = (int)Math.Round(seconds * 30);
        for (var i = 0; i < frames; i++)
        {
            // A second has 10,000,000 ticks, and dividing by 30 drops the fraction to give
            // 333,333. The extra tick makes 30 frames 10,000,020 ticks, so the clock stays just
            // ahead of the frames.
            now = now.AddTicks(TimeSpan.TicksPerSecond / 30 + 1);
            Runtime.Step();
            eachFrame?.Invoke();
        }
    }

    [Fact]
    public void A_button_without_an_action_hides_and_with_one_shows_runs_only_it_and_shows_its_badge_as_asked()
    {
        var runs = new List<string>();
        // The badge is asked for, but a null action only hides the button and the badge request is
        // not applied.
        hub.SetMainMenuButton(MainMenuUI.ButtonID.Minigame, null, true);
        Assert.False(Child("BtnMinigame").ActiveSelf);
        // Hiding leaves the badge as it was.
        Assert.False(Child("BtnMinigame").FindChild("Badge")!.GameObject.ActiveSelf);

        hub.SetMainMenuButton(MainMenuUI.ButtonID.Minigame, () => runs.Add("first"), true);
        // Setting a button again replaces its action; were the actions added up, one press would
        // run both.
        hub.SetMainMenuButton(MainMenuUI.ButtonID.Minigame, () => runs.Add("second"), true);
        Assert.True(Child("BtnMinigame").ActiveSelf);
        Assert.True(Child("BtnMinigame").FindChild("Badge")!.GameObject.ActiveSelf);
        Child("BtnMinigame").GetComponent<Button>()!.Press();
        Assert.Equal(["second"], runs);

        hub.SetMainMenuButton(MainMenuUI.ButtonID.Minigame, () => { }, false);
        Assert.False(Child("BtnMinigame").FindChild("Badge")!.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_missing_button_is_reported_by_name()
    {
        // The button object is removed to force a failed lookup, which must end in a warning that
        // names it and not in an exception.
        Child("BtnVKGroup").Destroy();
        using var log = Log.Capture();
        hub.SetMainMenuButton(MainMenuUI.ButtonID.VKGroup, () => { }, false);
        Assert.True(log.Contains(LogLevel.Warning, "Button BtnVKGroup not found"));
    }

    [Fact]
    public void Only_labels_written_as_keys_are_localised()
    {
        // The menu made by the constructor already uses the English texts, so this test starts
        // over with its own dictionary before building another.
        Runtime.Reset();
        I18nTextBinding.SetI18N(new Dictionary<string, string?> { ["MENU_SHOP"] = "Boutique", ["Seasons"] = "Saisons" });
        var fresh = MenuUIBuilder.Build();
        var content = fresh._mainMenu!._content!.GameObject;
        var shopLabel = content.FindChild("BtnShop")!.GameObject.GetComponentInChildren<Velquor.Platform.UI.Text>(includeInactive: true)!;
        // The text is changed before the home screen is first opened, so that the label is bound
        // with this key.
        shopLabel.Value = "MENU_SHOP";
        fresh.OnHomeBtn();
        Runtime.Step();
        Assert.Equal("Boutique", shopLabel.Value);
        // The dictionary does have an entry for "Seasons", yet the label keeps its text because it
        // is not written in the style of a key such as MENU_SHOP.
        Assert.Equal("Seasons", content.FindChild("BtnSeasons")!.GameObject.GetComponentInChildren<Velquor.Platform.UI.Text>(includeInactive: true)!.Value);
    }

    [Fact]
    public void A_countdown_ticks_down_shows_zero_for_one_step_and_then_hides_and_tells_once()
    {
        var finished = 0;
        var counter = hub._videoBtn!._counter!;
        hub.EnableVideoButton(() => { });
        counter.onFinished = () => finished++;
        counter.Timer = 2;
        // Setting the timer writes the text at once, so the first sample is taken before any frame
        // runs.
        var shown = new List<string> { counter._text!.Value };
        Wait(4, () => shown.Add(counter._text.GameObject.ActiveSelf ? counter._text.Value : "hidden"));
        // Distinct keeps the order of first appearance, so this checks the sequence of texts as
        // well as their values.
        Assert.Equal(["00:00:02", "00:00:01", "00:00:00", "hidden"], shown.Distinct());
        // One half-second step of zeros, then hidden for good.
        Assert.InRange(shown.Count(s => s == "00:00:00"), 14, 16);
        Assert.Equal("hidden", shown[^1]);
        Assert.Equal(1, finished);
    }

    [Fact]
    public void A_countdown_of_zero_hides_at_once_and_never_tells()
    {
        var finished = 0;
        var counter = hub._videoBtn!._counter!;
        hub.EnableVideoButton(() => { });
        counter.onFinished = () => finished++;
        // Zero hides the label inside the setter, and since no countdown ever ran, onFinished must
        // stay silent.
        counter.Timer = 0;
        Assert.False(counter._text!.GameObject.ActiveSelf);
        Wait(1);
        Assert.Equal(0, finished);
    }

    [Fact]
    public void A_countdown_on_a_hidden_screen_starts_counting_when_the_screen_is_shown()
    {
        hub.SetRefillCountdown(3600);
        var counter = hub._shopHeader!._counter!;
        // The shop is still closed while ten minutes pass on the clock, and no frame is run for
        // them.
        now = now.AddSeconds(600);
        hub.OpenShop(ShopUI.Tab.Tickets);
        Runtime.Step();
        Assert.True(counter._text!.GameObject.ActiveSelf);
        // 3600 seconds less the 600 that passed leave 3000, which is 50 minutes; counting from the
        // moment of opening would show a full hour.
        Assert.Equal("00:50:00", counter._text.Value);
    }

    [Fact]
    public void The_video_button_ignores_presses_while_counting_and_offers_the_video_when_done()
    {
        var plays = 0;
        hub.EnableVideoButton(() => plays++);
        var button = hub._videoBtn!;
        hub.SetVideoTimer(1);
        Runtime.Step();
        Assert.False(button._on!.GameObject.ActiveSelf);
        Assert.True(button._off!.GameObject.ActiveSelf);
        // The handler is called directly, so it must itself refuse the press while counting;
        // hiding the "on" picture would not be enough.
        button.OnPressed();
        Assert.Equal(0, plays);

        // Two seconds cover the one-second countdown and the half-second step of zeros after it.
        Wait(2);
        Assert.True(button._on.GameObject.ActiveSelf);
        button.OnPressed();
        Assert.Equal(1, plays);

        // A timer of zero makes the video available at once, with no frame needed in between.
        hub.SetVideoTimer(0);
        Assert.True(button._on.GameObject.ActiveSelf);
        Assert.False(button._off.GameObject.ActiveSelf);
    }
}
