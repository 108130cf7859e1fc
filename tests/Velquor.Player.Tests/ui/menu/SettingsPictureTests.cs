/*
 * Renders the game, general and user settings screens at both screen shapes and checks them
 * against stored images. The facts run one of three drawing helpers through the shared window
 * fixture. A helper creates a host of the wanted size, builds its screen, fills in fixed values,
 * shows it and calls the host's Compare. Game and General share their slider and switch values
 * through Fill, while User has only an id and buttons to fill.
 */
using Velquor.Player.Tests.Scene;
using Velquor.Player.UI.Menu;
using static Velquor.Player.UI.Menu.GameSettingsUI;

namespace Velquor.Player.Tests.UI.Menu;

/// <summary>The settings screens drawn at both screen shapes and compared with reference pictures.</summary>
[Collection(SceneWindowCollection.Name)]
public sealed class SettingsPictureTests(SceneWindowFixture window)
{
    /// <summary>
    /// Taking the setters as delegates lets one set of values fill both the game and the general
    /// screen. The three slider values differ, so a mix-up of rows would show in the picture.
    /// </summary>
    private static void Fill(Action<SliderID, float> slider, Action<bool> toggle)
    {
        slider(SliderID.MainVolume, 0.8f);
        slider(SliderID.TextBackgroundAlpha, 0.6f);
        slider(SliderID.AutoModeSpeed, 0.25f);
        toggle(true);
    }

    private static void Game(int width, int height, string name)
    {
        var host = new ShopSeasonSettingsHost(width, height);
        var ui = SettingsBuilder.BuildGameSettings(host.menu, () => { });
        // The callbacks do nothing, since a picture needs the values shown but no changes written
        // back.
        Fill((id, v) => ui.SetSlider(id, v, _ => { }), on => ui.SetTextAnimation(on, _ => { }));
        ui.SetVisible(true);
        host.Compare(name, width, height);
    }

    private static void General(int width, int height, string name, bool copied)
    {
        var host = new ShopSeasonSettingsHost(width, height);
        var ui = SettingsBuilder.BuildGeneralSettings(host.menu, () => { });
        Fill((id, v) => ui.SetSlider(id, v, _ => { }), on => ui.SetTextAnimation(on, _ => { }));
        ui.SetUserText("7F3A-22C9-E1B0");
        // A button without an action is hidden, so even an empty action is needed to get it into
        // the picture.
        ui.SetButton(UserSettingsUI.ButtonID.ChangeName, () => { });
        ui.SetButton(UserSettingsUI.ButtonID.Language, () => { });
        ui.SetVisible(true);
        // The screen gets one frame to start before the copy notice is opened on it.
        ShopSeasonSettingsHost.Frames();
        // Calls the copy handler directly, without a click. Compare then steps three frames of 0.1
        // s, so the picture is taken 0.3 s into the notice, before it begins to fade.
        if (copied) ui.OnProfile();
        host.Compare(name, width, height);
    }

    private static void User(int width, int height, string name)
    {
        var host = new ShopSeasonSettingsHost(width, height);
        var ui = SettingsBuilder.BuildUserSettings(host.menu, () => { });
        ui.SetUserText("7F3A-22C9-E1B0");
        ui.SetButton(UserSettingsUI.ButtonID.ChangeName, () => { });
        ui.SetButton(UserSettingsUI.ButtonID.Language, () => { });
        ui.SetVisible(true);
        host.Compare(name, width, height);
    }

    [Fact]
    public void The_user_settings_upright_match_their_reference() => window.Run(() => User(720, 1280, "settings-user"));

    [Fact]
    public void The_user_settings_lying_match_their_reference() => window.Run(() => User(1280, 720, "settings-user-landscape"));

    [Fact]
    public void The_game_settings_upright_match_their_reference() => window.Run(() => Game(720, 1280, "settings-game"));

    [Fact]
    public void The_game_settings_lying_match_their_reference() => window.Run(() => Game(1280, 720, "settings-game-landscape"));

    [Fact]
    public void The_general_settings_upright_match_their_reference() => window.Run(() => General(720, 1280, "settings-general", copied: false));

    [Fact]
    public void The_general_settings_lying_with_the_copy_notice_match_their_reference() => window.Run(() => General(1280, 720, "settings-general-copied-landscape", copied: true));
}
