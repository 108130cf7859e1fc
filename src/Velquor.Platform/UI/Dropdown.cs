using Velquor.Platform.Text;
using System.Numerics;
using Velquor.Platform.Core;
using Velquor.Platform.Rendering;

namespace Velquor.Platform.UI;

/// <summary>
/// Shows the selected one of a list of options; pressing it opens the list over everything (as the top
/// child of the root canvas), where pressing an option selects it. Pressing outside the list or the back
/// key closes it without a change.
/// </summary>
public class Dropdown : Selectable, IPointerClickHandler
{
    private readonly List<string> options = new();
    private int value;
    private Text? captionText;
    private GameObject? blocker;
    private GameObject? list;

    /// <summary>Listeners told the new index whenever the selection changes.</summary>
    public UiEvent<int> OnValueChanged { get; } = new();

    /// <summary>The options in order.</summary>
    public IReadOnlyList<string> Options => options;

    /// <summary>Index of the selected option (0 when there are none); setting it is clamped to the options.</summary>
    public int Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    /// <summary>The text that shows the selected option.</summary>
    public Text? CaptionText
    {
        get => captionText;
        set
        {
            if (captionText == value) return;
            captionText = value;
            RefreshCaption();
        }
    }

    /// <summary>Height of one option in the open list.</summary>
    public float ItemHeight { get; set; } = UiStyle.RowHeight;

    /// <summary>Tallest the open list grows before it scrolls.</summary>
    public float MaxListHeight { get; set; } = UiStyle.RowHeight * 6;

    /// <summary>Makes one row of the open list (parent, option text); null uses the toolkit's own row.</summary>
    public Func<RectTransform, string, GameObject>? ItemFactory { get; set; }

    /// <summary>Whether the list is open.</summary>
    public bool IsExpanded => list is { IsDestroyed: false };

    /// <summary>Adds options at the end.</summary>
    public void AddOptions(IEnumerable<string> items)
    {
        foreach (var item in items) options.Add(item ?? "");
        Set(value, notify: false);
        RefreshCaption();
    }

    /// <summary>Removes every option (the selection becomes 0).</summary>
    public void ClearOptions()
    {
        options.Clear();
        value = 0;
        Hide();
        RefreshCaption();
    }

    /// <summary>Sets the selection without telling the listeners.</summary>
    public void SetValueWithoutNotify(int index) => Set(index, notify: false);

