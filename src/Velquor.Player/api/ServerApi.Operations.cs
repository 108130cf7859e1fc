using Velquor.Player.Records.Api;

namespace Velquor.Player.Api;

/// <summary>The endpoint operations and the header list of every endpoint group.</summary>
public sealed partial class ServerApi
{
    /// <summary>Headers of the home batch (<see cref="ApiRequestSet"/>).</summary>
    public static readonly IReadOnlyList<string> HomeDataHeaders =
    [
        ApiHeaderNames.VersionCheck, ApiHeaderNames.AppVersion, ApiHeaderNames.OsType, ApiHeaderNames.CountryCode,
        ApiHeaderNames.DeviceName, ApiHeaderNames.Referrer, ApiHeaderNames.AppType, ApiHeaderNames.PackageName,
        ApiHeaderNames.Adid, ApiHeaderNames.Analytics,
    ];

    /// <summary>Headers of <see cref="UserDataSyncEnvelope"/>.</summary>
    public static readonly IReadOnlyList<string> UserDataSyncHeaders =
    [
        ApiHeaderNames.AppVersion, ApiHeaderNames.OsType, ApiHeaderNames.Referrer, ApiHeaderNames.VersionCheck,
        ApiHeaderNames.Adid, ApiHeaderNames.Analytics,
    ];

    /// <summary>Headers of <see cref="ChapterJumpEnvelope"/>.</summary>
    public static readonly IReadOnlyList<string> ChapterJumpHeaders =
    [
        ApiHeaderNames.Adid, ApiHeaderNames.Analytics, ApiHeaderNames.AppVersion, ApiHeaderNames.OsType,
        ApiHeaderNames.VersionCheck,
    ];

    /// <summary>Headers of <see cref="LanguageListEnvelope"/>.</summary>
    public static readonly IReadOnlyList<string> LanguageListHeaders =
    [
        ApiHeaderNames.VersionCheck, ApiHeaderNames.AppType, ApiHeaderNames.PackageName, ApiHeaderNames.Adid,
        ApiHeaderNames.Analytics,
    ];

    /// <summary>Headers of <see cref="LanguageChangeEnvelope"/>.</summary>
    public static readonly IReadOnlyList<string> LanguageChangeHeaders =
        [ApiHeaderNames.AppType, ApiHeaderNames.Adid, ApiHeaderNames.Analytics];

    /// <summary>Headers of <see cref="AssetUpdateEnvelope"/> and <see cref="SaveDataEnvelope"/>.</summary>
    public static readonly IReadOnlyList<string> IgnoreErrorHeaders =
        [ApiHeaderNames.IgnoreError, ApiHeaderNames.Adid, ApiHeaderNames.Analytics];

    /// <summary>Headers of <see cref="SaveSlotEnvelope"/>, which no operation sends.</summary>
    public static readonly IReadOnlyList<string> SaveSlotHeaders =
    [
        ApiHeaderNames.AppVersion, ApiHeaderNames.OsType, ApiHeaderNames.VersionCheck, ApiHeaderNames.Adid,
        ApiHeaderNames.Analytics,
    ];

    /// <summary>Headers of <see cref="ApiLogEnvelope"/> and <see cref="ErrorReportEnvelope"/>.</summary>
    public static readonly IReadOnlyList<string> ReportHeaders =
        [ApiHeaderNames.IgnoreError, ApiHeaderNames.Report, ApiHeaderNames.Adid, ApiHeaderNames.Analytics];

    /// <summary>Headers of <see cref="Api012004Envelope"/>: none.</summary>
    public static readonly IReadOnlyList<string> NoHeaders = [];

    /// <summary>Headers of every other group.</summary>
    public static readonly IReadOnlyList<string> DefaultHeaders = [ApiHeaderNames.Adid, ApiHeaderNames.Analytics];

    private Dictionary<string, string?> Headers(IReadOnlyList<string> names) => FillHeaders(names, null, null, null, null);

    /// <summary>The home batch: login, drama, promotions, constants, status, mini-game, languages, offers, notice, video bonus.</summary>
    public void RequestHomeData(string? accountId, string? packageName, string? referrer, string? constantsVersion,
        string? deviceName, string? countryCode, Action<HomeDataResponse> onResult, Action<string> onFailure)
    {
        var headers = FillHeaders(HomeDataHeaders, referrer, packageName, deviceName, countryCode);
        var envelope = new ApiRequestSet();
        envelope.SetAccountId(accountId);
        envelope.SetPackageName(packageName);
        envelope.SetConstantsVersion(constantsVersion);
        envelope.SetAppType(AppTypeId);
        SendRequest(headers, envelope, onResult, onFailure);
    }

