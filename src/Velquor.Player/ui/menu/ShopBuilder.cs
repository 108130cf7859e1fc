/*
 * Creates the shop's object tree in code and hands its parts to the ShopUI, ShopItemUI,
 * ShopHotDealUI, ShopEarnPointsUI and ShopHeaderUI components through their public fields. Build
 * makes the tabs, the offer panels, the empty list and four row templates, then calls Arrange,
 * which also runs again whenever the canvas changes shape. Filling is left to ShopUI: a tab's
 * handler calls UpdateProducts, which clones the templates into the list and shows the matching
 * offer panel. BuildHeader makes the header separately, and its result can be passed to Build so
 * that the tabs switch its two parts.
 */
using System.Numerics;
using Velquor.Platform.Core;
using Velquor.Platform.Rendering;
using Velquor.Platform.UI;
using TextAnchor = Velquor.Platform.Text.TextAnchor;
using static Velquor.Player.UI.Menu.MenuParts;

namespace Velquor.Player.UI.Menu;

/// <summary>
/// Builds the shop: three tabs, the offer area (a hot deal, or the points panel on the exchange tab)
/// and a scroll list of product rows. Upright the offer stands above the list; lying, beside it.
/// Also builds the ruby and ticket header that the overlay shows over its screens.
/// </summary>
public static class ShopBuilder
{
    private const float TabHeight = 80;
    /// <summary>
    /// Used upright only; lying, the offer column takes the height left under the tabs.
    /// ArrangeHotDeal's upright offsets are fitted to it: the title ends 118 below the top and the
    /// price tag starts 138 below it, leaving 20 between them.
    /// </summary>
    private const float OfferHeight = 230;
    /// <summary>
    /// Leaves 12 above and below the 88 high icon that MakeRow centres in the row.
    /// </summary>
    private const float ProductRowHeight = 112;
    // Lying, the offer column takes this share of the width.
    private const float OfferColumnShare = 0.38f;

    private static readonly Color HotDealColor = new(0.36f, 0.20f, 0.34f, 1f);

    /// <summary>The amount formats of the rows and panels, by what a pack grants.</summary>
    public const string RubyAmountKey = "SHOP_RUBY_AMOUNT";
    public const string TicketAmountKey = "SHOP_TICKET_AMOUNT";

    /// <summary>Makes the shop (hidden) on the overlay's canvas, tied to the overlay's header; close runs the action.</summary>
    public static ShopUI Build(MenuCanvas menu, ShopHeaderUI? header, Action? onClose)
    {
        ArgumentNullException.ThrowIfNull(menu);
        var parts = Screen("Shop", menu.CanvasRect, "SHOP_TITLE", null, onClose ?? (() => { }));
        var screen = parts.Screen.GameObject;
        // Hidden before ShopUI is added: its OnEnable gathers the translatable texts a single
        // time, so running it before the tabs and panels exist would leave their texts out of
        // later translations.
        screen.SetActive(false);
        var ui = screen.AddComponent<ShopUI>();
        ui._title = parts.Title;
        // May be null; ShopUI.UpdateHeader then does nothing.
        ui._shopHeader = header;
        // Ordered from the smallest pack to the biggest. ShopUI gives the n-th row of a kind the
        // n-th icon and repeats the last one when there are more rows.
        ui._rubyIcons = ShopIcons.Packs(MenuIcon.Ruby);
        ui._ticketIcons = ShopIcons.Packs(MenuIcon.Ticket);

        BuildTabs(ui, parts.Body);
        // The two hot deals and the points panel fill this same area on top of each other, so
        // UpdateProducts must hide the others when it shows one.
        var offers = Rect("Offers", parts.Body);
        ui._rubyHotDeal = BuildHotDeal(offers, "RubyHotDeal", MenuIcon.Ruby, RubyColor, RubyAmountKey);
        ui._ticketHotDeal = BuildHotDeal(offers, "TicketHotDeal", MenuIcon.Ticket, TicketColor, TicketAmountKey);
        ui._earnPoints = BuildEarnPoints(offers);

        var products = Rect("Products", parts.Body);
        var list = ScrollList("List", products, Spacing, 0, 0, 0, Margin);
        // UpdateProducts destroys the children of this content on each rebuild, so nothing lasting
        // may be placed in it.
        ui._content = list.Content;

        // The templates hang on the body, not in the list, where the first rebuild would destroy
        // them. ShopUI.EnsurePrototypeRoot later moves them under an inactive holder.
        ui._rubyItem = MakeRow(parts.Body, "RubyItem", MenuIcon.Ruby, RubyColor, RubyAmountKey, AccentColor);
        ui._ticketItem = MakeRow(parts.Body, "TicketItem", MenuIcon.Ticket, TicketColor, TicketAmountKey, AccentColor);
        // The exchange templates differ from the pack templates in the colour of the price tag.
        ui._rubyExchangeItem = MakeRow(parts.Body, "RubyExchangeItem", MenuIcon.Ruby, RubyColor, RubyAmountKey, GoodColor);
        ui._ticketExchangeItem = MakeRow(parts.Body, "TicketExchangeItem", MenuIcon.Ticket, TicketColor, TicketAmountKey, GoodColor);

        // Comes after the hot deals are built, because Arrange reads them from the ui fields and
        // skips a null one.
        Arrange(ui, offers, products, menu.IsLandscape);
        // A turn of the screen moves the existing objects, so the rows, the chosen tab and the
        // button actions stay as they are.
        menu.ShapeChanged += landscape => Arrange(ui, offers, products, landscape);
        return ui;
    }

