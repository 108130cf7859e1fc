using Velquor.Platform.Core;
using Velquor.Platform.Rendering;
using Velquor.Platform.UI;
using Velquor.Player.UI.Dialogs;
using Velquor.Player.UI.Story;
using Text = Velquor.Platform.UI.Text;

namespace Velquor.Player.UI.Menu;

/// <summary>
/// The shop: tabs of ruby packs, ticket packs and point exchanges built from the controller's product
/// list, a hot-deal panel on the first two tabs and the points panel on the exchange tab. Pressing a
/// product runs the action the controller gave it.
/// </summary>
public sealed class ShopUI : Behaviour
{
    /// <summary>The shop's tabs.</summary>
    public enum Tab
    {
        Rubies = 0,
        Tickets = 1,
        Exchange = 2,
    }

    /// <summary>What a product grants.</summary>
    public enum ProductKind
    {
        Ruby = 0,
        Ticket = 1,
    }

    /// <summary>One product as the controller hands it over.</summary>
    public sealed class ProductEntry
    {
        public Tab tab;
        public ProductKind kind;
        public string? priceText;
        public int amount;
        public bool isHotDeal;
        public Action? onBuy;
    }

    /// <summary>A text of the shop and the key it is translated from.</summary>
    public sealed class LocalizedText(Text text, I18nTextBinding binding)
    {
        public readonly Text text = text;
        public readonly I18nTextBinding binding = binding;
    }

    public Text? _title;
    public Transform? _content;
    public Toggle? _rubiesTab;
    public Toggle? _ticketsTab;
    public Toggle? _exchangeTab;
    public ShopItemUI? _rubyItem;
    public ShopItemUI? _ticketItem;
    public ShopItemUI? _rubyExchangeItem;
    public ShopItemUI? _ticketExchangeItem;
    public ShopHotDealUI? _rubyHotDeal;
    public ShopHotDealUI? _ticketHotDeal;
    public ShopEarnPointsUI? _earnPoints;
    public ShopHeaderUI? _shopHeader;
    public Sprite[] _rubyIcons = [];
    public Sprite[] _ticketIcons = [];
    public List<LocalizedText>? localizedTexts;
    public IReadOnlyList<ProductEntry?>? products;
    public Tab currentTab = Tab.Rubies;
    public Transform? prototypeRoot;

    /// <summary>Turns a tab on; its toggle's handler rebuilds the rows when it was off.</summary>
    public void SelectTab(Tab tab)
    {
        if (prototypeRoot is null)
        {
            currentTab = tab;
            return;
        }
        var toggle = ToggleOf(tab);
        if (toggle is not null) toggle.IsOn = true;
        currentTab = tab;
        UpdateHeader(tab);
    }

    /// <summary>Rebuilds the rows and panels of a tab from <see cref="products"/>.</summary>
    public void UpdateProducts(Tab tab)
    {
        EnsurePrototypeRoot();
        // A hidden shop leaves the header to the controller's wishes (a new product list can arrive
        // during a story); opening the shop sets the header for its tab again.
        if (GameObject.ActiveSelf) UpdateHeader(tab);
        currentTab = tab;
        DestroyChildren(_content);
        if (products is null) return;

        var rubyCount = 0;
        var ticketCount = 0;
        ProductEntry? hotDeal = null;
        foreach (var entry in products)
        {
            if (entry is null || entry.tab != tab) continue;
            if (hotDeal is null || entry.isHotDeal) hotDeal = entry;
            var ticket = entry.kind == ProductKind.Ticket;
            var template = tab == Tab.Exchange
                ? (ticket ? _ticketExchangeItem : _rubyExchangeItem)
                : (ticket ? _ticketItem : _rubyItem);
            if (template is null || _content is null) continue;
            var row = template.Clone(_content);
            if (row is null) continue;
            if (row._price is not null) row._price.Value = NonBreakingText.Apply(entry.priceText) ?? string.Empty;
            row.SetAmount(entry.amount);
            row.callback = entry.onBuy;
            SetIcon(row, ticket ? _ticketIcons : _rubyIcons, ticket ? ticketCount++ : rubyCount++);
        }

        Show(_rubyHotDeal, false);
        Show(_ticketHotDeal, false);
        if (tab == Tab.Exchange)
        {
            Show(_earnPoints, true);
            return;
        }
        Show(_earnPoints, false);
        if (hotDeal is null) return;
        var panel = hotDeal.kind == ProductKind.Ticket ? _ticketHotDeal : _rubyHotDeal;
        if (panel is null) return;
        Show(panel, true);
        if (panel._price is not null) panel._price.Value = hotDeal.priceText ?? string.Empty;
        panel.SetAmount(hotDeal.amount);
        panel.callback = hotDeal.onBuy;
    }

