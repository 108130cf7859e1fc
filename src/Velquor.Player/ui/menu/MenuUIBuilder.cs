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

        hub._shopHeader = BuildHeader(hubRect, hub);
        hub._modal = MenuDialogsBuilder.Build(hubRect);

        foreach (var child in menuRoot.Children) child.GameObject.SetActive(false);
        fade.GameObject.SetActive(false);
        return hub;
    }

    // The header lies over every screen's status strip; its parts start hidden until asked for.
    private static ShopHeaderUI BuildHeader(RectTransform hubRect, MenuUI hub)
    {
        var parts = Header(hubRect, hub.OnShopRuby, hub.OnShopTicket);
        var header = parts.Header.GameObject.AddComponent<ShopHeaderUI>();
        header._ruby = parts.Ruby;
        header._ticket = parts.Ticket;
        header._rubyRect = parts.RubyRect;
        header._ticketRect = parts.TicketRect;
        var counter = parts.Countdown.Transform.Parent!.GameObject.AddComponent<CountdownLabelUI>();
        counter._text = parts.Countdown;
        parts.Countdown.GameObject.SetActive(false);
        parts.RubyRect.GameObject.SetActive(false);
        parts.TicketRect.GameObject.SetActive(false);
        parts.Header.GameObject.SetActive(false);
        return header;
    }
}
