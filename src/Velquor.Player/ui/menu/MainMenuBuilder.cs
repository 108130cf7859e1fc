/*
 * Assembles the main menu as a tree of UI objects and hands back the two components that are
 * driven afterwards. Build makes the screen, fills its content with one tile or round button per
 * table row, registers each with the tile layout, and adds the video button below them. The
 * objects are named "Btn" plus the ButtonID, which is how MainMenuUI.SetButton finds them under
 * _content, so names and parent must stay in step with it. A handler on the canvas's ShapeChanged
 * switches tile size and column count between upright and lying layouts.
 */
using System.Numerics;
using Velquor.Platform.Core;
using Velquor.Platform.Rendering;
using Velquor.Platform.UI;
using Text = Velquor.Platform.UI.Text;
using TextAnchor = Velquor.Platform.Text.TextAnchor;
using static Velquor.Player.UI.Menu.MenuParts;

namespace Velquor.Player.UI.Menu;

/// <summary>
/// Builds the main menu screen: big tiles for the story's own buttons, a row of round buttons for the
/// outside pages, and the rewarded-video button at the bottom, under the child names the screen looks up.
/// </summary>
public static class MainMenuBuilder
{
    /// <summary>
    /// Tiles are created at this size in either shape; Build converts them to LandscapeTile when
    /// needed.
    /// </summary>
    private static readonly Vector2 PortraitTile = new(300, 184);
    private static readonly Vector2 LandscapeTile = new(270, 118);
    private static readonly Vector2 SocialButton = new(76, 76);

    /// <summary>
    /// Row order is the order in which the tiles are created and registered. The captions hold no
    /// "_", so MainMenuUI.Start leaves them as plain words instead of registering them for
    /// translation.
    /// </summary>
    private static readonly (MainMenuUI.ButtonID Id, string Caption, MenuIcon Icon, Color Tint)[] Tiles =
    [
        (MainMenuUI.ButtonID.Seasons, "Seasons", MenuIcon.Seasons, new Color(0.55f, 0.75f, 1f, 1f)),
        (MainMenuUI.ButtonID.Shop, "Shop", MenuIcon.Shop, RubyColor),
        (MainMenuUI.ButtonID.Restart, "Restart", MenuIcon.Restart, new Color(0.6f, 0.9f, 0.7f, 1f)),
        (MainMenuUI.ButtonID.Profile, "Profile", MenuIcon.Profile, new Color(0.8f, 0.7f, 1f, 1f)),
        (MainMenuUI.ButtonID.Settings, "Settings", MenuIcon.Settings, new Color(0.82f, 0.84f, 0.9f, 1f)),
        (MainMenuUI.ButtonID.Minigame, "Minigame", MenuIcon.Minigame, TicketColor),
        (MainMenuUI.ButtonID.MoreStories, "More stories", MenuIcon.MoreStories, new Color(1f, 0.62f, 0.45f, 1f)),
    ];

    /// <summary>The parts the hub wires: the main menu and its video button.</summary>
    public sealed record Parts(MainMenuUI Menu, VideoAdsBtnUI VideoButton);

    /// <summary>Makes the main menu under a parent; its close button runs the action.</summary>
    public static Parts Build(MenuCanvas menu, Transform parent, Action? onClose)
    {
        ArgumentNullException.ThrowIfNull(menu);
        var screen = Screen("MainMenu", parent, "Menu", null, onClose);
        var ui = screen.Screen.GameObject.AddComponent<MainMenuUI>();

        // The 150 keeps the content clear of the video button, which reaches from 32 to 132 units
        // above the bottom of the body.
        var content = Fill("Content", screen.Body, Margin, Margin, Margin + 8, 150);
        var tiles = content.GameObject.AddComponent<MenuTileLayout>();
        ui._content = content;
        foreach (var (id, caption, icon, tint) in Tiles)
        {
            var rect = Rect("Btn" + id, content);
            rect.SizeDelta = PortraitTile;
            // No click action is given here, because SetButton later replaces the listeners with
            // the bound action.
            TileButton(rect, caption, icon, SurfaceColor, tint, null);
            // SetButton looks for a child named "Badge" and skips the step when there is none, so
            // the other tiles do without one.
            if (id == MainMenuUI.ButtonID.Minigame) Badge(rect);
            tiles.Register(rect);
        }
        foreach (var (id, letter, color) in Socials)
            tiles.Register(Social(content, id, letter, color));

        var video = BuildVideoButton(screen.Body);
        // ChangeDesignSize takes the size in use and then the new one. That pairing holds because
        // MenuCanvas raises the event only when the shape really changes, so the old size is the
        // other shape's.
        menu.ShapeChanged += landscape =>
        {
            tiles.ChangeDesignSize(landscape ? PortraitTile : LandscapeTile, landscape ? LandscapeTile : PortraitTile);
            tiles.maxColumns = landscape ? 4 : 2;
            tiles.Arrange();
        };
        tiles.maxColumns = 2;
        // A canvas that is already landscape raises no event for this new screen, so the switch
        // from the portrait defaults is made here.
        if (menu.IsLandscape)
        {
            tiles.maxColumns = 4;
            tiles.ChangeDesignSize(PortraitTile, LandscapeTile);
        }
        return new Parts(ui, video);
    }