    /// <summary>Shows the header part of a tab's currency (both on the exchange tab).</summary>
    public void UpdateHeader(Tab tab)
    {
        if (_shopHeader is null) return;
        switch (tab)
        {
            case Tab.Rubies:
                _shopHeader.SetRubyVisible(true);
                _shopHeader.SetTicketVisible(false);
                break;
            case Tab.Tickets:
                _shopHeader.SetRubyVisible(false);
                _shopHeader.SetTicketVisible(true);
                break;
            case Tab.Exchange:
                _shopHeader.SetRubyVisible(true);
                _shopHeader.SetTicketVisible(true);
                break;
        }
    }

    /// <summary>Shows or hides the shop; showing it translates its texts again, so a new language shows.</summary>
    public void SetVisible(bool visible)
    {
        GameObject.SetActive(visible);
        if (!visible || localizedTexts is null) return;
        foreach (var item in localizedTexts)
            if (!item.text.IsDestroyed) item.text.Value = I18nTextBinding.GetText(item.binding);
    }

    public void OnTabRubies() => UpdateProducts(Tab.Rubies);

    public void OnTabTickets() => UpdateProducts(Tab.Tickets);

    public void OnTabExchange() => UpdateProducts(Tab.Exchange);

    /// <summary>Puts the row templates away under a hidden holder beside the shop, once.</summary>
    public void EnsurePrototypeRoot()
    {
        if (prototypeRoot is not null) return;
        var holder = new GameObject("prototype root", new RectTransform(), Transform.Parent) { Layer = GameObject.Layer };
        holder.SetActive(false);
        prototypeRoot = holder.Transform;
        foreach (var template in new[] { _rubyItem, _ticketItem, _rubyExchangeItem, _ticketExchangeItem })
        {
            if (template is null) continue;
            template.Transform.SetParent(prototypeRoot, false);
            template.GameObject.SetActive(true);
        }
    }

    /// <summary>Collects every text below the shop whose content is a known key, each object before its children.</summary>
    public void CollectLocalization(GameObject target)
    {
        ArgumentNullException.ThrowIfNull(target);
        localizedTexts ??= new List<LocalizedText>();
        if (target.GetComponent<Text>() is { } text && I18nTextBinding.HasKey(text.Value))
            localizedTexts.Add(new LocalizedText(text, I18nTextBinding.Create(text.Value)));
        foreach (var child in target.Transform.Children) CollectLocalization(child.GameObject);
    }

    // The n-th pack of a kind gets the n-th icon and the last one past the end; no icons, no icon.
    private static void SetIcon(ShopItemUI row, Sprite[] icons, int position)
    {
        if (row._icon is null) return;
        var sprite = icons.Length == 0 ? null : icons[Math.Min(position, icons.Length - 1)];
        row._icon.Sprite = sprite;
        row._icon.Enabled = sprite is not null;
    }

    private Toggle? ToggleOf(Tab tab) => tab switch
    {
        Tab.Rubies => _rubiesTab,
        Tab.Tickets => _ticketsTab,
        Tab.Exchange => _exchangeTab,
        _ => null,
    };

    private static void Show(Behaviour? part, bool visible) => part?.GameObject.SetActive(visible);

    private static void DestroyChildren(Transform? parent)
    {
        if (parent is null) return;
        foreach (var child in parent.Children.ToArray())
        {
            child.GameObject.SetActive(false);
            child.GameObject.Destroy();
        }
    }

    protected override void OnEnable()
    {
        if (localizedTexts is not null) return;
        localizedTexts = new List<LocalizedText>();
        CollectLocalization(GameObject);
    }

    protected override void Start()
    {
        EnsurePrototypeRoot();
        var asked = currentTab;
        if (_exchangeTab is not null) _exchangeTab.IsOn = true;
        if (_ticketsTab is not null) _ticketsTab.IsOn = true;
        if (_rubiesTab is not null) _rubiesTab.IsOn = true;
        if (currentTab != asked) SelectTab(asked);
        I18nTextBinding.Register(_title);
    }
}
