/*
 * Holds plain data records whose Key attributes alone decide their MessagePack form. Records with
 * text keys are encoded as maps that repeat every key in the bytes, while MBatch has numbered keys
 * and becomes an array. HomeReply.Mirror fills the MHome tree from a reply, and the benchmark
 * set-up fills an MBatch, whose field initialisers already supply the request ids. Renaming a C#
 * field leaves the bytes alone, but changing a key changes them, and the set-up stops when the
 * home twin's encoded length differs from that of our own record.
 */
using MessagePack;
using Velquor.Player.Records.Api;

namespace Velquor.Benchmarks.Records;

// Attribute-declared twins of the home-data reply and the home batch, encoded by MessagePack-CSharp's
// source-generated formatters: the yardstick for our hand-written record formatters.
#pragma warning disable CA1051, CA1002 // plain wire records, shaped like the records they mirror

[MessagePackObject]
public class MHome
{
    /// <summary>
    /// The reply is a map keyed by six-digit codes. All but one are also ids of the requests in
    /// MBatch: MLogin has id 010001, the key of loginBonus here. The exception is dramaList,
    /// 020004, which no request in MBatch names.
    /// </summary>
    [Key("010001")] public MLoginBonus? loginBonus;
    [Key("010004")] public MPromoList? promoDramaList;
    [Key("020004")] public MDramaList? dramaList;
    [Key("020001")] public MDrama? dramaInfo;
    [Key("010005")] public MNotice? notice;
    [Key("010006")] public Dictionary<string, string>? constants;
    [Key("013003")] public MMiniGame? miniGameStatus;
    [Key("010007")] public MBonusLink? bonusLink;
    [Key("070001")] public List<MLanguage>? languages;
    /// <summary>
    /// The elements are untyped. HomeReply leaves this list empty, so only an empty array is
    /// encoded here.
    /// </summary>
    [Key("060001")] public List<object?>? assetGroups;
    [Key("060002")] public List<MExchange>? exchangeOffers;
    [Key("050001")] public MUserStatus? userStatus;
    [Key("011002")] public List<string>? acknowledgedIds;
}

[MessagePackObject]
public class MLoginBonus
{
    [Key("bonus")] public MCurrency? bonus;
    /// <summary>
    /// This key is camel case, unlike package_name or drama_id. Key text is part of the encoded
    /// data, so it must not be changed to suit the others.
    /// </summary>
    [Key("isNewUser")] public bool isNewUser;
}

[MessagePackObject]
public class MCurrency
{
    [Key("ticket")] public int ticket;
    [Key("ruby")] public int ruby;
}

[MessagePackObject]
public class MPromoList
{
    [Key("dramas")] public List<MPromo>? dramas;
}

[MessagePackObject]
public class MPromo
{
    [Key("url")] public string? url;
    [Key("image")] public string? image;
    [Key("package_name")] public string? packageName;
    [Key("weight")] public int weight;
    [Key("at")] public List<string>? at;
}

[MessagePackObject]
public class MDramaList
{
    [Key("drama_group")] public List<MBannerGroup>? dramaGroup;
    /// <summary>
    /// Uses the same record as the single dramaInfo, so a field added to MDrama grows every entry
    /// of this list too.
    /// </summary>
    [Key("dmd_list")] public List<MDrama>? dmdList;
}

[MessagePackObject]
public class MBannerGroup
{
    [Key("name")] public string? name;
    [Key("type")] public int type;
    [Key("banner_list")] public List<Dictionary<string, int>>? bannerList;
}

[MessagePackObject]
public class MDrama
{
    [Key("drama_id")] public int dramaId;
    [Key("version")] public string? version;
    [Key("serial")] public int serial;
    [Key("title")] public string? title;
    [Key("package_name")] public string? packageName;
    [Key("comment")] public string? comment;
    [Key("desc")] public string? desc;
    [Key("drama_type_id")] public int dramaTypeId;
    /// <summary>
    /// MessagePack-CSharp writes an enum as its underlying number by default, so renaming a member
    /// does not alter the bytes but renumbering it does.
    /// </summary>
    [Key("sex")] public DramaAudience sex;
    [Key("episode_list")] public List<MEpisode>? episodeList;
    [Key("manifest_list")] public List<MManifest>? manifestList;
}

[MessagePackObject]
public class MEpisode
{
    [Key("episode_id")] public int episodeId;
    [Key("key")] public string? key;
    [Key("title")] public string? title;
    [Key("desc")] public string? desc;
    [Key("story_id")] public int storyId;
    [Key("episode_type")] public int episodeType;
    [Key("chapter_num")] public int chapterNum;
    [Key("drama_id")] public int dramaId;
}

[MessagePackObject]
public class MManifest
{
    [Key("drama_id")] public int dramaId;
    [Key("url")] public string? url;
    [Key("hash")] public string? hash;
    [Key("key")] public string? key;
    [Key("version")] public string? version;
    [Key("serial")] public int serial;
}

[MessagePackObject]
public class MNotice
{
    [Key("title")] public string? title;
    [Key("message")] public string? message;
    [Key("action_text")] public string? actionText;
    [Key("deeplink")] public string? deeplink;
    [Key("referrer")] public Dictionary<string, string>? referrer;
}