    /// <summary>
    /// Makes the ruby and ticket header across the overlay's status strip; tapping a count runs its action
    /// (the shop on that tab). Both parts start hidden.
    /// </summary>
    public static ShopHeaderUI BuildHeader(MenuCanvas menu, Action? onRuby, Action? onTicket)
    {
        ArgumentNullException.ThrowIfNull(menu);
        var parts = Header(menu.CanvasRect, onRuby, onTicket);
        var header = parts.Header.GameObject.AddComponent<ShopHeaderUI>();
        header._ruby = parts.Ruby;
        header._ticket = parts.Ticket;
        header._rubyRect = parts.RubyRect;
        header._ticketRect = parts.TicketRect;
        // The countdown component sits on the label's parent object. Without a parent the header's
        // counter stays null.
        if (parts.Countdown.Transform.Parent is { } clock)
        {
            header._counter = clock.GameObject.AddComponent<CountdownLabelUI>();
            header._counter._text = parts.Countdown;
        }
        // Needs the two rects assigned above, since with a null rect the call would hide nothing.
        header.SetRubyVisible(false);
        header.SetTicketVisible(false);
        return header;
    }

    // Upright: tabs, the offer below them, the list below the offer. Lying: the offer beside the list.
    private static void Arrange(ShopUI ui, RectTransform offers, RectTransform products, bool landscape)
    {
        foreach (var deal in new[] { ui._rubyHotDeal, ui._ticketHotDeal })
            if (deal is not null) ArrangeHotDeal(deal, landscape);
        // The distance from the body's top edge down to the area under the tabs. Offsets count
        // upwards, so it is used negated below.
        var top = Margin + TabHeight + Spacing;
        if (landscape)
        {
            // Both areas meet at 38% of the width and each gives up half the spacing there. In a
            // body 1000 wide the seam is at 380, with the offer ending half a spacing before it
            // and the list starting half a spacing after.
            Span(offers, new Vector2(0, 0), new Vector2(OfferColumnShare, 1), new Vector2(Margin, Margin), new Vector2(-Spacing / 2, -top));
            Span(products, new Vector2(OfferColumnShare, 0), Vector2.One, new Vector2(Spacing / 2, 0), new Vector2(-Margin, -top));
        }
        else
        {
            // Both vertical anchors are at the top edge, so the offsets alone set the height: from
            // -top - 230 to -top. The list below stretches with the body, and its top stays put
            // even when no offer shows.
            Span(offers, new Vector2(0, 1), Vector2.One, new Vector2(Margin, -top - OfferHeight), new Vector2(-Margin, -top));
            Span(products, Vector2.Zero, Vector2.One, new Vector2(Margin, 0), new Vector2(-Margin, -top - OfferHeight - Spacing));
        }
    }

