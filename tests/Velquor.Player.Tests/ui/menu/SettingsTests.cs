/*
 * Checks that the settings screens show given values, report the user's changes and translate
 * their texts. The constructor resets the runtime and builds a game and a general screen on one
 * host; the general screen contains a game settings part of its own, reached through
 * _gameSettings. Tests bind values and callbacks with the setters, call Show to activate a screen
 * and let it start, then act by scripted pointer or by setting control values. Stored keeps values
 * between bindings and counts the writes, so that unwanted callbacks are noticed.
 */
using Velquor.Platform.Core;
using Velquor.Platform.UI;
using Velquor.Player.UI.Menu;
using static Velquor.Player.UI.Menu.GameSettingsUI;
using PInput = Velquor.Platform.Input.Input;
using Text = Velquor.Platform.UI.Text;

namespace Velquor.Player.Tests.UI.Menu;

public sealed class SettingsTests : IDisposable
{
    private readonly ShopSeasonSettingsHost host;
    private readonly GameSettingsUI game;
    private readonly GeneralSettingsUI general;

    public SettingsTests()
    {
        Runtime.Reset();
        host = new ShopSeasonSettingsHost();
        game = SettingsBuilder.BuildGameSettings(host.menu, () => { });
        general = SettingsBuilder.BuildGeneralSettings(host.menu, () => { });
    }

    public void Dispose() => Runtime.Reset();

    /// <summary>
    /// Looks in each row for a child named after the enum value, such as SliderMainVolume. Single
    /// throws if no row or more than one row has such a slider, so a missing or doubled row fails
    /// the test here.
    /// </summary>
    private static Slider SliderOf(GameSettingsUI ui, SliderID id)
        => ui._content!.Children.Select(r => r.GameObject.FindChild("Slider" + id)?.GameObject.GetComponent<Slider>()).Single(s => s is not null)!;

    /// <summary>
    /// Activates the screen and steps one frame, in which it starts. Texts are translated and
    /// switch changes reported only from then on.
    /// </summary>
    private static void Show(Behaviour screen)
    {
        screen.GameObject.SetActive(true);
        ShopSeasonSettingsHost.Frames();
    }

    /// <summary>Stands in for the user's saved settings: every change is written back.</summary>
    private sealed class Stored
    {
        public readonly Dictionary<SliderID, float> values = new() { [SliderID.MainVolume] = 1f, [SliderID.TextBackgroundAlpha] = 0.6f, [SliderID.AutoModeSpeed] = 0.5f };
        public bool textAnimation = true;
        /// <summary>
        /// Counts the writes from sliders and switch together.
        /// </summary>
        public int writes;

        public void Bind(Action<SliderID, float, Action<float>> slider, Action<bool, Action<bool>> toggle)
        {
            // Loops over a copy, because the callbacks write into the same dictionary and might be
            // called while the binding is still going on.
            foreach (var (id, value) in values.ToArray())
                slider(id, value, v =>
                {
                    values[id] = v;
                    writes++;
                });
            toggle(textAnimation, on =>
            {
                textAnimation = on;
                writes++;
            });
        }
    }

    [Fact]
    public void Sliders_and_the_switch_show_the_stored_values_and_write_the_users_changes_back()
    {
        var stored = new Stored();
        // The values are bound before the screen is first shown, so starting it must neither
        // overwrite them nor report them as changes.
        stored.Bind(general.SetSlider, general.SetTextAnimation);
        Show(general);
        var volume = SliderOf(general._gameSettings!, SliderID.MainVolume);
        Assert.Equal(1f, volume.Value);
        Assert.Equal(0.6f, SliderOf(general._gameSettings!, SliderID.TextBackgroundAlpha).Value);
        Assert.True(general._gameSettings!._textAnimation!.IsOn);
        // Setting the values from the store reports nothing back.
        Assert.Equal(0, stored.writes);

        // A press on the track's left end turns the volume down; a tap on the switch turns it off.
        var track = (RectTransform)volume.HandleRect!.Parent!;
        var corners = track.GetWorldCorners();
        // Corners 0 and 1 are the two ends of the track's left edge, so their mean is the middle
        // of that edge. The press lands one pixel further right to be inside the track.
        var left = host.menu._camera!.WorldToScreenPoint((corners[0] + corners[1]) * 0.5f);
        PInput.Scripted!.PointerDown(left.X + 1, left.Y);
        ShopSeasonSettingsHost.Frames();
        PInput.Scripted.PointerUp(left.X + 1, left.Y);
        ShopSeasonSettingsHost.Frames();
        host.Click(general._gameSettings._textAnimation);

        Assert.True(stored.values[SliderID.MainVolume] < 0.05f, $"volume {stored.values[SliderID.MainVolume]}");
        Assert.False(stored.textAnimation);
        // One write comes from the slider and one from the switch. Press and release at the same
        // point therefore count as a single change of the volume.
        Assert.Equal(2, stored.writes);

        // The stored values come back on the next binding.
        var again = SettingsBuilder.BuildGeneralSettings(host.menu, () => { });
        // A second screen bound to the same store must show the changed values, and the count
        // staying at 2 shows that binding wrote nothing.
        stored.Bind(again.SetSlider, again.SetTextAnimation);
        Assert.Equal(stored.values[SliderID.MainVolume], SliderOf(again._gameSettings!, SliderID.MainVolume).Value);
        Assert.False(again._gameSettings!._textAnimation!.IsOn);
        Assert.Equal(2, stored.writes);
    }

