using System.Numerics;
using Velquor.Platform.Core;
using Velquor.Platform.Rendering;
using Velquor.Platform.UI;
using Velquor.Player.UI.Widgets;
using Text = Velquor.Platform.UI.Text;
using TextAnchor = Velquor.Platform.Text.TextAnchor;
using FontStyle = Velquor.Platform.Text.FontStyle;

namespace Velquor.Player.UI.Menu;

/// <summary>
/// What the menu screens are built from: their colours, sizes and text sizes, the overlay root with its
/// camera and canvas, the screen frame with its title bar, the ruby and ticket header, buttons that
/// answer hover and press, icons, scroll lists and the modal panel frame.
/// </summary>
/// <remarks>
/// A screen fills the canvas. From the top it has the status strip (where the overlay's ruby and ticket
/// header lies, <see cref="StatusBarHeight"/>), its title bar (<see cref="TitleBarHeight"/>) and its body
/// (<see cref="ScreenParts.Body"/>). Everything is anchored, so the canvas may take either design shape
/// and any width.
/// </remarks>
public static class MenuParts
{
    /// <summary>The layer the menu overlay is drawn on (its camera sees only this layer).</summary>
    public const int MenuLayer = 8;

    /// <summary>The layer the loading overlay is drawn on.</summary>
    public const int LoadingLayer = 9;

    /// <summary>Camera depth of the menu overlay: over the in-story screen.</summary>
    public const float MenuDepth = 20;

    /// <summary>Camera depth of the loading overlay: over everything.</summary>
    public const float LoadingDepth = 30;

    public static readonly Color ScreenColor = new(0.09f, 0.10f, 0.14f, 1f);
    public static readonly Color BarColor = new(0.06f, 0.07f, 0.10f, 1f);
    public static readonly Color PanelColor = new(0.15f, 0.16f, 0.21f, 1f);
    public static readonly Color SurfaceColor = new(0.21f, 0.23f, 0.30f, 1f);
    public static readonly Color AccentColor = new(0.30f, 0.56f, 0.96f, 1f);
    public static readonly Color MutedColor = new(0.33f, 0.35f, 0.43f, 1f);
    public static readonly Color RubyColor = new(0.91f, 0.20f, 0.38f, 1f);
    public static readonly Color TicketColor = new(0.98f, 0.76f, 0.26f, 1f);
    public static readonly Color GoodColor = new(0.27f, 0.72f, 0.47f, 1f);
    public static readonly Color AlertColor = new(0.93f, 0.30f, 0.28f, 1f);
    public static readonly Color TextColor = new(0.95f, 0.95f, 0.97f, 1f);
    public static readonly Color TextMutedColor = new(0.66f, 0.68f, 0.75f, 1f);
    public static readonly Color DarkTextColor = new(0.12f, 0.09f, 0.04f, 1f);
    public static readonly Color DimColor = new(0f, 0f, 0f, 0.6f);

    public const int TitleSize = 40;
    public const int BodySize = 30;
    public const int SmallSize = 24;
    public const int BadgeSize = 18;

    public const float StatusBarHeight = 76;
    public const float TitleBarHeight = 100;
    public const float Margin = 24;
    public const float Spacing = 16;
    public const float RowHeight = 96;
    public const float ButtonHeight = 80;
    public const float IconSize = 44;

    /// <summary>Button tints: a clear lift on hover, a clear darkening on press, faded when disabled.</summary>
    public static ColorBlock ButtonColors => new(
        Color.White,
        new Color(0.86f, 0.88f, 0.94f),
        new Color(0.64f, 0.66f, 0.72f),
        Color.White,
        new Color(0.6f, 0.6f, 0.6f, 0.5f));

    /// <summary>The parts of a screen frame.</summary>
    public sealed record ScreenParts(RectTransform Screen, RectTransform TitleBar, Text Title, RectTransform? BackBtn, RectTransform? CloseBtn, RectTransform Body);

