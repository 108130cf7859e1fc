using Velquor.Platform.Core;
using Velquor.Player.Api;
using Velquor.Player.App;
using Velquor.Player.Records;
using Velquor.Player.Records.Api;
using Velquor.Player.Resources.Serializer;

namespace Velquor.Player.Server;

/// <summary>
/// The app's one gateway to the server's account and content data: it holds what the login reply
/// delivers, caches the drama package, the resource list and the localised texts, and offers every
/// server operation as a call that ends in exactly one of its two callbacks, once.
/// </summary>
public sealed partial class ContentDataManager
{
    /// <summary>The user file of the cached texts.</summary>
    public const string languageFileName = "lang.dat";

    /// <summary>The user file of the server constants.</summary>
    public const string ConstantsFileName = "const.dat";

    /// <summary>The user file of the cached drama package.</summary>
    public const string DramaFileName = "drama.dat";

    private const string ConstantsVersionKey = "constants_version";

    /// <summary>The OAuth client id of the app.</summary>
    public const string OAuthClientId = "2";

    private readonly ServerApi serverApi;
    private readonly ContentAnalytics? analytics;
    private readonly ContentDevice device;
    private string? language;
    private string? packageName;
    private int dramaId = -1;
    private int dramaSerial = -1;
    private DramaAudience audience;
    private List<EpisodeInfo>? episodes;
    private List<AssetExchangeItem>? exchangeItems;
    private List<PromoEntry>? promoEntries;
    private List<ResourceEntry>? resources;
    private List<LocalProduct>? localProducts;
    private Dictionary<string, string>? constants;
    private List<Language>? languages;
    private Data.I18NData? texts;
    private string? userIdentifier;
    private int saveSequence;
    private Data.DramaData? dramaData;

    /// <summary>
    /// The manager of a package for the installation's account (its two stored identifiers): it makes the
    /// server API over the service settings, with the analytics queue's channel when there is a queue.
    /// </summary>
    public ContentDataManager(string? packageName, string? accountUuid, string? accountGuid, ContentAnalytics? analytics, ContentDevice? device = null)
    {
        this.packageName = packageName;
        this.analytics = analytics;
        this.device = device ?? new ContentDevice();
        Bridge = analytics is null ? null : new AnalyticsBridge(analytics);
        serverApi = new ServerApi(packageName, ServiceIds.ApiSettingA, ServiceIds.ApiSettingB, OAuthClientId, ServiceIds.ApiSettingC,
            accountUuid, accountGuid, Guarded(this.device.VersionName), Bridge, variant: 0);
    }

    /// <summary>The pipeline's channel over the analytics queue; none without an analytics service.</summary>
    public AnalyticsBridge? Bridge { get; }

    /// <summary>The package prefix of the BL line, whose texts and links differ; none or empty for no such line.</summary>
    public string? BlPackagePrefix { get; set; } = ServiceIds.Get("BlPackagePrefix");

    /// <summary>The server API the manager owns.</summary>
    public ServerApi Api => serverApi;

    /// <summary>The package name of the content.</summary>
    public string? PackageName => packageName;

    /// <summary>The server id of the drama; -1 before login.</summary>
    public int DramaId => dramaId;

    /// <summary>The drama's serial; -1 before login.</summary>
    public int DramaSerial => dramaSerial;

    /// <summary>The title of the selected language; none until one is set.</summary>
    public string? LanguageTitle => language;

    /// <summary>The drama's episodes as the server lists them, in drama order.</summary>
    public IReadOnlyList<EpisodeInfo>? Episodes => episodes;

    /// <summary>The cached drama package.</summary>
    public Data.DramaData? DramaPackage => dramaData;

    /// <summary>The upload sequence number of the episode last loaded.</summary>
    public int SaveSequence => saveSequence;

    /// <summary>Installs the maintenance handler; its values pass through unchanged.</summary>
    public MaintenanceHandler OnMaintenance
    {
        set => serverApi.OnMaintenance = value is null ? null : (till, link, linkRu) => value(till, link, linkRu);
    }

    /// <summary>Installs the action run for an update-required reply.</summary>
    public void SetUpdateRequiredHandler(Action? action) => serverApi.OnUpdateRequired = action;

    /// <summary>The user state of a status block; the language title comes from the language list.</summary>
    public UserState ConvertUserStatus(UserStatus status)
    {
        ArgumentNullException.ThrowIfNull(status);
        return new UserState
        {
            identifier = status.identifier,
            languageTitle = languages?.FirstOrDefault(l => l is not null && l.id == status.lang)?.title,
            point = status.point,
            ticket = status.ticket,
            ruby = status.ruby,
            freeTicketTimeStamp = status.freeTicketTimeStamp,
            videoBonusTimeStamp = status.videoBonusTimeStamp,
        };
    }

    /// <summary>Asks for the user status.</summary>
    public void GetUserStatus(Action<UserState> onFinished, Action<string> onFailure)
    {
        var once = Once.Of(onFinished, onFailure);
        serverApi.RequestUserStatus(r => WithStatus(r?.userStatus, once, once.Finish), once.Fail);
    }

    /// <summary>Asks the server to refill tickets; the flag says whether it did.</summary>
    public void RequestTicketRefill(Action<bool, UserState> onFinished, Action<string> onFailure)
    {
        var once = Once.Of(onFinished, onFailure);
        serverApi.RequestTicketRefill(r => WithStatus(r?.userStatus, once, s => once.Finish(r!.refilled, s)), once.Fail);
    }

    /// <summary>Claims the video bonus; the flag is the server's answer.</summary>
    public void RequestVideoBonus(Action<bool, UserState> onFinished, Action<string> onFailure)
    {
        var once = Once.Of(onFinished, onFailure);
        serverApi.RequestVideoBonus(r => WithStatus(r?.userStatus, once, s => once.Finish(r!.hasBonus, s)), once.Fail);
    }

    /// <summary>The message for a reply that lacks a block the operation reads.</summary>
    public static string MissingBlock(string code) => $"The server's reply lacks block \"{code}\"";

    // Replies are decoded records, so a block the server left out is a null member: it fails the operation
    // once with its code instead of a crash or a half-filled result.
    private void WithStatus(UserStatus? status, IOnce once, Action<UserState> then)
    {
        if (status is null)
        {
            once.Fail(MissingBlock("050001"));
            return;
        }
        then(ConvertUserStatus(status));
    }

    private static T? ReadUserFile<T>(string fileName) where T : class
    {
        var bytes = UserDataStore.ReadBytes(fileName);
        if (bytes is null) return null;
        try
        {
            DataRecordTypes.Register();
            var result = BinarySerializer.Deserialize<T>(bytes);
            if (result is null) Log.Warning($"User file {fileName} does not decode; it counts as absent");
            return result;
        }
        catch (Exception e)
        {
            Log.Warning($"User file {fileName} does not decode ({e.Message}); it counts as absent");
            return null;
        }
    }

    private static void WriteUserFile<T>(string fileName, T record)
    {
        DataRecordTypes.Register();
        var bytes = BinarySerializer.Serialize(record, new BinarySerializer.WriteOptions { compression = BinarySerializer.Compression.Deflate });
        if (bytes is null)
        {
            Log.Warning($"User file {fileName} could not be encoded");
            return;
        }
        UserDataStore.WriteBytes(fileName, bytes);
    }
}
