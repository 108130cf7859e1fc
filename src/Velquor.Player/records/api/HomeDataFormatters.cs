/*
 * Describes the wire layout of the home batch, which fetches what the main menu needs in one round
 * trip. ApiRequestSetFormatter writes the request bodies as one array, where position matters, and
 * HomeDataResponseFormatter reads the reply as a map, where each block is found by its code. The
 * small formatters between and after them lay out the single bodies and blocks. Adding a block
 * therefore takes a field on the record, an entry in the batch's list, and a formatter for any new
 * type.
 */
using Velquor.Player.Records.Wire;

namespace Velquor.Player.Records.Api;

/// <summary>
/// Id is given a getter and no setter, unlike the other fields, so this list offers no way to
/// overwrite the code set by the record's initializer.
/// </summary>
public sealed class LoginRequestFormatter() : MapRecordFormatter<LoginRequest>(
    Id(r => r.id),
    Text("account_id", r => r.accountId, (r, v) => r.accountId = v));

/// <summary>
/// SetPackageName fills this body and the notice body with the same name, so both blocks of the
/// reply concern one package.
/// </summary>
public sealed class DramaInfoRequestFormatter() : MapRecordFormatter<DramaInfoRequest>(
    Id(r => r.id),
    Text("package_name", r => r.packageName, (r, v) => r.packageName = v));

/// <summary>
/// With no parameters to send, the body is a map holding only its code; that code alone tells the
/// server which block is wanted.
/// </summary>
public sealed class PromoDramaListRequestFormatter() : MapRecordFormatter<PromoDramaListRequest>(
    Id(r => r.id));

/// <summary>
/// Sends the constants version the client holds; the constants come back under the same code,
/// "010006", as a map of strings.
/// </summary>
public sealed class AppSettingsRequestFormatter() : MapRecordFormatter<AppSettingsRequest>(
    Id(r => r.id),
    Text("version", r => r.version, (r, v) => r.version = v));

public sealed class MiniGameStatusRequestFormatter() : MapRecordFormatter<MiniGameStatusRequest>(
    Id(r => r.id));

public sealed class NoticeRequestFormatter() : MapRecordFormatter<NoticeRequest>(
    Id(r => r.id),
    Text("package_name", r => r.packageName, (r, v) => r.packageName = v));

public sealed class BonusLinkRequestFormatter() : MapRecordFormatter<BonusLinkRequest>(
    Id(r => r.id));

public sealed class DramaListRequestFormatter() : MapRecordFormatter<DramaListRequest>(
    Id(r => r.id));

public sealed class AssetGroupListRequestFormatter() : MapRecordFormatter<AssetGroupListRequest>(
    Id(r => r.id));

/// <summary>
/// Twelve elements in a fixed order, with the common header fifth and analytics last. The names do
/// not travel in an array, so inserting or moving an entry shifts all that follow it. The analytics
/// getter returns null until AttachAnalytics has run.
/// </summary>
public sealed class ApiRequestSetFormatter() : ArrayRecordFormatter<ApiRequestSet>(
    Value<LoginRequest>("login", r => r.login, (r, v) => r.login = v),
    Value<DramaInfoRequest>("dramaInfo", r => r.dramaInfo, (r, v) => r.dramaInfo = v),
    Value<PromoDramaListRequest>("promoDramaList", r => r.promoDramaList, (r, v) => r.promoDramaList = v),
    Value<AppSettingsRequest>("appSettings", r => r.appSettings, (r, v) => r.appSettings = v),
    Value<CommonRequestHeader>("header", r => r.header, (r, v) => r.header = v),
    Value<MiniGameStatusRequest>("miniGameStatus", r => r.miniGameStatus, (r, v) => r.miniGameStatus = v),
    Value<LanguageListRequest>("languageList", r => r.languageList, (r, v) => r.languageList = v),
    Value<AssetGroupListRequest>("assetGroupList", r => r.assetGroupList, (r, v) => r.assetGroupList = v),
    Value<AssetExchangeListRequest>("assetExchangeList", r => r.assetExchangeList, (r, v) => r.assetExchangeList = v),
    Value<NoticeRequest>("notice", r => r.notice, (r, v) => r.notice = v),
    Value<BonusLinkRequest>("bonusLink", r => r.bonusLink, (r, v) => r.bonusLink = v),
    Value<JsonPayloadRequest>("analytics", r => r.analytics, (r, v) => r.analytics = v));

