/*
 * Draws menu scenes into a texture and compares them with reference pictures. Each test hands Draw
 * a screen size, a function that builds the canvas, an action that brings up the scene and the
 * picture's name, all inside the window fixture. Draw runs the builder before the action, and the
 * menu scenes depend on that order, because Menu stores the hub in a static field that their
 * actions then use. The loading scenes reach their overlay through LoadingUI. Scenes with running
 * countdowns pin the clock so that the drawn times stay the same.
 */
using System.Runtime.CompilerServices;
using Velquor.Platform.Core;
using Velquor.Platform.Rendering;
using Velquor.Platform.UI;
using Velquor.Player.Tests.Scene;
using Velquor.Player.UI.Dialogs;
using Velquor.Player.UI.Menu;
using PInput = Velquor.Platform.Input.Input;

namespace Velquor.Player.Tests.UI.Menu;

/// <summary>The loading overlay, the menu dialogs and the main menu drawn at both screen shapes and compared with reference pictures.</summary>
[Collection(SceneWindowCollection.Name)]
public sealed class MenuPictureTests(SceneWindowFixture window)
{
    /// <summary>
    /// The compiler fills in the path of this source file, so the pictures are read from the source
    /// tree and not from the build output. Callers must leave the argument out.
    /// </summary>
    private static string ReferenceFolder([CallerFilePath] string here = "") => Path.Combine(Path.GetDirectoryName(here)!, "Reference");

    // Runs inside the window fixture, which resets the runtime before and after.
    private static void Draw(int width, int height, Func<MenuCanvas> build, Action show, string name)
    {
        // The size is set before the canvas is built, so the first layout already has the wanted
        // shape.
        PInput.Scripted!.ScreenSize = (width, height);
        new GameObject("events").AddComponent<EventSystem>();
        I18nTextBinding.SetI18N(MenuTexts.English);
        var root = build();
        // Stands in for the story picture behind the overlay.
        root._camera!.ClearFlags = CameraClearFlags.SolidColor;
        root._camera.BackgroundColor = new Color(0.36f, 0.42f, 0.52f, 1f);
        Runtime.Step();
        show();
        // Gives the changes made by the action a few frames to be laid out before the picture is
        // taken.
        for (var i = 0; i < 3; i++) Runtime.Step();

        var target = new RenderTexture(width, height);
        root.RenderTo(target);
        // The scene's name is part of the file name, so pictures do not overwrite each other, and
        // the drawn one stays in the temporary folder to be looked at after a mismatch.
        var written = Path.Combine(Path.GetTempPath(), $"velquor-{name}-actual.png");
        Assert.True(Screenshot.SaveTexture(target, written));
        ReferencePictures.Compare(ReferenceFolder(), name, written);
        target.Destroy();
    }

    /// <summary>
    /// Draw needs the canvas, while the builder returns a component below it, so the canvas is
    /// looked up among the parents.
    /// </summary>
    private static MenuCanvas Loading() => LoadingUIBuilder.Build().GameObject.GetComponentInParent<MenuCanvas>()!;

    /// <summary>
    /// A fixed version text keeps the pictures the same from one build to the next.
    /// </summary>
    private static void Version() => LoadingUI.Instance!._loadingScreen!.SetVersion("1.4.2");

    private static void Downloading()
    {
        Version();
        LoadingUI.SetVisible(true);
        // The amounts are in kilobytes and match the bar below: 1536 of 10240 is 0.15, written as
        // "1.5MB / 10MB".
        LoadingUI.ShowDataSize(1536, 10240);
        LoadingUI.SetProgress(0.15f);
    }

    [Fact]
    public void The_loading_screen_with_a_download_matches_its_reference()
        => window.Run(() => Draw(720, 1280, Loading, Downloading, "loading-download"));

    [Fact]
    public void The_loading_screen_in_landscape_matches_its_reference()
        => window.Run(() => Draw(1280, 720, Loading, Downloading, "loading-download-landscape"));

    [Fact]
    public void The_language_list_of_the_loading_overlay_matches_its_reference()
        => window.Run(() => Draw(720, 1280, Loading, () =>
        {
            Version();
            LoadingUI.ShowList("Choose your language", ["English", "Deutsch", "日本語"], _ => { });
        }, "loading-language"));

    /// <summary>
    /// Set by Menu and read by the scene actions. Each build replaces it, so it refers to the menu
    /// of the scene being drawn.
    /// </summary>
    private static MenuUI? hub;

    private static MenuCanvas Menu()
    {
        hub = MenuUIBuilder.Build();
        return hub.GameObject.GetComponentInParent<MenuCanvas>()!;
    }

