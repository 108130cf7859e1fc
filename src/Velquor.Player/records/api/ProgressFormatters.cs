/*
 * Describes the wire form of the save upload and of the progress records that come back.
 * SaveDataEnvelope groups three bodies, each a map of text values that the envelope's setters have
 * already formatted. PlayProgress uses many of the same keys but reads ids and positions as
 * numbers, so a value that leaves as "12" is an int on its return.
 */
using Velquor.Player.Records.Wire;

namespace Velquor.Player.Records.Api;

/// <summary>
/// The id is a Text entry with a setter, so a decoded value can replace the default "050004".
/// Nothing here ties point to chapter_id: SetChapterId(5) stores "5" and "4", and both are carried
/// as they stand.
/// </summary>
public sealed class SaveSlotFormatter() : MapRecordFormatter<SaveSlot>(
    Text("id", r => r.id, (r, v) => r.id = v),
    Text("drama_id", r => r.dramaId, (r, v) => r.dramaId = v),
    Text("episode_id", r => r.episodeId, (r, v) => r.episodeId = v),
    Text("story_id", r => r.storyId, (r, v) => r.storyId = v),
    Text("chapter_id", r => r.chapterId, (r, v) => r.chapterId = v),
    Text("command_id", r => r.commandId, (r, v) => r.commandId = v),
    Text("point", r => r.point, (r, v) => r.point = v),
    Text("save_slot", r => r.saveSlot, (r, v) => r.saveSlot = v),
    Text("data", r => r.data, (r, v) => r.data = v));

public sealed class NicknameSetRequestFormatter() : MapRecordFormatter<NicknameSetRequest>(
    Text("id", r => r.id, (r, v) => r.id = v),
    Text("drama_id", r => r.dramaId, (r, v) => r.dramaId = v),
    Text("nickname", r => r.nickname, (r, v) => r.nickname = v));

/// <summary>
/// Both volumes are text made by WireText.Number, so 0.5 travels as "0.5" and 1.0 as "1".
/// </summary>
public sealed class VolumeReportRequestFormatter() : MapRecordFormatter<VolumeReportRequest>(
    Text("id", r => r.id, (r, v) => r.id = v),
    Text("drama_id", r => r.dramaId, (r, v) => r.dramaId = v),
    Text("episode_id", r => r.episodeId, (r, v) => r.episodeId = v),
    Text("chapter_id", r => r.chapterId, (r, v) => r.chapterId = v),
    Text("systemvol", r => r.systemvol, (r, v) => r.systemvol = v),
    Text("appvol", r => r.appvol, (r, v) => r.appvol = v));

/// <summary>
/// The entry order is slot, nickname, volume report; keep it when editing, since the array base
/// receives the entries in this sequence.
/// </summary>
public sealed class SaveDataEnvelopeFormatter() : ArrayRecordFormatter<SaveDataEnvelope>(
    Value<SaveSlot>("saveSlot", r => r.saveSlot, (r, v) => r.saveSlot = v),
    Value<NicknameSetRequest>("nickname", r => r.nickname, (r, v) => r.nickname = v),
    Value<VolumeReportRequest>("volumeReport", r => r.volumeReport, (r, v) => r.volumeReport = v));

public sealed class SaveDataResponseFormatter() : MapRecordFormatter<SaveDataResponse>();

/// <summary>
/// There is no "id" entry, and last_played_at, version and data stay uninterpreted text.
/// </summary>
public sealed class PlayProgressFormatter() : MapRecordFormatter<PlayProgress>(
    Number("drama_id", r => r.dramaId, (r, v) => r.dramaId = v),
    Number("episode_id", r => r.episodeId, (r, v) => r.episodeId = v),
    Number("story_id", r => r.storyId, (r, v) => r.storyId = v),
    Number("language_id", r => r.languageId, (r, v) => r.languageId = v),
    Number("chapter_id", r => r.chapterId, (r, v) => r.chapterId = v),
    Number("command_id", r => r.commandId, (r, v) => r.commandId = v),
    Number("save_slot", r => r.saveSlot, (r, v) => r.saveSlot = v),
    Number("point", r => r.point, (r, v) => r.point = v),
    Text("last_played_at", r => r.lastPlayedAt, (r, v) => r.lastPlayedAt = v),
    Number("serial", r => r.serial, (r, v) => r.serial = v),
    Text("version", r => r.version, (r, v) => r.version = v),
    Text("data", r => r.data, (r, v) => r.data = v));