/// <summary>
/// The order here need not follow the request's, because blocks are matched by code: the login body
/// with id "010001" is answered under "010001". The "020004" block has no matching body in
/// ApiRequestSet. The last entry, "011002", fills a field inherited from StringListResult, so it
/// has to be listed here as well.
/// </summary>
public sealed class HomeDataResponseFormatter() : MapRecordFormatter<HomeDataResponse>(
    Value<LoginBonusResponse>("010001", r => r.loginBonus, (r, v) => r.loginBonus = v),
    Value<PromoDramaList>("010004", r => r.promoDramaList, (r, v) => r.promoDramaList = v),
    Value<DramaList>("020004", r => r.dramaList, (r, v) => r.dramaList = v),
    Value<DramaInfo>("020001", r => r.dramaInfo, (r, v) => r.dramaInfo = v),
    Value<Notice>("010005", r => r.notice, (r, v) => r.notice = v),
    Value<Dictionary<string, string>>("010006", r => r.constants, (r, v) => r.constants = v),
    Value<MiniGameStatus>("013003", r => r.miniGameStatus, (r, v) => r.miniGameStatus = v),
    Value<BonusLink>("010007", r => r.bonusLink, (r, v) => r.bonusLink = v),
    Value<List<Language>>("070001", r => r.languages, (r, v) => r.languages = v),
    new SkippedListField<HomeDataResponse>("060001", r => r.assetGroups, (r, v) => r.assetGroups = v),
    Value<List<AssetExchangeItem>>("060002", r => r.exchangeOffers, (r, v) => r.exchangeOffers = v),
    Value<UserStatus>("050001", r => r.userStatus, (r, v) => r.userStatus = v),
    Value<List<string>>("011002", r => r.acknowledgedIds, (r, v) => r.acknowledgedIds = v));

/// <summary>
/// The key isNewUser is camel case, while most keys of several words here are snake case. Making it
/// uniform would stop it from matching. The flag reads false when it was not set.
/// </summary>
public sealed class LoginBonusResponseFormatter() : MapRecordFormatter<LoginBonusResponse>(
    Value<CurrencyAmount>("bonus", r => r.bonus, (r, v) => r.bonus = v),
    Bool("isNewUser", r => r.isNewUser, (r, v) => r.isNewUser = v));

public sealed class CurrencyAmountFormatter() : MapRecordFormatter<CurrencyAmount>(
    Number("ticket", r => r.ticket, (r, v) => r.ticket = v),
    Number("ruby", r => r.ruby, (r, v) => r.ruby = v));

/// <summary>
/// Wraps the list in a map with one key, so the promotions sit at "010004", then "dramas", rather
/// than directly under the code.
/// </summary>
public sealed class PromoDramaListFormatter() : MapRecordFormatter<PromoDramaList>(
    Value<List<PromoEntry>>("dramas", r => r.dramas, (r, v) => r.dramas = v));

/// <summary>
/// PromoEntry starts with an empty "at" list, which lasts only as long as the setter is not run;
/// whatever the setter is handed replaces it.
/// </summary>
public sealed class PromoEntryFormatter() : MapRecordFormatter<PromoEntry>(
    Text("url", r => r.url, (r, v) => r.url = v),
    Text("image", r => r.image, (r, v) => r.image = v),
    Text("package_name", r => r.packageName, (r, v) => r.packageName = v),
    Number("weight", r => r.weight, (r, v) => r.weight = v),
    Value<List<string>>("at", r => r.at, (r, v) => r.at = v));

/// <summary>
/// The key dmd_list holds full DramaInfo records, so DramaInfoFormatter governs these entries too.
/// </summary>
public sealed class DramaListFormatter() : MapRecordFormatter<DramaList>(
    Value<List<BannerGroup>>("drama_group", r => r.dramaGroup, (r, v) => r.dramaGroup = v),
    Value<List<DramaInfo>>("dmd_list", r => r.dmdList, (r, v) => r.dmdList = v));

/// <summary>
/// Each banner is a plain dictionary with integer values rather than a record, so its keys are not
/// checked by any formatter here.
/// </summary>
public sealed class BannerGroupFormatter() : MapRecordFormatter<BannerGroup>(
    Text("name", r => r.name, (r, v) => r.name = v),
    Number("type", r => r.type, (r, v) => r.type = v),
    Value<List<Dictionary<string, int>>>("banner_list", r => r.bannerList, (r, v) => r.bannerList = v));

public sealed class NoticeFormatter() : MapRecordFormatter<Notice>(
    Text("title", r => r.title, (r, v) => r.title = v),
    Text("message", r => r.message, (r, v) => r.message = v),
    Text("action_text", r => r.actionText, (r, v) => r.actionText = v),
    Text("deeplink", r => r.deeplink, (r, v) => r.deeplink = v),
    Value<Dictionary<string, string>>("referrer", r => r.referrer, (r, v) => r.referrer = v));

/// <summary>
/// The number available_at is kept as received, with no conversion to a date or time type.
/// </summary>
public sealed class MiniGameStatusFormatter() : MapRecordFormatter<MiniGameStatus>(
    Text("game", r => r.game, (r, v) => r.game = v),
    Bool("badge", r => r.badge, (r, v) => r.badge = v),
    Bool("is_available", r => r.isAvailable, (r, v) => r.isAvailable = v),
    Number("available_at", r => r.availableAt, (r, v) => r.availableAt = v));

/// <summary>
/// BonusLink starts with deeplink set to DefaultNetwork, and the setter overwrites it. The default
/// therefore shows only when no deeplink value has been assigned.
/// </summary>
public sealed class BonusLinkFormatter() : MapRecordFormatter<BonusLink>(
    Number("bonus", r => r.bonus, (r, v) => r.bonus = v),
    Text("deeplink", r => r.deeplink, (r, v) => r.deeplink = v));

/// <summary>Writes no field and reads none: the three numbers never travel.</summary>
public sealed class EpisodeKeyFormatter() : ArrayRecordFormatter<EpisodeKey>();