    /// <summary>The parts of the ruby and ticket header.</summary>
    public sealed record HeaderParts(RectTransform Header, RectTransform RubyRect, Text Ruby, RectTransform TicketRect, Text Ticket, Text Countdown);

    /// <summary>The parts of a scroll list.</summary>
    public sealed record ScrollParts(RectTransform Viewport, ScrollRect Scroll, RectTransform Content, VerticalLayoutGroup Layout, Scrollbar Bar);

    /// <summary>The parts of a modal panel.</summary>
    public sealed record ModalParts(RectTransform Panel, Text Caption, Text Message, RectTransform Buttons);

    /// <summary>
    /// Makes an overlay root: a camera on the layer at the depth, and a canvas laid out for the screen's
    /// shape with a raycaster, under a parent or as a root object.
    /// </summary>
    public static MenuCanvas Root(string name, int layer, float depth, Transform? parent = null)
    {
        var root = new GameObject(name, parent) { Layer = layer };
        var menuCanvas = root.AddComponent<MenuCanvas>();

        var cameraObject = new GameObject("Camera", root.Transform) { Layer = layer };
        cameraObject.Transform.LocalPosition = new Vector3(0, 0, -10);
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = 5;
        camera.Depth = depth;
        camera.ClearFlags = CameraClearFlags.Nothing;
        camera.CullingMask = 1 << layer;
        menuCanvas._camera = camera;

        var canvasRect = OnLayer(UiParts.Rect("Canvas", root.Transform), layer);
        canvasRect.Pivot = new Vector2(0.5f, 0.5f);
        canvasRect.SizeDelta = menuCanvas.portraitReference;
        var canvas = canvasRect.GameObject.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.WorldSpace;
        canvas.WorldCamera = camera;
        canvas.SortingOrder = (int)depth;
        canvasRect.GameObject.AddComponent<GraphicRaycaster>();
        menuCanvas._canvas = canvas;
        menuCanvas.Layout((int)menuCanvas.portraitReference.X, (int)menuCanvas.portraitReference.Y);
        return menuCanvas;
    }

    /// <summary>A rectangle under a parent, on the parent's layer.</summary>
    public static RectTransform Rect(string name, Transform parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        return OnLayer(UiParts.Rect(name, parent), parent.GameObject.Layer);
    }

    /// <summary>A rectangle filling its parent inside margins.</summary>
    public static RectTransform Fill(string name, Transform parent, float left = 0, float right = 0, float top = 0, float bottom = 0)
    {
        ArgumentNullException.ThrowIfNull(parent);
        return OnLayer(UiParts.Fill(name, parent, left, right, top, bottom), parent.GameObject.Layer);
    }

    /// <summary>A rectangle of a size at an anchor of its parent, placed by its pivot.</summary>
    public static RectTransform Place(string name, Transform parent, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        ArgumentNullException.ThrowIfNull(parent);
        return OnLayer(UiParts.Place(name, parent, anchor, pivot, position, size), parent.GameObject.Layer);
    }

    /// <summary>A band across the top of a parent, a height tall, below an inset.</summary>
    public static RectTransform TopBand(string name, Transform parent, float inset, float height)
    {
        var rect = Rect(name, parent);
        rect.AnchorMin = new Vector2(0, 1);
        rect.AnchorMax = Vector2.One;
        rect.Pivot = new Vector2(0.5f, 1);
        rect.OffsetMin = new Vector2(0, -inset - height);
        rect.OffsetMax = new Vector2(0, -inset);
        return rect;
    }

    /// <summary>A rounded panel filling a rectangle.</summary>
    public static Image Panel(RectTransform rect, Color color) => UiParts.Panel(rect, color);

    /// <summary>A plain colour filling a rectangle.</summary>
    public static Image Plain(RectTransform rect, Color color) => UiParts.Plain(rect, color);

