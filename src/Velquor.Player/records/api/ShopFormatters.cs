/*
 * Describes the wire form of the shop records. Request bodies are maps with snake_case keys and
 * text values, and envelopes are arrays that combine them with the common header. Reply maps are
 * keyed by numeric block codes, and several of them share the user status block "050001". A key or
 * type changed here must agree with the fields in the record classes and with what the server
 * uses.
 */
using Velquor.Player.Records.Wire;

namespace Velquor.Player.Records.Api;

/// <summary>
/// The id has a getter only, so "080001" always comes from the record's initializer as far as this
/// mapping goes.
/// </summary>
public sealed class LocalProductListRequestFormatter() : MapRecordFormatter<LocalProductListRequest>(
    Id(r => r.id),
    Text("drama_id", r => r.dramaId, (r, v) => r.dramaId = v),
    Text("episode_id", r => r.episodeId, (r, v) => r.episodeId = v));

/// <summary>
/// All values are text, including product_num, which SetProductNum has already turned from an int
/// into digits.
/// </summary>
public sealed class LocalPurchaseRequestFormatter() : MapRecordFormatter<LocalPurchaseRequest>(
    Id(r => r.id),
    Text("product_key", r => r.productKey, (r, v) => r.productKey = v),
    Text("drama_id", r => r.dramaId, (r, v) => r.dramaId = v),
    Text("episode_id", r => r.episodeId, (r, v) => r.episodeId = v),
    Text("chapter_id", r => r.chapterId, (r, v) => r.chapterId = v),
    Text("product_num", r => r.productNum, (r, v) => r.productNum = v));

/// <summary>
/// The order is purchase, product list, header. The header comes last here, as it does in the other
/// shop envelopes; new entries would shift it.
/// </summary>
public sealed class LocalPurchaseEnvelopeFormatter() : ArrayRecordFormatter<LocalPurchaseEnvelope>(
    Value<LocalPurchaseRequest>("purchase", r => r.purchase, (r, v) => r.purchase = v),
    Value<LocalProductListRequest>("productList", r => r.productList, (r, v) => r.productList = v),
    Value<CommonRequestHeader>("header", r => r.header, (r, v) => r.header = v));

/// <summary>
/// Rows use the array base and camelCase names, whereas the request maps write the same ids as
/// drama_id, episode_id and chapter_id. The entry order matches the field order of LocalProductRow;
/// keep the two in step.
/// </summary>
public sealed class LocalProductRowFormatter() : ArrayRecordFormatter<LocalProductRow>(
    Number("id", r => r.id, (r, v) => r.id = v),
    Text("key", r => r.key, (r, v) => r.key = v),
    Number("extra", r => r.extra, (r, v) => r.extra = v),
    Number("dramaId", r => r.dramaId, (r, v) => r.dramaId = v),
    Number("episodeId", r => r.episodeId, (r, v) => r.episodeId = v),
    Number("chapterId", r => r.chapterId, (r, v) => r.chapterId = v),
    Number("rubyPrice", r => r.rubyPrice, (r, v) => r.rubyPrice = v),
    Number("ticketPrice", r => r.ticketPrice, (r, v) => r.ticketPrice = v),
    Number("ownedCount", r => r.ownedCount, (r, v) => r.ownedCount = v));

/// <summary>
/// The product block's key "080001" is the id of the list request sent beside the purchase, while
/// the status arrives under "050001" and not under the purchase code "080002".
/// </summary>
public sealed class LocalPurchaseResponseFormatter() : MapRecordFormatter<LocalPurchaseResponse>(
    Value<UserStatus>("050001", r => r.userStatus, (r, v) => r.userStatus = v),
    Value<List<LocalProductRow>>("080001", r => r.localProducts, (r, v) => r.localProducts = v));

public sealed class VideoBonusRequestFormatter() : MapRecordFormatter<VideoBonusRequest>(
    Id(r => r.id));