    /// <summary>The user's status block alone (it may carry analytics; its reply acknowledges none).</summary>
    public void RequestUserStatus(Action<UserStatusResponse> onResult, Action<string> onFailure)
        => SendRequest(Headers(DefaultHeaders), new JsonPayloadEnvelope(), onResult, onFailure);

    /// <summary>The languages the server offers for this app.</summary>
    public void RequestLanguages(string? packageName, Action<LanguageListResponse> onResult, Action<string> onFailure)
    {
        var headers = FillHeaders(LanguageListHeaders, null, packageName, null, null);
        var envelope = new LanguageListEnvelope();
        envelope.SetAppType(AppTypeId);
        SendRequest(headers, envelope, onResult, onFailure);
    }

    /// <summary>The localised texts of one language.</summary>
    public void RequestTranslations(int languageId, Action<TranslationResponse> onResult, Action<string> onFailure)
    {
        var envelope = new TranslationEnvelope();
        envelope.SetLanguageId(languageId);
        SendRequest(Headers(DefaultHeaders), envelope, onResult, onFailure);
    }

    /// <summary>Makes the language the user's language on the server.</summary>
    public void ChangeLanguage(int languageId, Action<LanguageChangeResponse> onResult, Action<string> onFailure)
    {
        var envelope = new LanguageChangeEnvelope();
        envelope.SetLanguageId(languageId);
        SendRequest(Headers(LanguageChangeHeaders), envelope, onResult, onFailure);
    }

    /// <summary>The download data of the drama's objects by their hashes.</summary>
    public void RequestAssetUpdates(int dramaId, string? packageName, List<string>? hashList,
        Action<AssetUpdateResponse> onResult, Action<string> onFailure)
    {
        var envelope = new AssetUpdateEnvelope();
        envelope.SetDramaId(dramaId);
        envelope.SetPackageName(packageName);
        envelope.SetHashList(hashList);
        SendRequest(Headers(IgnoreErrorHeaders), envelope, onResult, onFailure);
    }

    /// <summary>The user data of a drama when a chapter is opened: progress, nicknames, local products, status.</summary>
    public void RequestUserData(int dramaId, int episodeId, int chapterId, int saveSlot,
        Action<UserDataSyncResponse> onResult, Action<string> onFailure)
    {
        var envelope = new UserDataSyncEnvelope();
        envelope.SetDramaId(dramaId);
        envelope.SetEpisodeId(episodeId);
        envelope.SetChapterId(chapterId);
        envelope.SetSaveSlot(saveSlot);
        SendRequest(Headers(UserDataSyncHeaders), envelope, onResult, onFailure);
    }

    /// <summary>Moves the progress to a chapter.</summary>
    public void JumpToChapter(int dramaId, int episodeId, int chapterId, int saveSlot,
        Action<ChapterJumpResponse> onResult, Action<string> onFailure)
    {
        var envelope = new ChapterJumpEnvelope();
        envelope.SetDramaId(dramaId);
        envelope.SetEpisodeId(episodeId);
        envelope.SetChapterId(chapterId);
        envelope.SetSaveSlot(saveSlot);
        SendRequest(Headers(ChapterJumpHeaders), envelope, onResult, onFailure);
    }

    /// <summary>Restarts a chapter.</summary>
    public void RestartChapter(int dramaId, int episodeId, int chapterId, int saveSlot,
        Action<ChapterRestartResponse> onResult, Action<string> onFailure)
    {
        var envelope = new ChapterRestartEnvelope();
        envelope.SetDramaId(dramaId);
        envelope.SetEpisodeId(episodeId);
        envelope.SetChapterId(chapterId);
        envelope.SetSaveSlot(saveSlot);
        SendRequest(Headers(DefaultHeaders), envelope, onResult, onFailure);
    }

    /// <summary>Deletes the progress of an episode; the reply is not read.</summary>
    public void ResetProgress(int dramaId, int episodeId, int saveSlot, Action onDone, Action<string> onFailure)
    {
        var envelope = new ProgressResetEnvelope();
        envelope.SetDramaId(dramaId);
        envelope.SetEpisodeId(episodeId);
        envelope.SetSaveSlot(saveSlot);
        SendRequest(Headers(DefaultHeaders), envelope, onDone, onFailure);
    }

