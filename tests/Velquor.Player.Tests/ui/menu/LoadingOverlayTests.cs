/*
 * Exercises the loading overlay through its static operations, which act on the current overlay,
 * while the tests inspect the built object directly. The first frame after building is what brings
 * the screen up and applies a busy-indicator wish made earlier, so most tests go through Started,
 * which builds and then steps once. The remaining tests cover the overlay's dialogs, their hold on
 * the back key, and calls made while no overlay exists.
 */
using Velquor.Platform.Core;
using Velquor.Platform.Input;
using Velquor.Platform.UI;
using Velquor.Player.UI.Dialogs;
using Velquor.Player.UI.Menu;
using PInput = Velquor.Platform.Input.Input;

namespace Velquor.Player.Tests.UI.Menu;

/// <summary>The loading overlay: when its screen and busy indicator show, what the screen keeps, and its dialogs.</summary>
public sealed class LoadingOverlayTests : IDisposable
{
    public LoadingOverlayTests()
    {
        Runtime.Reset();
        new GameObject("events").AddComponent<EventSystem>();
        I18nTextBinding.SetI18N(MenuTexts.English);
    }

    public void Dispose() => Runtime.Reset();

    private static LoadingUI Started()
    {
        var ui = LoadingUIBuilder.Build();
        Runtime.Step();
        return ui;
    }

    private static bool ScreenShown(LoadingUI ui) => ui._loadingScreen!.GameObject.ActiveSelf;

    private static bool HudShown(LoadingUI ui) => ui._loadingHUD!.GameObject.ActiveSelf;

    [Fact]
    public void The_screen_is_up_from_the_start_even_when_hidden_before_and_wishes_made_before_apply_then()
    {
        // Both wishes are made before an overlay exists. The one for the busy indicator is
        // remembered, while hiding the screen does not stop it from coming up on the first step.
        LoadingUI.SetVisible(false);
        LoadingUI.SetHudVisible(true);
        var ui = LoadingUIBuilder.Build();
        Assert.False(ScreenShown(ui));
        Runtime.Step();
        Assert.True(ScreenShown(ui));
        // The busy indicator waits under the loading screen until the screen goes.
        Assert.False(HudShown(ui));
        LoadingUI.SetVisible(false);
        Assert.True(HudShown(ui));
        LoadingUI.SetHudVisible(false);
        Assert.False(HudShown(ui));
    }

    [Fact]
    public void Showing_a_shown_screen_keeps_its_progress_and_showing_it_anew_hides_both_until_the_next_report()
    {
        var ui = Started();
        // The sizes are divided by 1024 for display: 1536 gives 1.5MB and 10240 gives 10MB.
        LoadingUI.ShowDataSize(1536, 10240);
        LoadingUI.SetProgress(0.15f);
        var screen = ui._loadingScreen!;
        Assert.Equal("1.5MB / 10MB", screen._dataSize!.Value);
        Assert.Equal(0.15f, screen._progressBar!.Value, 3);

        // The screen is already up, so this call must leave the progress shown so far in place.
        LoadingUI.SetVisible(true);
        Assert.True(screen._dataSize.GameObject.ActiveSelf);
        Assert.True(screen._progressBar.GameObject.ActiveSelf);

        LoadingUI.SetVisible(false);
        // Going from hidden to shown starts a new load, so the old size and bar stay hidden until
        // new values are reported.
        LoadingUI.SetVisible(true);
        Assert.False(screen._dataSize.GameObject.ActiveSelf);
        Assert.False(screen._progressBar.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData("", false)]
    [InlineData(null, false)]
    [InlineData("2.1.0", true)]
    public void The_version_label_shows_only_a_version(string? version, bool shown)
    {
        var ui = Started();
        // Null and the empty string both hide the label, so no blank version is displayed.
        ui._loadingScreen!.SetVersion(version);
        Assert.Equal(shown, ui._loadingScreen._version!.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_language_list_cannot_be_dismissed_and_reports_the_choice_once()
    {
        var ui = Started();
        var chosen = new List<string?>();
        LoadingUI.ShowList("Language", ["English", "Deutsch"], chosen.Add);
        Runtime.Step();
        var list = ui._modal!._list!;
        Assert.False(list._closeBtn!.GameObject.ActiveSelf);
        PInput.Scripted!.Press(Key.Escape);
        Runtime.Step();
        // Calling the close handler directly is ignored as well, so the list stays open and
        // reports no choice.
        list.OnClose();
        Assert.Empty(chosen);
        Assert.True(ui._modal.IsOpen());

        // The index counts from zero, so 1 selects "Deutsch".
        list._dropDown!.Value = 1;
        list.OnOK();
        // The list closed on the first OK, so the second must not report the choice again.
        list.OnOK();
        Assert.Equal(["Deutsch"], chosen);
        Assert.False(ui._modal.IsOpen());
    }

    [Fact]
    public void The_back_key_on_the_language_list_does_not_reach_the_menu_under_it()
    {
        Started();
        var menu = MenuUIBuilder.Build();
        var exits = 0;
        menu.onExit = () => exits++;
        LoadingUI.ShowList("Language", ["English"], _ => { });
        Runtime.Step();
        PInput.Scripted!.Press(Key.Escape);
        Runtime.Step();
        // The overlay's list takes the key press, so the menu beneath must not open a dialog on
        // the same press.
        Assert.False(menu._modal!.IsOpen());

        // With the list gone, the same key reaches the menu. It opens a dialog there, and onExit
        // does not run from the key press alone.
        LoadingUI.Instance!._modal!._list!.OnOK();
        PInput.Scripted.Press(Key.Escape);
        Runtime.Step();
        Assert.True(menu._modal.IsOpen());
        Assert.Equal(0, exits);
    }

    [Fact]
    public void A_message_runs_its_action_once_the_user_has_acknowledged_it()
    {
        var ui = Started();
        var retries = 0;
        LoadingUI.ShowMessage(null, "No connection", () => retries++);
        Runtime.Step();
        Assert.Equal(0, retries);
        // The back key counts as acknowledging a message, so it runs the action, unlike on the
        // language list.
        PInput.Scripted!.Press(Key.Escape);
        Runtime.Step();
        Assert.Equal(1, retries);
        Assert.False(ui._modal!.IsOpen());
    }

    [Fact]
    public void Without_an_overlay_the_operations_log_instead_of_failing()
    {
        using var log = Log.Capture();
        LoadingUI.SetProgress(0.5f);
        LoadingUI.ShowDataSize(1, 2);
        LoadingUI.ShowMessage(null, "x", null);
        LoadingUI.ShowList("x", ["a"], null);
        // The four calls made without an overlay give one log entry each, two warnings and two
        // errors, and none of them throws.
        Assert.Equal(2, log.Messages(LogLevel.Warning).Count);
        Assert.Equal(2, log.Messages(LogLevel.Error).Count);
    }
}