    [Fact]
    public void A_new_binding_replaces_the_slider_listener_after_the_old_one_heard_the_value()
    {
        var heard = new List<string>();
        game.SetSlider(SliderID.AutoModeSpeed, 0.2f, v => heard.Add($"old {v}"));
        // The value is set before the listener is exchanged, so the old listener still hears 0.7.
        // The first call's 0.2 went unheard, because no listener was attached yet. The new one
        // hears just the later 0.9.
        game.SetSlider(SliderID.AutoModeSpeed, 0.7f, v => heard.Add($"new {v}"));
        SliderOf(game, SliderID.AutoModeSpeed).Value = 0.9f;
        Assert.Equal(["old 0.7", "new 0.9"], heard);
    }

    [Fact]
    public void The_switch_reports_nothing_while_its_screen_is_hidden()
    {
        var reported = new List<bool>();
        game.SetTextAnimation(false, reported.Add);
        // Setting the switch on while hidden also makes the later change to off a real one, which
        // can be reported.
        game._textAnimation!.IsOn = true;
        Assert.Empty(reported);

        Show(game);
        game._textAnimation.IsOn = false;
        // This changes the switch from off to on, but as a binding and not as a user's change, so
        // the list still holds the single false.
        game.SetTextAnimation(true, reported.Add);
        Assert.Equal([false], reported);
    }

    [Fact]
    public void An_unknown_slider_does_nothing_quietly_and_an_unknown_button_is_logged()
    {
        using var log = Log.Capture();
        // No row belongs to the value 7, and SetSlider returns without a log entry.
        game.SetSlider((SliderID)7, 0.5f, _ => { });
        Assert.Empty(log.Entries);
        // An enum value without a name prints as its number, hence Btn5 in the warning.
        general.SetButton((UserSettingsUI.ButtonID)5, () => { });
        Assert.True(log.Contains(LogLevel.Warning, "Button Btn5 not found"));
    }

    [Fact]
    public void A_button_with_an_action_shows_and_runs_it_and_without_one_hides()
    {
        Show(general);
        var renames = 0;
        var button = general._content!.GameObject.FindChild("BtnChangeName")!;
        general.SetButton(UserSettingsUI.ButtonID.ChangeName, null);
        Assert.False(button.GameObject.ActiveSelf);
        general.SetButton(UserSettingsUI.ButtonID.ChangeName, () => renames++);
        // The second action replaces the first. Were both kept, one click would give 11 and not
        // 10.
        general.SetButton(UserSettingsUI.ButtonID.ChangeName, () => renames += 10);
        Assert.True(button.GameObject.ActiveSelf);
        host.Click(button);
        Assert.Equal(10, renames);
    }

    [Fact]
    public void Copying_the_user_id_shows_a_notice_that_fades_out_and_a_second_copy_starts_it_afresh()
    {
        Show(general);
        general.SetUserText("7F3A-22C9");
        Assert.Equal("UserID: 7F3A-22C9", general._userID!.Value);
        host.Click(general._userID);
        // The clipboard gets the bare id, without the "UserID: " label shown on the screen.
        Assert.Equal("7F3A-22C9", Clipboard.GetText());
        var popup = general._popup!;
        var notice = popup.GameObject.GetComponentInChildren<Text>()!;
        Assert.True(popup.GameObject.ActiveSelf);
        Assert.Equal("Copied", notice.Value);

        // The click took two frames of 0.1 s: opaque until the last second, then fading.
        ShopSeasonSettingsHost.Frames(4);
        Assert.Equal(1f, notice.Color.A, 3);
        // Nine frames after the click, an alpha of 0.5 means that half of the fading second is
        // over.
        ShopSeasonSettingsHost.Frames(5);
        Assert.Equal(0.5f, notice.Color.A, 2);
        // A second copy while the notice is fading makes it opaque at once, before any frame has
        // run.
        general.OnProfile();
        Assert.Equal(1f, notice.Color.A, 3);
        // 16 frames of 0.1 s make 1.6 s, longer than the whole notice, so it must be hidden by
        // then.
        ShopSeasonSettingsHost.Frames(16);
        Assert.False(popup.GameObject.ActiveSelf);
    }

    [Fact]
    public void Titles_and_row_labels_are_translated_when_the_screens_start()
    {
        Show(game);
        Show(general);
        Assert.Equal("Game settings", game._title!.Value);
        Assert.Equal("Settings", general._title!.Value);
        string Label(Transform row) => row.GameObject.FindChild("Label")!.GameObject.GetComponent<Text>()!.Value;
        // Compares the rows in child order, so this fixes their order on the screen as well as
        // their labels.
        Assert.Equal(["Volume", "Text box opacity", "Auto speed", "Text animation"], game._content!.Children.Select(Label));
        Assert.Equal("Change name", Label(general._content!.GameObject.FindChild("BtnChangeName")!));
        Assert.Equal("Language", Label(general._content.GameObject.FindChild("BtnLanguage")!));
        // The game settings part inside the general screen has its own title, which must be
        // translated along with the rest.
        Assert.Equal("Game settings", general._gameSettings!._title!.Value);
    }
}