    /// <summary>Uploads a save with the nickname and the two volumes; the reply is not read.</summary>
    public void SaveProgress(PlayPosition position, string? nickname, float systemVolume, float appVolume,
        Action onDone, Action<string> onFailure)
    {
        ArgumentNullException.ThrowIfNull(position);
        var envelope = new SaveDataEnvelope();
        envelope.SetDramaId(position.dramaId);
        envelope.SetEpisodeId(position.episodeId);
        envelope.SetChapterId(position.chapterId);
        envelope.SetStoryId(position.storyId);
        envelope.SetCommandId(position.commandId);
        envelope.SetSaveSlot(position.saveSlot);
        envelope.SetData(position.data);
        envelope.SetNickname(nickname);
        envelope.SetSystemVolume(systemVolume);
        envelope.SetAppVolume(appVolume);
        SendRequest(Headers(IgnoreErrorHeaders), envelope, onDone, onFailure);
    }

    /// <summary>Reports a finished chapter with the save reached; answered with the chapter bonus.</summary>
    public void ReportChapterEnd(PlayPosition position, Action<ChapterEndResponse> onResult, Action<string> onFailure)
    {
        ArgumentNullException.ThrowIfNull(position);
        var envelope = new ChapterEndEnvelope();
        envelope.SetDramaId(position.dramaId);
        envelope.SetEpisodeId(position.episodeId);
        envelope.SetChapterId(position.chapterId);
        envelope.SetStoryId(position.storyId);
        envelope.SetCommandId(position.commandId);
        envelope.SetSaveSlot(position.saveSlot);
        envelope.SetData(position.data);
        SendRequest(Headers(DefaultHeaders), envelope, onResult, onFailure);
    }

    /// <summary>Asks for the free tickets that came due.</summary>
    public void RequestTicketRefill(Action<TicketRefillResponse> onResult, Action<string> onFailure)
        => SendRequest(Headers(DefaultHeaders), new TicketRefillEnvelope(), onResult, onFailure);

    /// <summary>Claims the video bonus.</summary>
    public void RequestVideoBonus(Action<VideoBonusResponse> onResult, Action<string> onFailure)
        => SendRequest(Headers(DefaultHeaders), new VideoBonusEnvelope(), onResult, onFailure);

    /// <summary>One play of the mini-game.</summary>
    public void RequestMinigamePlay(Action<MinigamePlayResponse> onResult, Action<string> onFailure)
        => SendRequest(Headers(DefaultHeaders), new MinigamePlayEnvelope(), onResult, onFailure);

    /// <summary>Claims the mini-game's video bonus.</summary>
    public void ClaimMinigameAdBonus(Action<MinigameAdBonusResponse> onResult, Action<string> onFailure)
        => SendRequest(Headers(DefaultHeaders), new MinigameAdBonusEnvelope(), onResult, onFailure);

    /// <summary>Exchanges an amount of one asset kind for another, as an offer names them.</summary>
    public void ExchangeAsset(int assetId, int assetNum, int exchangeGroupKind, int exchangeAssetNum,
        Action<ExchangeResponse> onResult, Action<string> onFailure)
    {
        var envelope = new ExchangeEnvelope();
        envelope.SetAssetId(assetId);
        envelope.SetAssetNum(assetNum);
        envelope.SetExchangeAssetGroupId(exchangeGroupKind);
        envelope.SetExchangeAssetNum(exchangeAssetNum);
        SendRequest(Headers(DefaultHeaders), envelope, onResult, onFailure);
    }

    /// <summary>Buys story content with in-game currency; answered with the new product rows.</summary>
    public void RequestLocalPurchase(string? productId, int amount, int dramaId, int episodeId, int chapterId,
        Action<LocalPurchaseResponse> onResult, Action<string> onFailure)
    {
        var envelope = new LocalPurchaseEnvelope();
        envelope.SetProductKey(productId);
        envelope.SetProductNum(amount);
        envelope.SetDramaId(dramaId);
        envelope.SetEpisodeId(episodeId);
        envelope.SetChapterId(chapterId);
        SendRequest(Headers(DefaultHeaders), envelope, onResult, onFailure);
    }

    /// <summary>Reports a rejected request to the server; a failure of the report is not reported again.</summary>
    public void SendApiLog(string? requestText, string? responseText, Action onResult)
    {
        var envelope = new ApiLogEnvelope();
        envelope.SetRequest(requestText);
        envelope.SetResponse(responseText);
        SendRequest(Headers(ReportHeaders), envelope, onResult, null);
    }
}
