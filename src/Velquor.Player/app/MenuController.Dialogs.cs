using Velquor.Platform.Core;
using Velquor.Platform.Rendering;
using Velquor.Player.Resources.Images;
using Velquor.Player.Server;
using Velquor.Player.UI.Menu;

namespace Velquor.Player.App;

public sealed partial class MenuController
{
    /// <summary>Seconds since the last review request after which a new one may be shown (7 days).</summary>
    public const int ReviewIntervalSeconds = 604800;

    /// <summary>Seconds since the last review request after which a perfect rating is forgotten (63 days).</summary>
    public const int ReviewForgetSeconds = 5443200;

    /// <summary>A message dialog of the menus; the action runs when it closes.</summary>
    public void ShowMessage(string? title, string? text, Action? onClose)
    {
        if (Modal is { } modal) modal.ShowMessage(title, text, onClose);
        else LoadingUI.ShowMessage(title, text, onClose);
    }

    /// <summary>A yes/no question; without the menu overlay the answer is no at once.</summary>
    public void ShowConfirm(string? title, string? text, Action<bool>? onAnswer)
    {
        if (Modal is { } modal)
        {
            modal.ShowConfirm(title, text, onAnswer);
            return;
        }
        Log.Warning("No menu overlay for the question: " + text);
        onAnswer?.Invoke(false);
    }

    /// <summary>The name input with the player's name; its result goes to <see cref="OnNameEntered"/>.</summary>
    public void ShowNameInput(bool canClose)
    {
        if (Modal is not { } modal)
        {
            OnNameEntered?.Invoke(null);
            return;
        }
        modal.ShowNameInput(Text("SETTING_NAME"), PlayerName, MaxNameLength, canClose, name => OnNameEntered?.Invoke(name));
    }

    /// <summary>
    /// The login bonus: the tickets (with the wording of the ruby notice, the only bonus notice there is),
    /// then the rubies, each only when above 0; then the action.
    /// </summary>
    public void ShowLoginBonus(int tickets, int rubies, Action? onDone)
        => ShowBonus(tickets, rubies, onDone, static (modal, amount, then) => modal.ShowLoginTicketBonus(amount, then),
            static (modal, amount, then) => modal.ShowLoginBonus(amount, then));

    /// <summary>The chapter bonus, shown like the login bonus.</summary>
    public void ShowEpisodeBonus(int tickets, int rubies, Action? onDone)
        => ShowBonus(tickets, rubies, onDone, static (modal, amount, then) => modal.ShowEpisodeTicketBonus(amount, then),
            static (modal, amount, then) => modal.ShowEpisodeBonus(amount, then));

    private void ShowBonus(int tickets, int rubies, Action? onDone, Action<MenuModalUI, int, Action> showTickets, Action<MenuModalUI, int, Action> showRubies)
    {
        void Rubies()
        {
            if (rubies > 0 && Modal is { } modal) showRubies(modal, rubies, () => onDone?.Invoke());
            else onDone?.Invoke();
        }
        if (tickets > 0 && Modal is { } m) showTickets(m, tickets, Rubies);
        else Rubies();
    }

    /// <summary>
    /// Shows a new wallet; with a callback, the points gained since the last status are announced first
    /// ("POINT_GET_COMPLETE"). Without the overlay or a status nothing is shown and the callback does not run.
    /// </summary>
    public void UpdateStatus(ContentDataManager.UserState? value, Action? onDone)
    {
        int gained = value != null && status != null ? value.point - status.point : 0;
        status = value;
        if (Menu is not { } m || value is null) return;
        long now = Clock();
        m.SetRubyCount(value.ruby);
        m.SetTicketCount(value.ticket);
        m.SetRefillCountdown(Seconds(value.freeTicketTimeStamp - now));
        m.SetEarnPoints(value.point);
        m.SetVideoTimer(Seconds(value.videoBonusTimeStamp - now));
        if (onDone is null) return;
        if (gained < 1)
        {
            onDone();
            return;
        }
        ShowMessage(null, Text("POINT_GET_COMPLETE").Replace("{0}", MenuText.Number(gained), StringComparison.Ordinal), onDone);
    }

    void AppMenus.UpdateStatus(ContentDataManager.UserState status, Action? onDone) => UpdateStatus(status, onDone);

    /// <summary>
    /// True when the wallet holds the amounts. Otherwise the matching offer (rubies before tickets) or the
    /// points notice is shown and the answer is false. Before any status the wallet is unknown: the answer
    /// is false, with the offer of what was asked for, or the network error when nothing was.
    /// </summary>
    public bool CheckRequiredAssets(int rubies, int tickets, int points, string? messageKey)
    {
        string? message = string.IsNullOrEmpty(messageKey) ? null : Text(messageKey);
        var wallet = status;
        if (wallet is null) Log.Warning("The wallet was checked before any user status arrived");
        int ruby = wallet?.ruby ?? 0, ticket = wallet?.ticket ?? 0, point = wallet?.point ?? 0;
        if (ruby < rubies)
        {
            ShowNotEnough(true, message);
            return false;
        }
        if (ticket < tickets)
        {
            ShowNotEnough(false, message);
            return false;
        }
        if (wallet is null)
        {
            ShowMessage(null, Text(point < points ? "MS_NOT_ENOUGH_POINT" : "NETWORK_DEFAULT_ERROR"), null);
            return false;
        }
        if (point >= points) return true;
        ShowMessage(null, Text("MS_NOT_ENOUGH_POINT"), null);
        return false;
    }

