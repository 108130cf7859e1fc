using System.Numerics;
using Velquor.Platform.Core;
using Velquor.Platform.Rendering;
using Velquor.Platform.UI;
using TextAnchor = Velquor.Platform.Text.TextAnchor;
using static Velquor.Player.UI.Menu.MenuParts;

namespace Velquor.Player.UI.Menu;

/// <summary>
/// Builds the season list screen: its title bar with back and close buttons, a fixed container for up to
/// three season cards and a scroll list for more, each card a picture with the season's title beside it.
/// </summary>
public static class SeasonSelectionBuilder
{
    /// <summary>
    /// Card height, the share of the width the list leaves free at each side, and the share of a card its
    /// picture takes (about 16:9 at the design width), per screen shape.
    /// </summary>
    private sealed record Shape(float RowHeight, float SideShare, float PictureShare);

    private static readonly Shape Portrait = new(220, 0, 0.55f);
    private static readonly Shape Landscape = new(150, 0.1f, 0.26f);

    private const float SelectionWidth = 6;

    /// <summary>Makes the screen (hidden) on the overlay's canvas; back and close run the given actions.</summary>
    public static SeasonSelectionUI Build(MenuCanvas menu, Action? onBack, Action? onClose)
    {
        ArgumentNullException.ThrowIfNull(menu);
        var parts = Screen("SeasonSelection", menu.CanvasRect, "SEASON_SELECT_TITLE", onBack ?? (() => { }), onClose ?? (() => { }));
        var screen = parts.Screen.GameObject;
        screen.SetActive(false);
        var ui = screen.AddComponent<SeasonSelectionUI>();
        ui._title = parts.Title;
        ui._backBtn = parts.BackBtn;
        ui._closeBtn = parts.CloseBtn;

        var shape = menu.IsLandscape ? Landscape : Portrait;
        var content = Rect("Content", parts.Body);
        var layout = content.GameObject.AddComponent<VerticalLayoutGroup>();
        layout.Padding = new RectPadding((int)Margin, (int)Margin, (int)Margin, (int)Margin);
        layout.Spacing = Spacing;
        layout.ChildControlWidth = true;
        layout.ChildControlHeight = true;
        layout.ChildForceExpandWidth = true;
        layout.ChildForceExpandHeight = false;
        ui._content = content;
        ui._scroll = BuildScroll(parts.Body);

        ui._item = MakeRow(parts.Body, () => shape);
        Arrange(ui, shape);
        menu.ShapeChanged += landscape =>
        {
            shape = landscape ? Landscape : Portrait;
            Arrange(ui, shape);
        };
        return ui;
    }

    // The list's width share and every card's height follow the shape; new cards take it from the maker.
    private static void Arrange(SeasonSelectionUI ui, Shape shape)
    {
        foreach (var list in new[] { ui._content as RectTransform, ui._scroll?.Transform as RectTransform })
        {
            if (list is null) continue;
            list.AnchorMin = new Vector2(shape.SideShare, 0);
            list.AnchorMax = new Vector2(1 - shape.SideShare, 1);
            list.OffsetMin = Vector2.Zero;
            list.OffsetMax = Vector2.Zero;
        }
        var cards = new List<SeasonItemUI>();
        if (ui._item is not null) cards.Add(ui._item);
        cards.AddRange(ui.rows.Select(r => r.item).Where(i => !i.IsDestroyed));
        foreach (var card in cards) SizeRow(card, shape);
    }

    private static void SizeRow(SeasonItemUI item, Shape shape)
    {
        var height = shape.RowHeight;
        if (item.GameObject.GetComponent<LayoutElement>() is { } element)
        {
            element.MinHeight = height;
            element.PreferredHeight = height;
        }
        if (item.Transform is RectTransform rect) rect.SizeDelta = new Vector2(rect.SizeDelta.X, height);
        // The picture frame is a share of the card, so narrow screens keep room for the title; the picture
        // keeps its proportions inside it.
        if (item._image?.Transform.Parent is RectTransform picture)
        {
            picture.AnchorMax = new Vector2(shape.PictureShare, 1);
            picture.OffsetMax = new Vector2(0, -6);
        }
        if (item._titleRect is RectTransform title)
        {
            title.AnchorMin = new Vector2(shape.PictureShare, 0);
            title.OffsetMin = new Vector2(SelectionWidth + Margin, title.OffsetMin.Y);
        }
    }

