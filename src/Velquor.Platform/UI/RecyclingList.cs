using System.Numerics;
using Velquor.Platform.Core;

namespace Velquor.Platform.UI;

/// <summary>
/// A vertical list of equally tall rows in a <see cref="ScrollRect"/> where only the rows in view exist:
/// rows scrolled out are reused for the rows scrolled in and bound again by index, so a list of
/// thousands of items keeps a handful of objects. Rows are made by <see cref="RowFactory"/>.
/// </summary>
public class RecyclingList : Behaviour
{
    private readonly Dictionary<int, GameObject> shown = new();
    private readonly Stack<GameObject> spare = new();
    private int itemCount;
    private float rowHeight = 40f;
    private int shownFirst = -1, shownLast = -2;
    private float lastViewport = -1, lastScroll = float.NaN;
    private bool warnedNoFactory;

    /// <summary>The scroll view that moves the rows (defaults to the one on this object).</summary>
    public ScrollRect? ScrollRect { get; set; }

    /// <summary>Makes a new row under the given content rectangle (the row template).</summary>
    public Func<RectTransform, GameObject>? RowFactory { get; set; }

    /// <summary>Called after a row was given an item index (besides the rows' <see cref="IRecyclingRow"/> components).</summary>
    public Action<int, GameObject>? BindRow { get; set; }

    /// <summary>Height of every row in canvas units.</summary>
    public float RowHeight
    {
        get => rowHeight;
        set
        {
            var h = value > 0 && float.IsFinite(value) ? value : 1f;
            if (h == rowHeight) return;
            rowHeight = h;
            Rebuild();
        }
    }

    /// <summary>Number of items; setting it rebuilds the rows.</summary>
    public int ItemCount
    {
        get => itemCount;
        set
        {
            var count = Math.Max(0, value);
            if (count == itemCount) return;
            itemCount = count;
            Rebuild();
        }
    }

    /// <summary>How far the content is scrolled down from its top, in canvas units.</summary>
    public virtual float ScrollPosition
    {
        get => Content?.AnchoredPosition.Y ?? 0;
        set
        {
            if (Content is { } c) c.AnchoredPosition = new Vector2(c.AnchoredPosition.X, value);
        }
    }

    /// <summary>Height of the content.</summary>
    public virtual float ContentSize => Content?.Height ?? 0;

    /// <summary>Height of the viewport.</summary>
    public virtual float ViewportSize => ScrollRect?.Viewport?.Height ?? 0;

    /// <summary>The rows now in view, by item index.</summary>
    public IReadOnlyDictionary<int, GameObject> VisibleRows => shown;

    private RectTransform? Content => ScrollRect?.Content;

    /// <summary>Sizes the content to the items and binds every row in view again.</summary>
    public void Rebuild()
    {
        var content = Content;
        if (content is null) return;
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = new Vector2(content.SizeDelta.X, itemCount * rowHeight);
        foreach (var (_, row) in shown) Park(row);
        shown.Clear();
        shownFirst = -1;
        shownLast = -2;
        Refresh();
    }

    /// <inheritdoc />
    protected internal override void Awake() => ScrollRect ??= GameObject.GetComponent<ScrollRect>();

    /// <inheritdoc />
    protected internal override void Start() => Rebuild();

    /// <inheritdoc />
    protected internal override void LateUpdate()
    {
        if (ScrollPosition != lastScroll || ViewportSize != lastViewport) Refresh();
    }

    private void Refresh()
    {
        var content = Content;
        if (content is null) return;
        lastScroll = ScrollPosition;
        lastViewport = ViewportSize;
        var top = Math.Max(0, lastScroll);
        var first = (int)MathF.Floor(top / rowHeight);
        var last = (int)MathF.Ceiling((top + lastViewport) / rowHeight) - 1;
        first = Math.Clamp(first, 0, Math.Max(0, itemCount - 1));
        last = Math.Min(last, itemCount - 1);
        if (first == shownFirst && last == shownLast) return;

        foreach (var index in shown.Keys.ToArray())
        {
            if (index >= first && index <= last) continue;
            Park(shown[index]);
            shown.Remove(index);
        }
        for (var i = first; i <= last; i++)
        {
            if (shown.ContainsKey(i)) continue;
            var row = TakeRow(content);
            if (row is null) break;
            shown[i] = row;
            Place(row, i);
            Bind(row, i);
        }
        shownFirst = first;
        shownLast = last;
    }

    private GameObject? TakeRow(RectTransform content)
    {
        while (spare.Count > 0)
        {
            var row = spare.Pop();
            if (row.IsDestroyed) continue;
            row.SetActive(true);
            return row;
        }
        if (RowFactory is null)
        {
            if (!warnedNoFactory) Log.Error($"The list '{GameObject.Name}' has no row factory; it shows no rows.");
            warnedNoFactory = true;
            return null;
        }
        try
        {
            var row = RowFactory(content);
            if (row.Transform.Parent != content) row.Transform.SetParent(content);
            return row;
        }
        catch (Exception e)
        {
            Log.Exception(e, $"Making a row of '{GameObject.Name}' failed");
            return null;
        }
    }

    private void Park(GameObject row)
    {
        if (row.IsDestroyed) return;
        row.SetActive(false);
        spare.Push(row);
    }

    private void Place(GameObject row, int index)
    {
        if (row.Transform is not RectTransform r) return;
        r.AnchorMin = new Vector2(0, 1);
        r.AnchorMax = new Vector2(1, 1);
        r.SetInsetAndSizeFromParentEdge(RectEdge.Top, index * rowHeight, rowHeight);
        r.OffsetMin = new Vector2(0, r.OffsetMin.Y);
        r.OffsetMax = new Vector2(0, r.OffsetMax.Y);
    }

    private void Bind(GameObject row, int index)
    {
        foreach (var c in row.GetComponentsInChildren<IRecyclingRow>())
        {
            try
            {
                c.ShowRow(index, this);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"Showing row {index} of '{GameObject.Name}' failed");
            }
        }
        try
        {
            BindRow?.Invoke(index, row);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"Binding row {index} of '{GameObject.Name}' failed");
        }
    }
}
