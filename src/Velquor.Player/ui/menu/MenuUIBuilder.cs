using System.Numerics;
using Velquor.Platform.Core;
using Velquor.Platform.UI;
using static Velquor.Player.UI.Menu.MenuParts;

namespace Velquor.Player.UI.Menu;

/// <summary>
/// Builds the menu overlay over the story: its camera and canvas, the button bar shown over the story,
/// the dimming backdrop, the menu screens under one root (so opening or closing the menu hides them
/// all), the ruby and ticket header, and the menu's dialog stack on top.
/// </summary>
public static class MenuUIBuilder
{
    /// <summary>Makes the overlay under a parent (or as a root object) and returns its hub, closed.</summary>
    public static MenuUI Build(Transform? parent = null)
    {
        var root = Root("MenuUI", MenuLayer, MenuDepth, parent);
        var hubRect = Fill("Menu", root.CanvasRect);
        var hub = hubRect.GameObject.AddComponent<MenuUI>();

        var buttons = Rect("Buttons", hubRect);
        buttons.AnchorMin = new Vector2(0, 1);
        buttons.AnchorMax = new Vector2(0, 1);
        buttons.Pivot = new Vector2(0, 1);
        buttons.SizeDelta = new Vector2(Margin + 64, StatusBarHeight);
        var menuButton = Place("BtnMenu", buttons, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(Margin, 0), new Vector2(64, 56));
        IconButton(menuButton, MenuIcon.Menu, new Velquor.Platform.Rendering.Color(0.06f, 0.07f, 0.10f, 0.8f), hub.OnHomeBtn, 14);
        hub._buttons = buttons.GameObject;

        var fade = Fill("Fade", hubRect);
        Plain(fade, DimColor);
        hub._fade = fade.GameObject;

        var menuRoot = Fill("MenuRoot", hubRect);
        hub._menuRoot = menuRoot;
        var main = MainMenuBuilder.Build(root, menuRoot, hub.OnCloseAllBtn);
        hub._mainMenu = main.Menu;
        hub._videoBtn = main.VideoButton;

        var header = ShopBuilder.BuildHeader(root, hub.OnShopRuby, hub.OnShopTicket);
        hub._shop = Under(menuRoot, ShopBuilder.Build(root, header, hub.OnCloseBtn));
        hub._seasonSelection = Under(menuRoot, SeasonSelectionBuilder.Build(root, hub.OnCloseBtn, hub.OnCloseAllBtn));
        hub._gameSettings = Under(menuRoot, SettingsBuilder.BuildGameSettings(root, hub.OnCloseBtn));
        hub._userSettings = Under(menuRoot, SettingsBuilder.BuildUserSettings(root, hub.OnCloseBtn));
        hub._generalSettings = Under(menuRoot, SettingsBuilder.BuildGeneralSettings(root, hub.OnCloseBtn));

        // Over every screen's status strip; the dialogs over everything.
        hub._shopHeader = Under(hubRect, header);
        header.GameObject.SetActive(false);
        hub._modal = MenuDialogsBuilder.Build(hubRect);

        foreach (var child in menuRoot.Children) child.GameObject.SetActive(false);
        fade.GameObject.SetActive(false);
        return hub;
    }

    // The screen builders place their screens on the canvas; the hub keeps them under its own objects.
    private static T Under<T>(Transform parent, T screen) where T : Component
    {
        screen.Transform.SetParent(parent, false);
        return screen;
    }
}