    // The scroll list: the scroll rect sits on a holder with the viewport and the bar, so hiding it hides both.
    private static ScrollRect BuildScroll(RectTransform body)
    {
        var holder = Rect("Scroll", body);
        var scroll = ScrollList("Viewport", holder, barName: "ScrollBar", scrollOwner: holder.GameObject).Scroll;
        holder.GameObject.SetActive(false);
        return scroll;
    }

    private static SeasonItemUI MakeRow(Transform parent, Func<Shape> shape)
    {
        var row = Row("Season", parent, shape().RowHeight);
        var item = row.GameObject.AddComponent<SeasonItemUI>();
        var card = Fill("Card", row, SelectionWidth, SelectionWidth, SelectionWidth, SelectionWidth);
        var cardImage = Panel(card, SurfaceColor);
        var button = row.GameObject.AddComponent<Button>();
        button.TargetGraphic = cardImage;
        button.Colors = ButtonColors;
        button.OnClick.AddListener(item.OnClick);

        // The picture keeps its proportions inside a black frame on the card's left.
        var picture = Rect("Picture", card);
        picture.AnchorMin = Vector2.Zero;
        picture.AnchorMax = new Vector2(0, 1);
        picture.Pivot = new Vector2(0, 0.5f);
        picture.OffsetMin = new Vector2(6, 6);
        picture.OffsetMax = new Vector2(6, -6);
        Plain(picture, Color.Black).RaycastTarget = false;
        var image = Fill("Image", picture).GameObject.AddComponent<Image>();
        image.RaycastTarget = false;
        item._image = image;

        var titleRect = Fill("TitleRect", row, 0, Margin + SelectionWidth, SelectionWidth, SelectionWidth);
        item._titleRect = titleRect;
        item._title = Label(Fill("Title", titleRect), "", TitleSize - 4, TextAnchor.MiddleLeft, TextColor, bold: true);
        // One line: a long title shrinks instead of breaking (its spaces do not break anyway).
        item._title.HorizontalOverflow = HorizontalWrapMode.Overflow;

        var selection = Fill("Selection", row);
        var ring = selection.GameObject.AddComponent<Image>();
        ring.Sprite = Ring;
        ring.Type = ImageType.Sliced;
        ring.Border = new Vector4(UiStyle.CornerRadius + SelectionWidth);
        ring.Color = AccentColor;
        ring.RaycastTarget = false;
        var check = Place("Check", selection, Vector2.One, new Vector2(1, 1), new Vector2(-14, -14), new Vector2(44, 44));
        Disc(check, AccentColor).RaycastTarget = false;
        Icon(Fill("Icon", check, 8, 8, 8, 8), MenuIcon.Check);
        selection.GameObject.SetActive(false);
        item._selectionRect = selection;

        item.maker = p => MakeRow(p, shape);
        SizeRow(item, shape());
        return item;
    }

    private static Sprite? ring;

    // A rounded outline for the selection mark, nine-sliced so it hugs a card of any size.
    private static Sprite Ring => ring is { Texture.IsDestroyed: false } r ? r : ring = BuildRing();

    private static Sprite BuildRing()
    {
        const int n = 64;
        var radius = UiStyle.CornerRadius + SelectionWidth;
        var pixels = new Color32[n * n];
        for (var y = 0; y < n; y++)
        {
            for (var x = 0; x < n; x++)
            {
                var px = x + 0.5f;
                var py = y + 0.5f;
                var cx = Math.Clamp(px, radius, n - radius);
                var cy = Math.Clamp(py, radius, n - radius);
                var d = MathF.Sqrt((px - cx) * (px - cx) + (py - cy) * (py - cy));
                // Inside the outer edge and outside the inner one, with soft edges.
                var outer = Math.Clamp(radius - d + 0.5f, 0f, 1f);
                var inner = Math.Clamp(radius - SelectionWidth - d + 0.5f, 0f, 1f);
                pixels[y * n + x] = new Color32(255, 255, 255, (byte)MathF.Round((outer - inner) * 255));
            }
        }
        var texture = new Texture2D(n, n) { Name = "menu selection ring", WrapMode = TextureWrapMode.Clamp };
        texture.SetPixels32(pixels);
        texture.Apply();
        return Sprite.Create(texture, new Vector2(0.5f, 0.5f));
    }
}