    private void ShowNotEnough(bool rubies, string? message)
    {
        if (Modal is not { } modal) return;
        Action<bool> answer = yes =>
        {
            if (yes) ShowShop(rubies ? ShopUI.Tab.Rubies : ShopUI.Tab.Tickets);
        };
        if (rubies) modal.ShowNotEnoughRuby(message, answer);
        else modal.ShowNotEnoughTicket(message, answer);
    }

    /// <summary>Opens the shop on a tab; while the offers are missing they are asked for again first.</summary>
    public void ShowShop(ShopUI.Tab tab)
    {
        if (shopRetry is not { } retry)
        {
            Menu?.OpenShop(tab);
            return;
        }
        retry(() =>
        {
            if (shopRetry is null) Menu?.OpenShop(tab);
            else ShowMessage(null, Text("NETWORK_DEFAULT_ERROR"), null);
        });
    }

    /// <summary>
    /// The review request after an episode: shown when the last call is at least 7 days ago and no perfect
    /// rating is on record (one older than 63 days is forgotten). Every call stores its time.
    /// </summary>
    public void ShowReview(Action<int>? onReview)
    {
        long now = Clock();
        long elapsed = now - settings.lastAskedForReviewTime;
        settings.lastAskedForReviewTime = (int)Math.Clamp(now, int.MinValue, int.MaxValue);
        if (elapsed > ReviewForgetSeconds) settings.userReviewedAsPerfect = false;
        OnSettingsChanged(settings);
        if (elapsed < ReviewIntervalSeconds || settings.userReviewedAsPerfect || Modal is not { } modal)
        {
            onReview?.Invoke(0);
            return;
        }
        modal.ShowReview(stars =>
        {
            if (stars > 0) analytics?.LogReview(stars);
            if (stars >= 5)
            {
                settings.userReviewedAsPerfect = true;
                OnSettingsChanged(settings);
                OpenLink(links?.storeUrl);
                onReview?.Invoke(5);
            }
            else if (stars > 0) ShowMessage(null, Text("REVIEW_THANK_YOU_MESSAGE"), () => onReview?.Invoke(stars));
            else onReview?.Invoke(0);
        });
    }

    /// <summary>The text of a placement in the banner records; any other value gives the empty text.</summary>
    public static string PlacementText(BannerPlacement placement) => placement switch
    {
        BannerPlacement.Launch => "launch",
        BannerPlacement.Start => "start",
        BannerPlacement.Menu => "menu",
        BannerPlacement.Back => "back",
        BannerPlacement.Slot => "slot",
        _ => "",
    };

    /// <summary>
    /// Draws a banner of the placement: each eligible banner (its placements hold the placement) with the
    /// chance of its weight in the total; a negative weight counts as 0. None when nothing is eligible.
    /// </summary>
    public static PromoDramaView? DrawBanner(IReadOnlyList<PromoDramaView?>? list, BannerPlacement placement, Random random)
    {
        ArgumentNullException.ThrowIfNull(random);
        if (list is null) return null;
        long total = 0;
        foreach (var banner in list)
            if (Eligible(banner, placement)) total += Math.Max(0, banner!.weight);
        if (total < 1) return null;
        long r = random.NextInt64(1, total + 1);
        long sum = 0;
        foreach (var banner in list)
        {
            if (!Eligible(banner, placement)) continue;
            sum += Math.Max(0, banner!.weight);
            if (sum >= r) return banner;
        }
        return null;
    }

    private static bool Eligible(PromoDramaView? banner, BannerPlacement placement) => banner?.placements is { } p && p.Contains(placement);

    /// <summary>
    /// The promotion banner of a placement, when one is drawn: its picture in the advert dialog, a click
    /// opening its link. The action always runs once, with true only when the banner was clicked.
    /// </summary>
    public void ShowAd(BannerPlacement placement, Action<bool>? onDone)
    {
        if (Menu is { } m && (m.rubyHeaderVisible || m.ticketHeaderVisible))
        {
            onDone?.Invoke(false);
            return;
        }
        var banner = DrawBanner(banners, placement, Random);
        if (banner is null || string.IsNullOrEmpty(banner.image))
        {
            onDone?.Invoke(false);
            return;
        }
        LoadingUI.SetHudVisible(true);
        LoadBanner(banner.image, texture =>
        {
            LoadingUI.SetHudVisible(false);
            if (texture is null || Modal is not { } modal)
            {
                texture?.Destroy();
                onDone?.Invoke(false);
                return;
            }
            string where = PlacementText(placement);
            modal.ShowAd(texture, clicked =>
            {
                analytics?.LogCommand("ad", [banner.packageName ?? "", "disp", where]);
                if (clicked)
                {
                    analytics?.LogCommand("ad", [banner.packageName ?? "", "jump", where]);
                    OpenLink(banner.url);
                }
                onDone?.Invoke(clicked);
            });
        });
    }

    void AppMenus.ShowAd(BannerPlacement placement, Action? onEnd) => ShowAd(placement, _ => onEnd?.Invoke());

    private void LoadBanner(string image, Action<Texture?> onLoaded)
    {
        if (LoadBannerImage is { } load)
        {
            load(image, onLoaded);
            return;
        }
        bannerLoader ??= new ResourceLoader(Path.Combine(Application.TemporaryCachePath, BannerFolder));
        TextureLoader.Load(image, texture => onLoaded(texture), bannerLoader);
    }

    private static int Seconds(long value) => (int)Math.Clamp(value, int.MinValue, int.MaxValue);
}
