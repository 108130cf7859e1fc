/*
 * Describes the wire layout of the drama, search, manifest and asset update records. Request
 * bodies are maps that carry their own code as id, and each is wrapped in an array envelope with a
 * single element. Apart from the search reply, replies are maps keyed by that same code, so the
 * "020007" request is answered under "020007". Keys are snake case and must match the server's
 * spelling, whatever the C# fields are called.
 */
using Velquor.Player.Records.Wire;

namespace Velquor.Player.Records.Api;

/// <summary>
/// The episode and manifest lists nest records laid out by EpisodeInfoFormatter and
/// ManifestEntryFormatter, so a change in either also alters this block, both in the stand-alone
/// reply and in the home batch.
/// </summary>
public sealed class DramaInfoFormatter() : MapRecordFormatter<DramaInfo>(
    Number("drama_id", r => r.dramaId, (r, v) => r.dramaId = v),
    Text("version", r => r.version, (r, v) => r.version = v),
    Number("serial", r => r.serial, (r, v) => r.serial = v),
    Text("title", r => r.title, (r, v) => r.title = v),
    Text("package_name", r => r.packageName, (r, v) => r.packageName = v),
    Text("comment", r => r.comment, (r, v) => r.comment = v),
    Text("desc", r => r.desc, (r, v) => r.desc = v),
    Number("drama_type_id", r => r.dramaTypeId, (r, v) => r.dramaTypeId = v),
    Enum<DramaAudience>("sex", r => r.sex, (r, v) => r.sex = v),
    Value<List<EpisodeInfo>>("episode_list", r => r.episodeList, (r, v) => r.episodeList = v),
    Value<List<ManifestEntry>>("manifest_list", r => r.manifestList, (r, v) => r.manifestList = v));

/// <summary>
/// Carries drama_id again inside the episode, so an EpisodeInfo can be used apart from the
/// DramaInfo that held it.
/// </summary>
public sealed class EpisodeInfoFormatter() : MapRecordFormatter<EpisodeInfo>(
    Number("episode_id", r => r.episodeId, (r, v) => r.episodeId = v),
    Text("key", r => r.key, (r, v) => r.key = v),
    Text("title", r => r.title, (r, v) => r.title = v),
    Text("desc", r => r.desc, (r, v) => r.desc = v),
    Number("story_id", r => r.storyId, (r, v) => r.storyId = v),
    Number("episode_type", r => r.episodeType, (r, v) => r.episodeType = v),
    Number("chapter_num", r => r.chapterNum, (r, v) => r.chapterNum = v),
    Number("drama_id", r => r.dramaId, (r, v) => r.dramaId = v));

/// <summary>
/// Shares code "020001" with DramaInfoRequest of the home batch, but picks the drama by drama_id
/// where that one sends package_name.
/// </summary>
public sealed class DramaDetailRequestFormatter() : MapRecordFormatter<DramaDetailRequest>(
    Id(r => r.id),
    Text("drama_id", r => r.dramaId, (r, v) => r.dramaId = v));

public sealed class DramaDetailEnvelopeFormatter() : ArrayRecordFormatter<DramaDetailEnvelope>(
    Value<DramaDetailRequest>("request", r => r.request, (r, v) => r.request = v));

/// <summary>
/// A reply without the "020001" key leaves dramaInfo null, so callers need a check before reading
/// it.
/// </summary>
public sealed class DramaDetailResponseFormatter() : MapRecordFormatter<DramaDetailResponse>(
    Value<DramaInfo>("020001", r => r.dramaInfo, (r, v) => r.dramaInfo = v));

public sealed class DramaSearchRequestFormatter() : MapRecordFormatter<DramaSearchRequest>(
    Id(r => r.id),
    Text("keyword", r => r.keyword, (r, v) => r.keyword = v));

public sealed class DramaSearchEnvelopeFormatter() : ArrayRecordFormatter<DramaSearchEnvelope>(
    Value<DramaSearchRequest>("request", r => r.request, (r, v) => r.request = v));