    /// <summary>
    /// A null letter selects the drawn icon in Social instead of a text label.
    /// </summary>
    private static readonly (MainMenuUI.ButtonID Id, string? Letter, Color Color)[] Socials =
    [
        (MainMenuUI.ButtonID.Facebook, "f", new Color(0.23f, 0.35f, 0.6f, 1f)),
        (MainMenuUI.ButtonID.Twitter, "X", new Color(0.12f, 0.12f, 0.14f, 1f)),
        (MainMenuUI.ButtonID.Instagram, null, new Color(0.76f, 0.21f, 0.52f, 1f)),
        (MainMenuUI.ButtonID.VKGroup, "VK", new Color(0.27f, 0.46f, 0.66f, 1f)),
    ];

    private static RectTransform Social(RectTransform content, MainMenuUI.ButtonID id, string? letter, Color color)
    {
        var rect = Rect("Btn" + id, content);
        rect.SizeDelta = SocialButton;
        var disc = Disc(rect, color);
        var button = rect.GameObject.AddComponent<Button>();
        button.TargetGraphic = disc;
        button.Colors = ButtonColors;
        // One letter gets the title size; two, as in "VK", get the smaller one to fit the disc.
        if (letter is null) Icon(Fill("Icon", rect, 18, 18, 18, 18), MenuIcon.Instagram);
        else Label(Fill("Text", rect, 6, 6, 6, 6), letter, letter.Length > 1 ? SmallSize + 2 : TitleSize, TextAnchor.MiddleCenter, TextColor, bold: true);
        return rect;
    }

    // The wide button at the bottom: the available look, and over it (drawn later) the waiting look with its countdown.
    private static VideoAdsBtnUI BuildVideoButton(RectTransform body)
    {
        var rect = Rect("VideoBtn", body);
        // Anchors and pivot at the bottom centre keep the button centred, 32 units above the edge,
        // at any body width.
        rect.AnchorMin = new Vector2(0.5f, 0);
        rect.AnchorMax = new Vector2(0.5f, 0);
        rect.Pivot = new Vector2(0.5f, 0);
        rect.SizeDelta = new Vector2(520, 100);
        rect.AnchoredPosition = new Vector2(0, 32);
        var ui = rect.GameObject.AddComponent<VideoAdsBtnUI>();
        // An invisible graphic over the whole button takes the pointer, since the panels of both
        // looks have raycasts turned off.
        var hit = Plain(rect, new Color(0, 0, 0, 0));
        var button = rect.GameObject.AddComponent<Button>();
        button.TargetGraphic = hit;
        button.OnClick.AddListener(ui.OnPressed);

        var off = Fill("Off", rect);
        Panel(off, MutedColor).RaycastTarget = false;
        Icon(Place("Icon", off, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(28, 0), new Vector2(52, 52)), MenuIcon.Clock, TextMutedColor);
        // The right inset of 180 leaves room for the counter, which covers 28 to 178 units from
        // the right edge.
        Label(Fill("Text", off, 96, 180, 8, 8), "Next video in", BodySize - 4, TextAnchor.MiddleLeft, TextMutedColor);
        ui._off = off;

        var on = Fill("On", rect);
        var onImage = Panel(on, GoodColor);
        onImage.RaycastTarget = false;
        // The button tints the look shown for hover and press.
        button.TargetGraphic = onImage;
        button.Colors = ButtonColors;
        Icon(Place("Icon", on, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(28, 0), new Vector2(56, 56)), MenuIcon.Video);
        Label(Fill("Text", on, 100, 28, 8, 8), "Watch a video for a bonus", BodySize - 2, TextAnchor.MiddleLeft, TextColor, bold: true);
        ui._on = on;

        // The counter is a child of the button and not of either look, so switching Off and On
        // leaves it alone.
        var counterRect = Place("Counter", rect, new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-28, 0), new Vector2(150, 56));
        var counter = counterRect.GameObject.AddComponent<CountdownLabelUI>();
        Text time = Label(Fill("Text", counterRect), "00:00:00", BodySize, TextAnchor.MiddleRight, TextColor, bold: true);
        counter._text = time;
        time.GameObject.SetActive(false);
        ui._counter = counter;
        // On starts inactive while Off stays active, so activating the button alone shows the
        // waiting look.
        on.GameObject.SetActive(false);
        rect.GameObject.SetActive(false);
        return ui;
    }
}