    /// <summary>
    /// Anchors are fractions of the parent, offsets are distances from those anchors. Where both
    /// anchors are equal on an axis, the size is offsetMax minus offsetMin; where they differ, the
    /// rect stretches with its parent and a negative offsetMax insets it.
    /// </summary>
    private static void Span(RectTransform rect, Vector2 anchorMin, Vector2 anchorMax, Vector2 offsetMin, Vector2 offsetMax)
    {
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.OffsetMin = offsetMin;
        rect.OffsetMax = offsetMax;
    }

    private static void BuildTabs(ShopUI ui, RectTransform body)
    {
        var tabs = TopBand("Tabs", body, Margin, TabHeight);
        // Changes the side insets only; the vertical offsets from TopBand are read back and kept.
        tabs.OffsetMin = new Vector2(Margin, tabs.OffsetMin.Y);
        tabs.OffsetMax = new Vector2(-Margin, tabs.OffsetMax.Y);
        var row = tabs.GameObject.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = Spacing;
        // The layout group sizes the tabs, which is why Tab gives its rect no place or size.
        row.ChildControlWidth = true;
        row.ChildControlHeight = true;
        row.ChildForceExpandWidth = true;
        row.ChildForceExpandHeight = true;
        var group = tabs.GameObject.AddComponent<ToggleGroup>();
        // The tab that starts on must match the initial value of ShopUI.currentTab.
        ui._rubiesTab = Tab(tabs, group, "TabRubies", "SHOP_TAB_RUBIES", MenuIcon.Ruby, RubyColor, ui.OnTabRubies, on: true);
        ui._ticketsTab = Tab(tabs, group, "TabTickets", "SHOP_TAB_TICKETS", MenuIcon.Ticket, TicketColor, ui.OnTabTickets, on: false);
        ui._exchangeTab = Tab(tabs, group, "TabExchange", "SHOP_TAB_EXCHANGE", MenuIcon.Star, GoodColor, ui.OnTabExchange, on: false);
    }

    private static Toggle Tab(RectTransform tabs, ToggleGroup group, string name, string key, MenuIcon icon, Color tint, Action onSelected, bool on)
    {
        var rect = Rect(name, tabs);
        var background = Panel(rect, SurfaceColor);
        // The toggle shows this fill while the tab is on. It ignores taps so that they reach the
        // background.
        var mark = Panel(Fill("On", rect), AccentColor);
        mark.RaycastTarget = false;
        var toggle = rect.GameObject.AddComponent<Toggle>();
        toggle.TargetGraphic = background;
        toggle.Colors = ButtonColors;
        toggle.Checkmark = mark;
        // Set silently and before the listener is added. A call to UpdateProducts at this point
        // would run EnsurePrototypeRoot, which works once, before the row templates exist, and
        // they would never be put away.
        toggle.SetIsOnWithoutNotify(on);
        toggle.Group = group;
        // Turning a tab on rebuilds it; the tab turned off by the group has nothing to do.
        toggle.OnValueChanged.AddListener(value =>
        {
            if (value) onSelected();
        });
        Icon(Place("Icon", rect, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(14, 0), new Vector2(IconSize, IconSize)), icon, tint);
        // The left inset clears the icon: 14 before it, its own width and a gap of 6.
        var label = Label(Fill("Label", rect, 14 + IconSize + 6, 10, 6, 6), key, SmallSize + 2, TextAnchor.MiddleCenter, TextColor, bold: true);
        label.HorizontalOverflow = HorizontalWrapMode.Overflow;
        return toggle;
    }

