using System.Numerics;
using Velquor.Platform.Core;
using Velquor.Platform.Rendering;
using Velquor.Platform.UI;
using Text = Velquor.Platform.UI.Text;
using TextAnchor = Velquor.Platform.Text.TextAnchor;

namespace Velquor.Player.UI.Widgets;

/// <summary>Small builders the screen builders share: rectangles, panels, labels and buttons in the toolkit's style.</summary>
public static class UiParts
{
    /// <summary>The layer the in-story UI is drawn on (its camera sees only this layer).</summary>
    public const int UiLayer = 5;

    /// <summary>A rectangle under a parent.</summary>
    public static RectTransform Rect(string name, Transform? parent)
    {
        var go = new GameObject(name, new RectTransform(), parent) { Layer = UiLayer };
        return (RectTransform)go.Transform;
    }

    /// <summary>A rectangle filling its parent inside margins (left, right, top, bottom).</summary>
    public static RectTransform Fill(string name, Transform parent, float left = 0, float right = 0, float top = 0, float bottom = 0)
    {
        var rect = Rect(name, parent);
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.OffsetMin = new Vector2(left, bottom);
        rect.OffsetMax = new Vector2(-right, -top);
        return rect;
    }

    /// <summary>A rectangle of a size at an anchor of its parent, placed by its pivot.</summary>
    public static RectTransform Place(string name, Transform parent, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var rect = Rect(name, parent);
        rect.AnchorMin = anchor;
        rect.AnchorMax = anchor;
        rect.Pivot = pivot;
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return rect;
    }

    /// <summary>A rounded panel filling a rectangle.</summary>
    public static Image Panel(RectTransform rect, Color color)
    {
        var image = rect.GameObject.AddComponent<Image>();
        UiStyle.MakeRounded(image, color);
        return image;
    }

    /// <summary>A plain colour filling a rectangle.</summary>
    public static Image Plain(RectTransform rect, Color color)
    {
        var image = rect.GameObject.AddComponent<Image>();
        image.Color = color;
        return image;
    }

    /// <summary>A label on a rectangle.</summary>
    public static Text Label(RectTransform rect, string text, int size, TextAnchor alignment = TextAnchor.MiddleCenter, Color? color = null, Velquor.Platform.Text.Font? font = null)
    {
        var label = rect.GameObject.AddComponent<Text>();
        label.Font = font;
        label.Value = text;
        label.FontSize = size;
        label.Alignment = alignment;
        label.Color = color ?? UiStyle.TextColor;
        label.HorizontalOverflow = HorizontalWrapMode.Wrap;
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>A rounded button with a centred label in its child "Text"; clicks run the action.</summary>
    public static Button Button(RectTransform rect, string caption, Color color, Action onClick, int size = UiStyle.BodySize)
    {
        var image = Panel(rect, color);
        var button = rect.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        button.OnClick.AddListener(onClick);
        var text = Label(Fill("Text", rect, 12, 12, 6, 6), caption, size);
        text.ResizeTextForBestFit = true;
        text.ResizeTextMinSize = Math.Max(10, size / 2);
        text.ResizeTextMaxSize = size;
        return button;
    }
}