    /// <inheritdoc />
    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        if (IsExpanded) Hide();
        else Show();
    }

    /// <summary>Opens the list (nothing when there are no options or no canvas).</summary>
    public void Show()
    {
        if (IsExpanded || options.Count == 0 || Transform is not RectTransform own) return;
        var canvas = GameObject.GetComponentInParent<Canvas>()?.RootCanvas;
        if (canvas is null) return;
        var root = canvas.RectTransform;

        blocker = new GameObject("Dropdown Blocker", new RectTransform(), root);
        ((RectTransform)blocker.Transform).Stretch();
        blocker.AddComponent<Image>().Color = Color.Clear;
        blocker.AddComponent<Button>().OnClick.AddListener(Hide);
        blocker.AddComponent<DropdownBackHandler>().Owner = this;

        list = new GameObject("Dropdown List", new RectTransform(), root);
        var listRect = (RectTransform)list.Transform;
        list.AddComponent<Image>().Color = UiStyle.Panel;
        var height = Math.Min(options.Count * ItemHeight, MaxListHeight);
        PlaceList(own, listRect, root, height);

        var viewport = new GameObject("Viewport", new RectTransform(), listRect);
        var viewRect = (RectTransform)viewport.Transform;
        viewRect.Stretch();
        viewport.AddComponent<RectMask2D>();
        var content = new GameObject("Content", new RectTransform(), viewRect);
        var contentRect = (RectTransform)content.Transform;
        contentRect.Set(new Vector2(0, 1), Vector2.One, Vector2.Zero, new Vector2(0, options.Count * ItemHeight));
        contentRect.Pivot = new Vector2(0.5f, 1);
        var scroll = list.AddComponent<ScrollRect>();
        scroll.Viewport = viewRect;
        scroll.Content = contentRect;

        for (var i = 0; i < options.Count; i++)
        {
            var row = MakeRow(contentRect, options[i]);
            if (row.Transform is RectTransform rowRect)
            {
                rowRect.AnchorMin = new Vector2(0, 1);
                rowRect.AnchorMax = new Vector2(1, 1);
                rowRect.SetInsetAndSizeFromParentEdge(RectEdge.Top, i * ItemHeight, ItemHeight);
                rowRect.OffsetMin = new Vector2(0, rowRect.OffsetMin.Y);
                rowRect.OffsetMax = new Vector2(0, rowRect.OffsetMax.Y);
            }
            var button = row.GetComponent<Button>() ?? row.AddComponent<Button>();
            var index = i;
            button.OnClick.AddListener(() =>
            {
                Hide();
                Value = index;
            });
        }
        // Show the selected option.
        if (options.Count * ItemHeight > height)
            scroll.VerticalNormalizedPosition = 1f - value / (float)Math.Max(1, options.Count - 1);
    }

    /// <summary>Closes the list.</summary>
    public void Hide()
    {
        GameObject.Destroy(list);
        GameObject.Destroy(blocker);
        list = null;
        blocker = null;
    }

    /// <inheritdoc />
    protected internal override void OnDisable()
    {
        Hide();
        base.OnDisable();
    }

    /// <inheritdoc />
    protected internal override void OnDestroy() => Hide();

    private GameObject MakeRow(RectTransform parent, string option)
    {
        if (ItemFactory is not null)
        {
            try
            {
                var made = ItemFactory(parent, option);
                if (made.Transform.Parent != parent) made.Transform.SetParent(parent);
                return made;
            }
            catch (Exception e)
            {
                Log.Exception(e, $"Making an option row of '{GameObject.Name}' failed");
            }
        }
        var row = new GameObject("Item", new RectTransform(), parent);
        row.AddComponent<Image>().Color = UiStyle.Surface;
        var label = new GameObject("Text", new RectTransform(), row.Transform);
        var labelRect = (RectTransform)label.Transform;
        labelRect.Stretch();
        labelRect.OffsetMin = new Vector2(UiStyle.Padding, 0);
        labelRect.OffsetMax = new Vector2(-UiStyle.Padding, 0);
        var text = label.AddComponent<Text>();
        text.RaycastTarget = false;
        text.Value = option;
        text.FontSize = UiStyle.BodySize;
        text.Color = UiStyle.TextColor;
        text.Alignment = TextAnchor.MiddleLeft;
        return row;
    }

    // Below the dropdown when it fits on the canvas, else above it; as wide as the dropdown.
    private static void PlaceList(RectTransform own, RectTransform listRect, RectTransform root, float height)
    {
        var world = own.WorldRect;
        var rootWorld = root.WorldRect;
        var scale = root.LossyScale;
        var sx = scale.X != 0 ? scale.X : 1;
        var sy = scale.Y != 0 ? scale.Y : 1;
        var below = world.Y - height * sy >= rootWorld.Y;
        var left = (world.X - rootWorld.X) / sx;
        var bottom = below ? (world.Y - rootWorld.Y) / sy - height : (world.Max.Y - rootWorld.Y) / sy;
        listRect.Set(Vector2.Zero, Vector2.Zero, new Vector2(left + world.Width / sx * 0.5f, bottom + height * 0.5f), new Vector2(world.Width / sx, height));
    }

    private void Set(int index, bool notify)
    {
        var clamped = options.Count == 0 ? 0 : Math.Clamp(index, 0, options.Count - 1);
        if (clamped == value) return;
        value = clamped;
        RefreshCaption();
        if (notify) OnValueChanged.Invoke(value);
    }

    private void RefreshCaption()
    {
        if (captionText is null || captionText.IsDestroyed) return;
        captionText.Value = options.Count > 0 ? options[value] : "";
    }

    // The open list takes the back key before anything under it.
    private sealed class DropdownBackHandler : Behaviour, IBackHandler
    {
        public Dropdown? Owner { get; set; }

        public bool OnBack()
        {
            if (Owner is null || !Owner.IsExpanded) return false;
            Owner.Hide();
            return true;
        }
    }
}