    private static ShopHotDealUI BuildHotDeal(RectTransform offers, string name, MenuIcon icon, Color tint, string amountKey)
    {
        var panel = Fill(name, offers);
        var deal = panel.GameObject.AddComponent<ShopHotDealUI>();
        // Holds the key of the amount format, which SetAmount passes to ShopText.Amount.
        deal._currency = amountKey;
        // The listener is added once; OnClick runs whatever callback UpdateProducts last stored
        // for the offer.
        Button(panel, deal.OnClick, HotDealColor);
        // ArrangeHotDeal finds this object and "PriceTag" by name, and places them and the title,
        // so a rename must be made there too.
        var picture = Rect("Icon", panel);
        var image = picture.GameObject.AddComponent<Image>();
        // The last icon is the biggest pack, the pile of five, whatever amount the offer has.
        image.Sprite = ShopIcons.Packs(icon)[^1];
        image.PreserveAspect = true;
        image.Color = tint;
        image.RaycastTarget = false;

        var ribbon = Place("Ribbon", panel, new Vector2(0, 1), new Vector2(0, 1), new Vector2(Margin, -16), new Vector2(170, 40));
        Panel(ribbon, AlertColor).RaycastTarget = false;
        Label(Fill("Label", ribbon, 10, 10, 2, 2), "SHOP_HOT_DEAL", SmallSize - 2, TextAnchor.MiddleCenter, TextColor, bold: true);

        deal._title = Label(Rect("Title", panel), "", TitleSize + 4, TextAnchor.MiddleLeft, TextColor, bold: true);
        deal._title.HorizontalOverflow = HorizontalWrapMode.Overflow;
        var price = Rect("PriceTag", panel);
        Panel(price, GoodColor).RaycastTarget = false;
        deal._price = Label(Fill("Price", price, 12, 12, 4, 4), "", BodySize, TextAnchor.MiddleCenter, TextColor, bold: true);
        deal._price.HorizontalOverflow = HorizontalWrapMode.Overflow;
        panel.GameObject.SetActive(false);
        return deal;
    }

    // Upright the pack lies left of the amount and the price; lying, in a column of any width, all three stack.
    private static void ArrangeHotDeal(ShopHotDealUI deal, bool landscape)
    {
        var panel = deal.GameObject;
        // If any of the three parts is missing, the whole panel keeps its present layout.
        if (panel.FindChild("Icon") is not RectTransform icon || deal._title?.RectTransform is not { } title || panel.FindChild("PriceTag") is not RectTransform price) return;
        const float iconSide = 150;
        if (landscape)
        {
            // Measured down from the top: the icon takes 70 to 220 and the title 230 to 310, while
            // the price tag is tied to the bottom edge and is 68 high.
            Span(icon, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(-iconSide / 2, -70 - iconSide), new Vector2(iconSide / 2, -70));
            Span(title, new Vector2(0, 1), Vector2.One, new Vector2(Margin, -70 - iconSide - 90), new Vector2(-Margin, -70 - iconSide - 10));
            Span(price, Vector2.Zero, new Vector2(1, 0), new Vector2(Margin, Margin), new Vector2(-Margin, Margin + 68));
            deal._title.Alignment = TextAnchor.MiddleCenter;
        }
        else
        {
            // The icon's centre lies 10 below the panel's middle. In a panel 230 high it spans 50
            // to 200 from the top.
            Span(icon, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(Margin, -10 - iconSide / 2), new Vector2(Margin + iconSide, -10 + iconSide / 2));
            var left = Margin + iconSide + Spacing;
            Span(title, new Vector2(0, 1), Vector2.One, new Vector2(left, -28 - 90), new Vector2(-Margin, -28));
            Span(price, Vector2.Zero, Vector2.Zero, new Vector2(left, 24), new Vector2(left + 220, 24 + 68));
            deal._title.Alignment = TextAnchor.MiddleLeft;
        }
    }