/// <summary>
/// DramaSearchResponseFormatter lists no fields, so that reply does not lead here. The new_flg
/// value stays an integer rather than a bool.
/// </summary>
public sealed class DramaSearchResultEntryFormatter() : MapRecordFormatter<DramaSearchResultEntry>(
    Number("drama_id", r => r.dramaId, (r, v) => r.dramaId = v),
    Text("title", r => r.title, (r, v) => r.title = v),
    Text("comment", r => r.comment, (r, v) => r.comment = v),
    Number("new_flg", r => r.newFlg, (r, v) => r.newFlg = v),
    Text("package_name", r => r.packageName, (r, v) => r.packageName = v));

/// <summary>Writes no member and skips every element, so the result list never travels.</summary>
public sealed class DramaSearchResponseFormatter() : ArrayRecordFormatter<DramaSearchResponse>();

/// <summary>
/// Used both inside DramaInfo and in the "020007" reply, so its keys have to suit both places.
/// </summary>
public sealed class ManifestEntryFormatter() : MapRecordFormatter<ManifestEntry>(
    Number("drama_id", r => r.dramaId, (r, v) => r.dramaId = v),
    Text("url", r => r.url, (r, v) => r.url = v),
    Text("hash", r => r.hash, (r, v) => r.hash = v),
    Text("key", r => r.key, (r, v) => r.key = v),
    Text("version", r => r.version, (r, v) => r.version = v),
    Number("serial", r => r.serial, (r, v) => r.serial = v));

/// <summary>
/// Both drama_id and serial are text here, but numbers in the ManifestEntry that comes back. Keep
/// the two types apart when copying values from a reply into a request.
/// </summary>
public sealed class ManifestRequestFormatter() : MapRecordFormatter<ManifestRequest>(
    Id(r => r.id),
    Text("drama_id", r => r.dramaId, (r, v) => r.dramaId = v),
    Text("serial", r => r.serial, (r, v) => r.serial = v));

public sealed class ManifestEnvelopeFormatter() : ArrayRecordFormatter<ManifestEnvelope>(
    Value<ManifestRequest>("request", r => r.request, (r, v) => r.request = v));

public sealed class ManifestResponseFormatter() : MapRecordFormatter<ManifestResponse>(
    Value<List<ManifestEntry>>("020007", r => r.manifests, (r, v) => r.manifests = v));

/// <summary>
/// Here drama_id is a number, unlike the text form in the detail and manifest requests. Switching
/// it to Text for uniformity would change the type on the wire.
/// </summary>
public sealed class AssetUpdateRequestFormatter() : MapRecordFormatter<AssetUpdateRequest>(
    Id(r => r.id),
    Number("drama_id", r => r.dramaId, (r, v) => r.dramaId = v),
    Text("package_name", r => r.packageName, (r, v) => r.packageName = v),
    Value<List<string>>("hash_list", r => r.hashList, (r, v) => r.hashList = v));

public sealed class AssetUpdateEnvelopeFormatter() : ArrayRecordFormatter<AssetUpdateEnvelope>(
    Value<AssetUpdateRequest>("request", r => r.request, (r, v) => r.request = v));

/// <summary>
/// An array without keys, so position decides the meaning: url, extra, hash, key, size. The first
/// four are all text, so swapping two of them raises no type error and silently puts, say, the hash
/// into key.
/// </summary>
public sealed class AssetFileEntryFormatter() : ArrayRecordFormatter<AssetFileEntry>(
    Text("url", r => r.url, (r, v) => r.url = v),
    Text("extra", r => r.extra, (r, v) => r.extra = v),
    Text("hash", r => r.hash, (r, v) => r.hash = v),
    Text("key", r => r.key, (r, v) => r.key = v),
    Number("sizeKb", r => r.sizeKb, (r, v) => r.sizeKb = v));

/// <summary>
/// A map on the outside with arrays inside: "020002" holds a list whose entries are the positional
/// records above.
/// </summary>
public sealed class AssetUpdateResponseFormatter() : MapRecordFormatter<AssetUpdateResponse>(
    Value<List<AssetFileEntry>>("020002", r => r.files, (r, v) => r.files = v));
