namespace Velquor.Player.Records.Api;

/// <summary>Login body "010001".</summary>
public class LoginRequest
{
    public string? id = "010001";
    public string? accountId;
}

/// <summary>Drama information body "020001" of the home batch.</summary>
public class DramaInfoRequest
{
    public string? id = "020001";
    public string? packageName;
}

/// <summary>Promotion list body "010004".</summary>
public class PromoDramaListRequest
{
    public string? id = "010004";
}

/// <summary>Server constants body "010006", with the constants version the client holds.</summary>
public class AppSettingsRequest
{
    public string? id = "010006";
    public string? version;
}

/// <summary>Mini-game state body "013003".</summary>
public class MiniGameStatusRequest
{
    public string? id = "013003";
}

/// <summary>Notice body "010005".</summary>
public class NoticeRequest
{
    public string? id = "010005";
    public string? packageName;
}

/// <summary>Rewarded-video bonus body "010007".</summary>
public class BonusLinkRequest
{
    public string? id = "010007";
}

/// <summary>Drama list body "020004"; no operation sends it.</summary>
public class DramaListRequest
{
    public string? id = "020004";
}

/// <summary>Asset group list body "060001".</summary>
public class AssetGroupListRequest
{
    public string? id = "060001";
}

/// <summary>The home batch: one request body per block the main menu needs.</summary>
public class ApiRequestSet : AnalyticsCarrier
{
    public LoginRequest? login = new();
    public DramaInfoRequest? dramaInfo = new();
    public PromoDramaListRequest? promoDramaList = new();
    public AppSettingsRequest? appSettings = new();
    public CommonRequestHeader? header = new();
    public MiniGameStatusRequest? miniGameStatus = new();
    public LanguageListRequest? languageList = new();
    public AssetGroupListRequest? assetGroupList = new();
    public AssetExchangeListRequest? assetExchangeList = new();
    public NoticeRequest? notice = new();
    public BonusLinkRequest? bonusLink = new();
    public JsonPayloadRequest? analytics;

    public void SetAccountId(string? accountId) => login!.accountId = accountId;

    public void SetPackageName(string? packageName)
    {
        dramaInfo!.packageName = packageName;
        notice!.packageName = packageName;
    }

    public void SetConstantsVersion(string? version) => appSettings!.version = version;

    public void SetAppType(int appType) => languageList!.appTypeId = WireText.Digits(appType);

    public void AttachAnalytics(string json) => analytics = new JsonPayloadRequest { json = json };
}

/// <summary>The reply of the home batch: one block per code, null when absent.</summary>
public class HomeDataResponse : StringListResult
{
    public LoginBonusResponse? loginBonus;
    public PromoDramaList? promoDramaList;
    public DramaList? dramaList;
    public DramaInfo? dramaInfo;
    public Notice? notice;
    public Dictionary<string, string>? constants;
    public MiniGameStatus? miniGameStatus;
    public BonusLink? bonusLink;
    public List<Language>? languages;

    /// <summary>Block "060001": accepted as a list and not read; its entries are skipped and kept as nulls.</summary>
    public List<object?>? assetGroups;

    public List<AssetExchangeItem>? exchangeOffers;
    public UserStatus? userStatus;
}

/// <summary>The login bonus block "010001".</summary>
public class LoginBonusResponse
{
    public CurrencyAmount? bonus;
    public bool isNewUser;
}

/// <summary>An amount in both currencies.</summary>
public class CurrencyAmount
{
    public int ticket;
    public int ruby;
}

/// <summary>The promotion block "010004".</summary>
public class PromoDramaList
{
    public List<PromoEntry>? dramas;
}

/// <summary>One promoted drama, shown as a banner.</summary>
public class PromoEntry
{
    public string? url;
    public string? image;
    public string? packageName;
    public int weight;

    /// <summary>Where the banner may appear ("launch", "start", "menu", "back", "slot").</summary>
    public List<string>? at = [];
}

/// <summary>The drama list block "020004"; the client does not use it.</summary>
public class DramaList
{
    public List<BannerGroup>? dramaGroup;
    public List<DramaInfo>? dmdList;
}

public class BannerGroup
{
    public string? name;
    public int type;
    public List<Dictionary<string, int>>? bannerList;
}

/// <summary>The notice block "010005"; the client does not use it.</summary>
public class Notice
{
    public string? title;
    public string? message;
    public string? actionText;
    public string? deeplink;
    public Dictionary<string, string>? referrer;
}

/// <summary>The mini-game block "013003".</summary>
public class MiniGameStatus
{
    public string? game;
    public bool badge;
    public bool isAvailable;
    public int availableAt;
}

/// <summary>The rewarded-video bonus block "010007".</summary>
public class BonusLink
{
    /// <summary>The network named as deep link when the server names none; not compared anywhere.</summary>
    public const string DefaultNetwork = "rewarded-video";

    public int bonus;
    public string? deeplink = DefaultNetwork;
}

/// <summary>A drama, episode and third number that never travel: the record is written as an empty array.</summary>
public class EpisodeKey
{
    public int dramaId;
    public int episodeId;
    public int number;
}