    /// <summary>A label; long texts shrink to fit down to half their size.</summary>
    public static Text Label(RectTransform rect, string text, int size, TextAnchor alignment = TextAnchor.MiddleCenter, Color? color = null, bool bold = false)
    {
        var label = UiParts.Label(rect, text, size, alignment, color ?? TextColor);
        label.ResizeTextForBestFit = true;
        label.ResizeTextMinSize = Math.Max(12, size / 2);
        label.ResizeTextMaxSize = size;
        if (bold) label.FontStyle = FontStyle.Bold;
        return label;
    }

    /// <summary>An icon filling a rectangle, tinted.</summary>
    public static Image Icon(RectTransform rect, MenuIcon icon, Color? tint = null)
    {
        ArgumentNullException.ThrowIfNull(rect);
        var image = rect.GameObject.AddComponent<Image>();
        image.Sprite = MenuIcons.Sprite(icon);
        image.PreserveAspect = true;
        image.Color = tint ?? Color.White;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>
    /// A rounded button: its label in the child "Text" (and an icon in the child "Icon" to its left when
    /// given); clicks run the action. The label's current text is what screens register for localisation.
    /// </summary>
    public static Button Button(RectTransform rect, string caption, Color color, Action? onClick, int size = BodySize, MenuIcon? icon = null, Color? textColor = null)
    {
        ArgumentNullException.ThrowIfNull(rect);
        var image = Panel(rect, color);
        var button = rect.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        button.Colors = ButtonColors;
        if (onClick is not null) button.OnClick.AddListener(onClick);
        var left = 16f;
        if (icon is { } kind)
        {
            var side = Math.Min(IconSize, size * 1.5f);
            Icon(Place("Icon", rect, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(18, 0), new Vector2(side, side)), kind, textColor ?? TextColor);
            left = 18 + side + 8;
        }
        Label(Fill("Text", rect, left, 16, 6, 6), caption, size, TextAnchor.MiddleCenter, textColor ?? TextColor, bold: true);
        return button;
    }

    /// <summary>A square button showing only an icon.</summary>
    public static Button IconButton(RectTransform rect, MenuIcon icon, Color color, Action? onClick, float inset = 18)
    {
        ArgumentNullException.ThrowIfNull(rect);
        var image = Panel(rect, color);
        var button = rect.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        button.Colors = ButtonColors;
        if (onClick is not null) button.OnClick.AddListener(onClick);
        Icon(Fill("Icon", rect, inset, inset, inset, inset), icon);
        return button;
    }

    /// <summary>A tile button: a large icon above its label (child "Text"), for menus of big choices.</summary>
    public static Button TileButton(RectTransform rect, string caption, MenuIcon icon, Color color, Color iconColor, Action? onClick)
    {
        ArgumentNullException.ThrowIfNull(rect);
        var image = Panel(rect, color);
        var button = rect.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        button.Colors = ButtonColors;
        if (onClick is not null) button.OnClick.AddListener(onClick);
        var iconRect = Rect("Icon", rect);
        iconRect.AnchorMin = new Vector2(0.5f, 0.42f);
        iconRect.AnchorMax = new Vector2(0.5f, 0.92f);
        iconRect.SizeDelta = new Vector2(120, -8);
        Icon(iconRect, icon, iconColor);
        var label = Rect("Text", rect);
        label.AnchorMin = new Vector2(0, 0.04f);
        label.AnchorMax = new Vector2(1, 0.42f);
        label.OffsetMin = new Vector2(12, 0);
        label.OffsetMax = new Vector2(-12, 0);
        Label(label, caption, BodySize - 2, TextAnchor.MiddleCenter, TextColor, bold: true);
        return button;
    }

    /// <summary>The text of a button made by <see cref="Button"/> (its child "Text").</summary>
    public static Text? ButtonText(Component? button) => button?.GameObject.FindChild("Text")?.GameObject.GetComponent<Text>();

    /// <summary>A red dot with an exclamation mark on a button's top-right corner, in its child "Badge" (hidden).</summary>
    public static RectTransform Badge(RectTransform button)
    {
        var badge = Place("Badge", button, Vector2.One, new Vector2(0.5f, 0.5f), new Vector2(-10, -10), new Vector2(34, 34));
        var dot = badge.GameObject.AddComponent<Image>();
        dot.Sprite = Dot;
        dot.Color = AlertColor;
        dot.RaycastTarget = false;
        Label(Fill("Mark", badge), "!", BadgeSize + 4, TextAnchor.MiddleCenter, TextColor, bold: true);
        badge.GameObject.SetActive(false);
        return badge;
    }

    /// <summary>
    /// A screen filling the canvas: its background, a title bar below the status strip with the title
    /// (its current text is the title's key) and optional back (left) and close (right) buttons, and the
    /// body below the bar.
    /// </summary>
    public static ScreenParts Screen(string name, Transform canvas, string titleKey, Action? onBack, Action? onClose)
    {
        var screen = Fill(name, canvas);
        // Takes the taps that would otherwise reach the story under the menu.
        Plain(screen, ScreenColor);
        Plain(TopBand("StatusBar", screen, 0, StatusBarHeight), BarColor).RaycastTarget = false;
        var bar = TopBand("TitleBar", screen, StatusBarHeight, TitleBarHeight);
        Plain(bar, PanelColor).RaycastTarget = false;
        var side = TitleBarHeight - 24;
        RectTransform? back = null;
        RectTransform? close = null;
        if (onBack is not null)
        {
            back = Place("BackBtn", bar, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(Margin, 0), new Vector2(side, side));
            IconButton(back, MenuIcon.Back, SurfaceColor, onBack);
        }
        if (onClose is not null)
        {
            close = Place("CloseBtn", bar, new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-Margin, 0), new Vector2(side, side));
            IconButton(close, MenuIcon.Close, SurfaceColor, onClose);
        }
        var inset = Margin + side + Spacing;
        var title = Label(Fill("Title", bar, inset, inset, 8, 8), titleKey, TitleSize, TextAnchor.MiddleCenter, TextColor, bold: true);
        var body = Fill("Body", screen, 0, 0, StatusBarHeight + TitleBarHeight, 0);
        return new ScreenParts(screen, bar, title, back, close, body);
    }

