/*
 * Holds the records for buying local products, claiming the video bonus, and exchanging or using
 * assets. A request body starts with its code in id, and an envelope creates its bodies and common
 * header up front so that its setters can fill them directly. The setters turn ints into invariant
 * text, because the request fields are strings. Replies carry the user status, in some cases with
 * further data, and their reference fields stay null until something is assigned.
 */
namespace Velquor.Player.Records.Api;

/// <summary>Local product list body "080001".</summary>
public class LocalProductListRequest
{
    public string? id = "080001";
    public string? dramaId;
    public string? episodeId;
}

/// <summary>Purchase body "080002": one local product bought with in-game currency.</summary>
public class LocalPurchaseRequest
{
    public string? id = "080002";
    public string? productKey;
    public string? dramaId;
    public string? episodeId;
    public string? chapterId;
    public string? productNum;
}

/// <summary>
/// Carries two bodies in one upload: the purchase itself and a product list request, whose answer
/// arrives as localProducts in LocalPurchaseResponse.
/// </summary>
public class LocalPurchaseEnvelope
{
    /// <summary>
    /// The setters dereference this with "!", which adds no runtime check, so setting it to null
    /// makes them throw.
    /// </summary>
    public LocalPurchaseRequest? purchase = new();
    public LocalProductListRequest? productList = new();
    public CommonRequestHeader? header = new();

    public void SetProductKey(string? productKey) => purchase!.productKey = productKey;

    /// <summary>
    /// Formats the count without checking its range: 3 becomes "3", and 0 or a negative count
    /// passes through too.
    /// </summary>
    public void SetProductNum(int count) => purchase!.productNum = WireText.Digits(count);

    /// <summary>
    /// Writes the same text to both bodies, so the purchase and the refreshed list refer to one
    /// drama; setting only one of them would let the two disagree.
    /// </summary>
    public void SetDramaId(int dramaId)
    {
        string text = WireText.Digits(dramaId);
        purchase!.dramaId = text;
        productList!.dramaId = text;
    }

    /// <summary>
    /// Keeps the episode equal in both bodies, as SetDramaId does for the drama.
    /// </summary>
    public void SetEpisodeId(int episodeId)
    {
        string text = WireText.Digits(episodeId);
        purchase!.episodeId = text;
        productList!.episodeId = text;
    }

    /// <summary>
    /// Only the purchase has a chapter; the product list request stops at the episode.
    /// </summary>
    public void SetChapterId(int chapterId) => purchase!.chapterId = WireText.Digits(chapterId);
}

/// <summary>One local product with its prices and the units the user owns.</summary>
public class LocalProductRow
{
    public int id;
    public string? key;
    public int extra;
    public int dramaId;
    public int episodeId;
    public int chapterId;
    public int rubyPrice;
    public int ticketPrice;
    public int ownedCount;
}

/// <summary>
/// Both fields are nullable, so check them before use: a reply without one of the blocks leaves
/// that field null.
/// </summary>
public class LocalPurchaseResponse
{
    public UserStatus? userStatus;
    public List<LocalProductRow>? localProducts;
}

/// <summary>Video bonus claim "050018".</summary>
public class VideoBonusRequest
{
    public string? id = "050018";
}

public class VideoBonusEnvelope
{
    public VideoBonusRequest? request = new();
    public CommonRequestHeader? header = new();
}

/// <summary>
/// hasBonus is a plain bool, so a missing value and a false one look the same: both read as false.
/// </summary>
public class VideoBonusResponse
{
    public bool hasBonus;
    public UserStatus? userStatus;
}

/// <summary>Exchange offer list body "060002".</summary>
public class AssetExchangeListRequest
{
    public string? id = "060002";
}

/// <summary>One exchange offer: an amount of one asset kind for an amount of another.</summary>
public class AssetExchangeItem
{
    public int assetId;
    public AssetKind assetGroupId;
    public int assetNum;
    public AssetKind exAssetGroupId;
    public int exAssetNum;
    public string? title;
    public string? desc;
}

/// <summary>Exchange body "060004"; the price keys differ from the offer's.</summary>
public class ExchangeRequest
{
    public string? id = "060004";
    public string? assetId;
    public string? assetNum;
    public string? exchangeAssetGroupId;
    public string? exchangeAssetNum;
}

public class ExchangeEnvelope
{
    public ExchangeRequest? request = new();
    public CommonRequestHeader? header = new();

    public void SetAssetId(int assetId) => request!.assetId = WireText.Digits(assetId);

    public void SetAssetNum(int assetNum) => request!.assetNum = WireText.Digits(assetNum);

    /// <summary>
    /// Takes the kind as an int, so a caller holding the AssetKind of an offer has to cast it; the
    /// number, not the enum name, becomes the text.
    /// </summary>
    public void SetExchangeAssetGroupId(int kind) => request!.exchangeAssetGroupId = WireText.Digits(kind);

    public void SetExchangeAssetNum(int amount) => request!.exchangeAssetNum = WireText.Digits(amount);
}

public class ExchangeResponse
{
    public UserStatus? userStatus;
}

/// <summary>Asset use body "012003"; no operation sends it.</summary>
public class AssetUseRequest
{
    public string? id = "012003";
    public string? assetId;
    public string? assetNum;
}

/// <summary>
/// Unlike ExchangeEnvelope it has no setters, so assetId and assetNum must be assigned on request
/// directly, already as text.
/// </summary>
public class AssetUseEnvelope
{
    public AssetUseRequest? request = new();
    public CommonRequestHeader? header = new();
}

public class AssetUseResponse
{
    public UserStatus? userStatus;
}