[MessagePackObject]
public class MMiniGame
{
    [Key("game")] public string? game;
    [Key("badge")] public bool badge;
    /// <summary>
    /// HomeReply.Build sets badge and availableAt but not this flag; Mirror copies whatever the
    /// reply reports, so both sides encode the same value.
    /// </summary>
    [Key("is_available")] public bool isAvailable;
    [Key("available_at")] public int availableAt;
}

[MessagePackObject]
public class MBonusLink
{
    [Key("bonus")] public int bonus;
    [Key("deeplink")] public string? deeplink;
}

[MessagePackObject]
public class MLanguage
{
    [Key("id")] public int id;
    [Key("title")] public string? title;
    [Key("version")] public string? version;
    [Key("iso")] public string? iso;
}

[MessagePackObject]
public class MExchange
{
    [Key("asset_id")] public int assetId;
    [Key("asset_group_id")] public AssetKind assetGroupId;
    [Key("asset_num")] public int assetNum;
    [Key("ex_asset_group_id")] public AssetKind exAssetGroupId;
    [Key("ex_asset_num")] public int exAssetNum;
    [Key("title")] public string? title;
    [Key("desc")] public string? desc;
}

[MessagePackObject]
public class MUserStatus
{
    [Key("point")] public int point;
    [Key("ticket")] public int ticket;
    [Key("ruby")] public int ruby;
    [Key("lang")] public int lang;
    /// <summary>
    /// The sample time 1,700,000,100 fits, as an int reaches 2,147,483,647.
    /// </summary>
    [Key("free_ticket_time_stamp")] public int freeTicketTimeStamp;
    [Key("video_bonus_time_stamp")] public int videoBonusTimeStamp;
    [Key("email")] public string? email;
    [Key("identifier")] public string? identifier;
}

/// <summary>
/// Numbered keys make this an array of twelve slots in key order, so a null entry still takes its
/// slot, as nil, and renumbering a key moves the request within the bytes. Every slot but the last
/// starts filled, so a new batch has its ids in place and only the values need setting.
/// </summary>
[MessagePackObject]
public class MBatch
{
    [Key(0)] public MLogin? login = new();
    [Key(1)] public MDramaInfoRequest? dramaInfo = new();
    /// <summary>
    /// Requests that consist of nothing but an id share MId; the text given here is the only thing
    /// that tells them apart, besides their slot.
    /// </summary>
    [Key(2)] public MId? promoDramaList = new("010004");
    [Key(3)] public MAppSettings? appSettings = new();
    [Key(4)] public MHeader? header = new();
    [Key(5)] public MId? miniGameStatus = new("013003");
    [Key(6)] public MLanguageList? languageList = new();
    [Key(7)] public MId? assetGroupList = new("060001");
    [Key(8)] public MId? assetExchangeList = new("060002");
    [Key(9)] public MNoticeRequest? notice = new();
    [Key(10)] public MId? bonusLink = new("010007");
    /// <summary>
    /// Null until assigned, which encodes slot 11 as nil. The benchmark set-up gives it the same
    /// JSON text that our own batch carries.
    /// </summary>
    [Key(11)] public MJson? analytics;
}

[MessagePackObject]
public class MId
{
    /// <summary>
    /// Leaves id null; the initialisers in MBatch use the other constructor.
    /// </summary>
    public MId()
    {
    }

    public MId(string id) => this.id = id;

    [Key("id")] public string? id;
}

[MessagePackObject]
public class MLogin
{
    [Key("id")] public string? id = "010001";
    /// <summary>
    /// The request records share the field name value but not the key: it is account_id here, and
    /// package_name, version or app_type_id elsewhere. Left null, it is still written, as its key
    /// followed by nil.
    /// </summary>
    [Key("account_id")] public string? value;
}

[MessagePackObject]
public class MDramaInfoRequest
{
    [Key("id")] public string? id = "020001";
    [Key("package_name")] public string? value;
}

[MessagePackObject]
public class MAppSettings
{
    [Key("id")] public string? id = "010006";
    [Key("version")] public string? value;
}

[MessagePackObject]
public class MLanguageList
{
    [Key("id")] public string? id = "070001";
    [Key("app_type_id")] public string? value;
}

[MessagePackObject]
public class MNoticeRequest
{
    [Key("id")] public string? id = "010005";
    [Key("package_name")] public string? value;
}

[MessagePackObject]
public class MHeader
{
    [Key("id")] public string? id = "050001";
    /// <summary>
    /// The benchmark set-up leaves this null. Its key is the same code as MHome.acknowledgedIds and
    /// the id in MJson.
    /// </summary>
    [Key("011002")] public List<string>? acknowledgedIds;
}

[MessagePackObject]
public class MJson
{
    [Key("id")] public string? id = "011002";
    /// <summary>
    /// Encoded as one string, so the JSON inside is not turned into MessagePack maps or arrays.
    /// </summary>
    [Key("json")] public string? json;
}
#pragma warning restore CA1051, CA1002
