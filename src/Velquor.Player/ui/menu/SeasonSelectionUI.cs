using System.Collections;
using Velquor.Platform.Core;
using Velquor.Platform.Rendering;
using Velquor.Platform.UI;
using Velquor.Player.UI.Dialogs;
using Text = Velquor.Platform.UI.Text;

namespace Velquor.Player.UI.Menu;

/// <summary>
/// The menu screen listing the drama's seasons as picture rows. Up to three rows stand in a fixed
/// container; four or more go into a scroll list shown from its top. Picking a row runs the season's
/// action; the controller then marks the new season through <see cref="SelectSeason"/>.
/// </summary>
public sealed class SeasonSelectionUI : Behaviour
{
    /// <summary>One season as the controller hands it over.</summary>
    public sealed class SeasonEntry
    {
        public string? id;
        public string? title;
        public Texture2D? image;
        public Action? onSelect;
    }

    /// <summary>A built row and the season it stands for.</summary>
    public sealed class SeasonRow(string? id, SeasonItemUI item)
    {
        public readonly string? id = id;
        public readonly SeasonItemUI item = item;
    }

    // Rows beyond this many go into the scroll list.
    private const int FixedRows = 3;

    public Text? _title;
    public Transform? _content;
    public ScrollRect? _scroll;
    public SeasonItemUI? _item;
    public Transform? _backBtn;
    public Transform? _closeBtn;
    public Transform? prototypeRoot;
    public List<SeasonRow> rows = new();
    public string? selectedId;
    public bool isOpen;
    public bool closable = true;

    /// <summary>Rebuilds the rows from the list; a missing list leaves none.</summary>
    public void SetSeasons(IReadOnlyList<SeasonEntry?>? list)
    {
        rows = new List<SeasonRow>();
        EnsurePrototypeRoot();
        DestroyChildren(_content);
        DestroyChildren(_scroll?.Content);
        if (list is null) return;

        Transform? container;
        if (list.Count > FixedRows)
        {
            container = _scroll?.Content;
            _scroll?.GameObject.SetActive(true);
            ScrollTo();
        }
        else
        {
            container = _content;
            _scroll?.GameObject.SetActive(false);
        }
        if (container is null || _item is null)
        {
            Log.Error($"The season list '{GameObject.Name}' has no row template or container.");
            return;
        }
        foreach (var entry in list)
        {
            var item = _item.Clone(container);
            if (item is null) break;
            item.SetTitle(entry?.title);
            item.SetImage(entry?.image);
            item.callback = entry?.onSelect;
            rows.Add(new SeasonRow(entry?.id, item));
        }
        SelectSeason(selectedId);
    }

    /// <summary>Marks the row of a season; before the first build only the id is kept.</summary>
    public void SelectSeason(string? id)
    {
        selectedId = id;
        foreach (var row in rows)
        {
            var selected = string.Equals(row.id, id, StringComparison.Ordinal);
            row.item.selected = selected;
            row.item._selectionRect?.GameObject.SetActive(selected);
        }
    }

    /// <summary>Shows or hides the screen.</summary>
    public void SetVisible(bool visible)
    {
        isOpen = visible;
        GameObject.SetActive(visible);
    }

    /// <summary>Whether the screen may be dismissed; a forced choice hides the close button.</summary>
    public void SetClosable(bool value)
    {
        closable = value;
        _closeBtn?.GameObject.SetActive(value);
    }

    /// <summary>Shows the back button (when the screen was opened from the main menu).</summary>
    public void SetBackButtonVisible(bool visible) => _backBtn?.GameObject.SetActive(visible);

    /// <summary>Brings the scroll list back to its top once this frame's layout is done.</summary>
    public void ScrollTo()
    {
        if (!GameObject.ActiveSelf || !GameObject.ActiveInHierarchy) return;
        StartRoutine(ScrollToTop());
    }

    private IEnumerator ScrollToTop()
    {
        yield return WaitForEndOfFrame.Instance;
        if (_scroll is { IsDestroyed: false } scroll) scroll.VerticalNormalizedPosition = 1f;
    }

    /// <summary>Puts the row template away under a hidden holder beside the screen, once.</summary>
    public void EnsurePrototypeRoot()
    {
        if (prototypeRoot is not null) return;
        var holder = new GameObject("prototype root", new RectTransform(), Transform.Parent) { Layer = GameObject.Layer };
        holder.SetActive(false);
        prototypeRoot = holder.Transform;
        if (_item is null) return;
        _item.Transform.SetParent(prototypeRoot, false);
        _item.GameObject.SetActive(true);
    }

    private static void DestroyChildren(Transform? parent)
    {
        if (parent is null) return;
        foreach (var child in parent.Children.ToArray())
        {
            child.GameObject.SetActive(false);
            child.GameObject.Destroy();
        }
    }

    protected override void OnEnable() => ScrollTo();

    protected override void Start()
    {
        EnsurePrototypeRoot();
        I18nTextBinding.Register(_title);
    }
}