    // The main menu of a drama with several seasons, a minigame with news, and a video on its way.
    private static void MainMenu()
    {
        Time.Clock = () => new DateTime(2026, 5, 1, 12, 0, 0, DateTimeKind.Utc);
        // Goes through the whole enum, so a new button joins this scene without a change here, and
        // the main menu references may then need to be drawn again.
        foreach (var id in Enum.GetValues<MainMenuUI.ButtonID>())
            hub!.SetMainMenuButton(id, id == MainMenuUI.ButtonID.Profile ? null : () => { }, id == MainMenuUI.ButtonID.Minigame);
        hub!.SetRubyCount(1250);
        hub.SetTicketCount(3);
        // With the clock pinned, 1805 seconds read 00:30:05, and the 3725 seconds of the video
        // timer read 01:02:05.
        hub.SetRefillCountdown(1805);
        hub.SetRubyHeaderVisible(true);
        hub.SetTicketHeaderVisible(true);
        hub.EnableVideoButton(() => { });
        hub.SetVideoTimer(3725);
        hub.OnHomeBtn();
    }

    [Fact]
    public void The_main_menu_matches_its_reference()
        => window.Run(() => Draw(720, 1280, Menu, MainMenu, "menu-main"));

    [Fact]
    public void The_main_menu_in_landscape_matches_its_reference()
        => window.Run(() => Draw(1280, 720, Menu, MainMenu, "menu-main-landscape"));

    [Fact]
    public void The_main_menu_in_a_wide_window_matches_its_reference()
        => window.Run(() => Draw(1600, 720, Menu, MainMenu, "menu-main-wide"));

    [Fact]
    public void The_menu_button_and_the_ruby_header_over_the_story_match_their_reference()
        => window.Run(() => Draw(720, 1280, Menu, () =>
        {
            // No screen is opened here, so the picture shows only the header and the buttons that
            // lie over the story.
            hub!.SetRubyCount(85);
            hub.SetRubyHeaderVisible(true);
            hub.SetButtonsVisible(true);
        }, "menu-over-story"));

    // The shop reached from the main menu through the hub, with its products and the header over it.
    [Fact]
    public void The_shop_opened_from_the_main_menu_matches_its_reference()
        => window.Run(() => Draw(720, 1280, Menu, () =>
        {
            Time.Clock = () => new DateTime(2026, 5, 1, 12, 0, 0, DateTimeKind.Utc);
            // Draw installed the menu texts alone, so the shop's texts are added here.
            // ToDictionary throws on a repeated key, so the two sets must not have a key in
            // common.
            I18nTextBinding.SetI18N(MenuTexts.English.Concat(ShopSeasonSettingsHost.Texts).ToDictionary());
            hub!.SetRubyCount(1250);
            hub.SetTicketCount(3);
            hub.SetRefillCountdown(1805);
            // The products are shared with the shop's own picture tests, so changing them there
            // changes this picture too.
            hub.SetShopProducts(ShopPictureTests.Products(), () => { });
            hub.OnHomeBtn();
            hub.OpenShop(ShopUI.Tab.Tickets);
        }, "menu-shop"));

    [Fact]
    public void The_exit_question_over_a_closed_menu_matches_its_reference()
        => window.Run(() => Draw(720, 1280, Menu, () =>
        {
            // The question appears only if an exit action is set, so an empty one is given before
            // the back call.
            hub!.onExit = () => { };
            hub.OnBack();
        }, "menu-dialog-exit"));

    [Fact]
    public void The_rating_request_in_landscape_matches_its_reference()
        => window.Run(() => Draw(1280, 720, Menu, () =>
        {
            hub!.OnHomeBtn();
            hub._modal!.ShowReview(_ => { });
            // The stars answer touches once the dialog has started.
            Runtime.Step();
            // Index 2 is the third star, so the picture shows three lit.
            hub._modal._review!._stars[2].IsOn = true;
        }, "menu-dialog-review-landscape"));

    [Fact]
    public void The_name_input_matches_its_reference()
        => window.Run(() => Draw(720, 1280, Menu, () =>
        {
            hub!.OnHomeBtn();
            // The input is closable, so the picture includes its close and back buttons.
            hub._modal!.ShowNameInput("Choose a nickname", "Anna", 10, true, _ => { });
        }, "menu-dialog-name"));

    /// <summary>
    /// Passing no message makes the offer show its default text, and no screen is opened under it.
    /// </summary>
    [Fact]
    public void The_not_enough_rubies_offer_in_landscape_matches_its_reference()
        => window.Run(() => Draw(1280, 720, Menu, () => hub!._modal!.ShowNotEnoughRuby(null, _ => { }), "menu-dialog-rubies-landscape"));

    [Fact]
    public void The_login_bonus_matches_its_reference()
        => window.Run(() => Draw(720, 1280, Menu, () =>
        {
            hub!.OnHomeBtn();
            // An amount of 5 takes the plural text, "You received 5 rubies."
            hub._modal!.ShowLoginBonus(5, () => { });
        }, "menu-dialog-bonus"));
}