    private static ShopEarnPointsUI BuildEarnPoints(RectTransform offers)
    {
        var panel = Fill("EarnPoints", offers);
        Panel(panel, PanelColor).RaycastTarget = false;
        var earn = panel.GameObject.AddComponent<ShopEarnPointsUI>();
        // The caption and the points stand together in the middle of the room above the button.
        var summary = Fill("Summary", panel, 0, 0, 0, 22 + ButtonHeight);
        Label(Place("Caption", summary, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0), new Vector2(0, 14), new Vector2(400, 40)), "SHOP_YOUR_POINTS", SmallSize, TextAnchor.MiddleCenter, TextMutedColor);
        var points = Place("Points", summary, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 1), new Vector2(0, 14), new Vector2(400, 64));
        // The star's right edge is 70 left of the middle and the number starts 58 left of it, a
        // gap of 12. The number grows to the right, so the star never shifts.
        Icon(Place("Icon", points, new Vector2(0.5f, 0.5f), new Vector2(1, 0.5f), new Vector2(-70, 0), new Vector2(52, 52)), MenuIcon.Star, TicketColor);
        earn._points = Label(Place("Count", points, new Vector2(0.5f, 0.5f), new Vector2(0, 0.5f), new Vector2(-58, 0), new Vector2(260, 64)), "0", TitleSize + 8, TextAnchor.MiddleLeft, TextColor, bold: true);
        var button = Rect("EarnBtn", panel);
        Span(button, Vector2.Zero, new Vector2(1, 0), new Vector2(Margin, 22), new Vector2(-Margin, 22 + ButtonHeight));
        // The class name is needed because this class's own Button method hides the imported one.
        // The text starts as a key, which ShopEarnPointsUI.OnEnable replaces with its translation.
        earn._buttonText = ButtonText(MenuParts.Button(button, "SHOP_EARN_POINTS", AccentColor, earn.OnClick, BodySize - 2, MenuIcon.Video));
        // Its spaces do not break: a long text shrinks on one line.
        earn._buttonText!.HorizontalOverflow = HorizontalWrapMode.Overflow;
        panel.GameObject.SetActive(false);
        return earn;
    }

    /// <summary>
    /// Builds a template and, through the maker stored at the end, also its copies. Texts, icon
    /// sprite and callback stay unset for UpdateProducts to fill.
    /// </summary>
    private static ShopItemUI MakeRow(Transform parent, string name, MenuIcon icon, Color tint, string amountKey, Color priceColor)
    {
        var row = Row(name, parent, ProductRowHeight);
        var item = row.GameObject.AddComponent<ShopItemUI>();
        item._currency = amountKey;
        Button(row, item.OnClick, SurfaceColor);

        var picture = Place("Icon", row, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(16, 0), new Vector2(88, 88));
        var image = picture.GameObject.AddComponent<Image>();
        image.PreserveAspect = true;
        image.Color = tint;
        image.RaycastTarget = false;
        item._icon = image;

        // The price takes the row's last third, so narrow screens keep room for the amount.
        const float priceShare = 2f / 3;
        var info = Rect("Info", row);
        // Starts after the icon's 16 inset and 88 width plus a gap, and ends a gap before the
        // price. In a row 600 wide the price begins at 400.
        Span(info, Vector2.Zero, new Vector2(priceShare, 1), new Vector2(16 + 88 + Spacing, 8), new Vector2(-Spacing, -8));
        item._info = Label(info, "", BodySize + 2, TextAnchor.MiddleLeft, TextColor, bold: true);
        item._info.HorizontalOverflow = HorizontalWrapMode.Overflow;
        var price = Rect("PriceTag", row);
        Span(price, new Vector2(priceShare, 0.5f), new Vector2(1, 0.5f), new Vector2(0, -34), new Vector2(-Spacing, 34));
        Panel(price, priceColor).RaycastTarget = false;
        item._price = Label(Fill("Price", price, 10, 10, 4, 4), "", BodySize - 2, TextAnchor.MiddleCenter, TextColor, bold: true);
        item._price.HorizontalOverflow = HorizontalWrapMode.Overflow;

        // Captures the arguments, not the finished row, so a copy is built afresh with its own
        // button listener and carries nothing over from the template's state.
        item.maker = p => MakeRow(p, name, icon, tint, amountKey, priceColor);
        return item;
    }

    // A panel that answers hover and press and runs the action.
    private static void Button(RectTransform rect, Action onClick, Color color)
    {
        var image = Panel(rect, color);
        var button = rect.GameObject.AddComponent<Velquor.Platform.UI.Button>();
        button.TargetGraphic = image;
        button.Colors = ButtonColors;
        button.OnClick.AddListener(onClick);
    }
}