public sealed class VideoBonusEnvelopeFormatter() : ArrayRecordFormatter<VideoBonusEnvelope>(
    Value<VideoBonusRequest>("request", r => r.request, (r, v) => r.request = v),
    Value<CommonRequestHeader>("header", r => r.header, (r, v) => r.header = v));

/// <summary>
/// The block "050018", named after the request's id, holds a bare boolean rather than a nested
/// record.
/// </summary>
public sealed class VideoBonusResponseFormatter() : MapRecordFormatter<VideoBonusResponse>(
    Bool("050018", r => r.hasBonus, (r, v) => r.hasBonus = v),
    Value<UserStatus>("050001", r => r.userStatus, (r, v) => r.userStatus = v));

public sealed class AssetExchangeListRequestFormatter() : MapRecordFormatter<AssetExchangeListRequest>(
    Id(r => r.id));

/// <summary>
/// The two kinds go through Enum and become AssetKind, while ids and amounts are ints. The price
/// side is marked by the prefix ex_, so asset_num and ex_asset_num are the two halves of one offer.
/// </summary>
public sealed class AssetExchangeItemFormatter() : MapRecordFormatter<AssetExchangeItem>(
    Number("asset_id", r => r.assetId, (r, v) => r.assetId = v),
    Enum<AssetKind>("asset_group_id", r => r.assetGroupId, (r, v) => r.assetGroupId = v),
    Number("asset_num", r => r.assetNum, (r, v) => r.assetNum = v),
    Enum<AssetKind>("ex_asset_group_id", r => r.exAssetGroupId, (r, v) => r.exAssetGroupId = v),
    Number("ex_asset_num", r => r.exAssetNum, (r, v) => r.exAssetNum = v),
    Text("title", r => r.title, (r, v) => r.title = v),
    Text("desc", r => r.desc, (r, v) => r.desc = v));

/// <summary>
/// The price keys are spelled exchange_ here but ex_ in AssetExchangeItem, so keys cannot be copied
/// between the two. An offer's ex_asset_num of 50 is sent as the text "50" under
/// exchange_asset_num.
/// </summary>
public sealed class ExchangeRequestFormatter() : MapRecordFormatter<ExchangeRequest>(
    Id(r => r.id),
    Text("asset_id", r => r.assetId, (r, v) => r.assetId = v),
    Text("asset_num", r => r.assetNum, (r, v) => r.assetNum = v),
    Text("exchange_asset_group_id", r => r.exchangeAssetGroupId, (r, v) => r.exchangeAssetGroupId = v),
    Text("exchange_asset_num", r => r.exchangeAssetNum, (r, v) => r.exchangeAssetNum = v));

public sealed class ExchangeEnvelopeFormatter() : ArrayRecordFormatter<ExchangeEnvelope>(
    Value<ExchangeRequest>("request", r => r.request, (r, v) => r.request = v),
    Value<CommonRequestHeader>("header", r => r.header, (r, v) => r.header = v));

/// <summary>
/// Only the user status is mapped; the reply has no entry for the exchange's own code "060004".
/// </summary>
public sealed class ExchangeResponseFormatter() : MapRecordFormatter<ExchangeResponse>(
    Value<UserStatus>("050001", r => r.userStatus, (r, v) => r.userStatus = v));

public sealed class AssetUseRequestFormatter() : MapRecordFormatter<AssetUseRequest>(
    Id(r => r.id),
    Text("asset_id", r => r.assetId, (r, v) => r.assetId = v),
    Text("asset_num", r => r.assetNum, (r, v) => r.assetNum = v));

/// <summary>
/// Has the same request and header layout as ExchangeEnvelope.
/// </summary>
public sealed class AssetUseEnvelopeFormatter() : ArrayRecordFormatter<AssetUseEnvelope>(
    Value<AssetUseRequest>("request", r => r.request, (r, v) => r.request = v),
    Value<CommonRequestHeader>("header", r => r.header, (r, v) => r.header = v));

public sealed class AssetUseResponseFormatter() : MapRecordFormatter<AssetUseResponse>(
    Value<UserStatus>("050001", r => r.userStatus, (r, v) => r.userStatus = v));