    /// <summary>
    /// The ruby and ticket header across the status strip: a ruby pill and a ticket pill at the right, the
    /// ticket pill with the refill countdown. Each pill is a button (for the shop's tabs).
    /// </summary>
    public static HeaderParts Header(Transform canvas, Action? onRuby, Action? onTicket)
    {
        var header = TopBand("ShopHeader", canvas, 0, StatusBarHeight);
        var row = header.GameObject.AddComponent<HorizontalLayoutGroup>();
        row.Padding = new RectPadding((int)Margin, (int)Margin, 12, 12);
        row.Spacing = Spacing;
        row.ChildAlignment = TextAnchor.MiddleRight;
        row.ChildControlWidth = true;
        row.ChildControlHeight = true;
        row.ChildForceExpandWidth = false;
        row.ChildForceExpandHeight = true;
        var (rubyRect, ruby, _) = Pill(header, "Ruby", MenuIcon.Ruby, RubyColor, 200, onRuby);
        var (ticketRect, ticket, countdown) = Pill(header, "Ticket", MenuIcon.Ticket, TicketColor, 290, onTicket);
        return new HeaderParts(header, rubyRect, ruby, ticketRect, ticket, countdown!);
    }

    private static (RectTransform Rect, Text Count, Text? Countdown) Pill(RectTransform header, string name, MenuIcon icon, Color color, float width, Action? onClick)
    {
        var pill = Rect(name, header);
        var element = pill.GameObject.AddComponent<LayoutElement>();
        element.PreferredWidth = width;
        element.MinWidth = width;
        var image = Panel(pill, SurfaceColor);
        var button = pill.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        button.Colors = ButtonColors;
        if (onClick is not null) button.OnClick.AddListener(onClick);
        Icon(Place("Icon", pill, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(6, 0), new Vector2(44, 44)), icon, color);
        var plus = Place("Plus", pill, new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-8, 0), new Vector2(32, 32));
        Panel(plus, GoodColor).RaycastTarget = false;
        Icon(Fill("Icon", plus, 7, 7, 7, 7), MenuIcon.Plus);
        Text? countdown = null;
        var countRight = 46f;
        if (icon == MenuIcon.Ticket)
        {
            var clock = Place("Countdown", pill, new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-46, 0), new Vector2(112, 40));
            countdown = Label(Fill("Text", clock), "00:00:00", SmallSize - 2, TextAnchor.MiddleRight, TextMutedColor);
            countRight = 46 + 112 + 4;
        }
        var count = Label(Fill("Count", pill, 56, countRight, 4, 4), "0", SmallSize + 4, TextAnchor.MiddleLeft, TextColor, bold: true);
        return (pill, count, countdown);
    }

    /// <summary>
    /// A vertical list that scrolls by mouse wheel and drag, clipped to its viewport, with a scroll bar on
    /// the right; rows placed in <see cref="ScrollParts.Content"/> are stacked at full width.
    /// </summary>
    public static ScrollParts ScrollList(string name, Transform parent, float spacing = Spacing, float left = Margin, float right = Margin, float top = Margin, float bottom = Margin,
        string? barName = null, GameObject? scrollOwner = null)
    {
        var viewport = Fill(name, parent, left, right + 20, top, bottom);
        // Transparent but hit: wheel and drag between the rows still reach the list.
        Plain(viewport, new Color(0, 0, 0, 0));
        viewport.GameObject.AddComponent<RectMask2D>();
        var content = Rect("Content", viewport);
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = Vector2.One;
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = Vector2.Zero;
        var layout = content.GameObject.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = spacing;
        layout.ChildControlWidth = true;
        layout.ChildControlHeight = true;
        layout.ChildForceExpandWidth = true;
        layout.ChildForceExpandHeight = false;
        content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        // The scroll rect may sit on a holder of the list, so that hiding the holder hides it all.
        var scroll = (scrollOwner ?? viewport.GameObject).AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Viewport = viewport;
        scroll.Horizontal = false;
        scroll.ScrollSensitivity = 60;

        var track = Rect(barName ?? name + "Bar", parent);
        track.AnchorMin = new Vector2(1, 0);
        track.AnchorMax = Vector2.One;
        track.Pivot = new Vector2(1, 0.5f);
        track.OffsetMin = new Vector2(-right - 10, bottom);
        track.OffsetMax = new Vector2(-right, -top);
        Panel(track, SurfaceColor);
        var bar = track.GameObject.AddComponent<Scrollbar>();
        bar.Direction = SliderDirection.BottomToTop;
        var handle = Fill("Handle", track);
        Panel(handle, MutedColor);
        bar.HandleRect = handle;
        scroll.VerticalScrollbar = bar;
        return new ScrollParts(viewport, scroll, content, layout, bar);
    }

    /// <summary>A row of a list: a fixed height in a vertical layout.</summary>
    public static RectTransform Row(string name, Transform parent, float height = RowHeight)
    {
        var row = Rect(name, parent);
        row.SizeDelta = new Vector2(0, height);
        var element = row.GameObject.AddComponent<LayoutElement>();
        element.MinHeight = height;
        element.PreferredHeight = height;
        return row;
    }

    /// <summary>
    /// A dialog panel centred on its parent: a caption at the top ("Caption"), the message below it
    /// ("Message") and a button row at the bottom ("Buttons", the buttons' height tall) in which
    /// <see cref="ModalButton"/> places buttons side by side.
    /// </summary>
    public static ModalParts ModalFrame(string name, Transform parent, Vector2 size)
    {
        var panel = Rect(name, parent);
        panel.AnchorMin = new Vector2(0.5f, 0.5f);
        panel.AnchorMax = new Vector2(0.5f, 0.5f);
        panel.SizeDelta = size;
        Panel(panel, PanelColor);
        var caption = Label(TopBand("Caption", panel, 28, 56), "", TitleSize, TextAnchor.MiddleCenter, TextColor, bold: true);
        // Clear of a close button on the panel's corner.
        caption.RectTransform.OffsetMin = new Vector2(84, caption.RectTransform.OffsetMin.Y);
        caption.RectTransform.OffsetMax = new Vector2(-84, caption.RectTransform.OffsetMax.Y);
        var message = Label(Fill("Message", panel, 40, 40, 100, ButtonHeight + 56), "", BodySize);
        message.ResizeTextMinSize = 18;
        var space = panel.GameObject.AddComponent<ModalCaptionSpace>();
        space.caption = caption;
        space.message = message.RectTransform;
        var buttons = Rect("Buttons", panel);
        buttons.AnchorMin = Vector2.Zero;
        buttons.AnchorMax = new Vector2(1, 0);
        buttons.Pivot = new Vector2(0.5f, 0);
        buttons.OffsetMin = new Vector2(36, 32);
        buttons.OffsetMax = new Vector2(-36, 32 + ButtonHeight);
        var row = buttons.GameObject.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = Spacing + 8;
        row.ChildAlignment = TextAnchor.MiddleCenter;
        row.ChildControlWidth = true;
        row.ChildControlHeight = true;
        row.ChildForceExpandWidth = false;
        row.ChildForceExpandHeight = true;
        return new ModalParts(panel, caption, message, buttons);
    }

    /// <summary>A button in a dialog's button row.</summary>
    public static Button ModalButton(ModalParts frame, string name, string key, Color color, Action? onClick)
    {
        ArgumentNullException.ThrowIfNull(frame);
        var rect = Rect(name, frame.Buttons);
        // The dialog's buttons share the row; fixed-width ones (a back button) keep their width.
        var element = rect.GameObject.AddComponent<LayoutElement>();
        element.PreferredWidth = 160;
        element.FlexibleWidth = 1;
        return Button(rect, key, color, onClick);
    }

    /// <summary>A close button on a dialog panel's top-right corner.</summary>
    public static RectTransform ModalCloseButton(RectTransform panel, string name, Action? onClick)
    {
        var close = Place(name, panel, Vector2.One, new Vector2(1, 1), new Vector2(-14, -14), new Vector2(60, 60));
        IconButton(close, MenuIcon.Close, SurfaceColor, onClick, 16);
        return close;
    }

    private static Sprite? dot;

    // A white disc for badges and stars' backgrounds.
    private static Sprite Dot => dot is { Texture.IsDestroyed: false } d ? d : dot = BuildDot();

    private static Sprite BuildDot()
    {
        const int n = 64;
        var pixels = new Color32[n * n];
        for (var y = 0; y < n; y++)
        {
            for (var x = 0; x < n; x++)
            {
                var d = MathF.Sqrt((x + 0.5f - n / 2f) * (x + 0.5f - n / 2f) + (y + 0.5f - n / 2f) * (y + 0.5f - n / 2f));
                pixels[y * n + x] = new Color32(255, 255, 255, (byte)(Math.Clamp(n / 2f - d + 0.5f, 0f, 1f) * 255));
            }
        }
        var texture = new Texture2D(n, n) { Name = "menu dot", WrapMode = TextureWrapMode.Clamp };
        texture.SetPixels32(pixels);
        texture.Apply();
        return Sprite.Create(texture, new Vector2(0.5f, 0.5f));
    }

    /// <summary>A disc filling a rectangle.</summary>
    public static Image Disc(RectTransform rect, Color color)
    {
        ArgumentNullException.ThrowIfNull(rect);
        var image = rect.GameObject.AddComponent<Image>();
        image.Sprite = Dot;
        image.PreserveAspect = true;
        image.Color = color;
        return image;
    }

    private static RectTransform OnLayer(RectTransform rect, int layer)
    {
        rect.GameObject.Layer = layer;
        return rect;
    }
}
