/*
 * Declares the wire layout of the records for ending, jumping to and restarting chapters,
 * resetting progress, saving slots and syncing user data. Bodies and replies are maps keyed by
 * text, and envelopes are arrays that bundle several request bodies, so one call can ask for
 * progress and nicknames along with its main action. Replies file each part under a six-digit text
 * key, and the same key stands for the same kind of data in each reply here. The small request
 * bodies are shared between envelopes, so changing one changes each call that includes it.
 */
using Velquor.Player.Records.Wire;

namespace Velquor.Player.Records.Api;

public sealed class ChapterEndRequestFormatter() : MapRecordFormatter<ChapterEndRequest>(
    Id(r => r.id),
    Text("drama_id", r => r.dramaId, (r, v) => r.dramaId = v),
    Text("episode_id", r => r.episodeId, (r, v) => r.episodeId = v),
    Text("chapter_id", r => r.chapterId, (r, v) => r.chapterId = v));

/// <summary>
/// The header comes third here, but second in the other envelopes of this group that have one. The
/// saveSlot entry is a SaveSlot, not the SaveSlotRequest that the sync and save-slot envelopes
/// carry under the same name.
/// </summary>
public sealed class ChapterEndEnvelopeFormatter() : ArrayRecordFormatter<ChapterEndEnvelope>(
    Value<ChapterEndRequest>("chapterEnd", r => r.chapterEnd, (r, v) => r.chapterEnd = v),
    Value<SaveSlot>("saveSlot", r => r.saveSlot, (r, v) => r.saveSlot = v),
    Value<CommonRequestHeader>("header", r => r.header, (r, v) => r.header = v));

/// <summary>
/// The bonus lies two maps below its key: "050017": {"bonus": {"ticket": 1, "ruby": 2}} passes
/// through ChapterEndBonus to BonusAmount.
/// </summary>
public sealed class ChapterEndResponseFormatter() : MapRecordFormatter<ChapterEndResponse>(
    Value<UserStatus>("050001", r => r.userStatus, (r, v) => r.userStatus = v),
    Value<ChapterEndBonus>("050017", r => r.chapterEndBonus, (r, v) => r.chapterEndBonus = v));

public sealed class ChapterEndBonusFormatter() : MapRecordFormatter<ChapterEndBonus>(
    Value<BonusAmount>("bonus", r => r.bonus, (r, v) => r.bonus = v));

public sealed class BonusAmountFormatter() : MapRecordFormatter<BonusAmount>(
    Number("ticket", r => r.ticket, (r, v) => r.ticket = v),
    Number("ruby", r => r.ruby, (r, v) => r.ruby = v));

/// <summary>
/// ChapterRestartRequest and SaveSlotRequest list these same five names, so the id is what can tell
/// the three bodies apart.
/// </summary>
public sealed class ChapterJumpRequestFormatter() : MapRecordFormatter<ChapterJumpRequest>(
    Id(r => r.id),
    Text("drama_id", r => r.dramaId, (r, v) => r.dramaId = v),
    Text("episode_id", r => r.episodeId, (r, v) => r.episodeId = v),
    Text("chapter_id", r => r.chapterId, (r, v) => r.chapterId = v),
    Text("save_slot", r => r.saveSlot, (r, v) => r.saveSlot = v));

/// <summary>
/// Narrower than ProgressListRequest, which names only the drama: this one adds the episode.
/// </summary>
public sealed class EpisodeProgressRequestFormatter() : MapRecordFormatter<EpisodeProgressRequest>(
    Id(r => r.id),
    Text("drama_id", r => r.dramaId, (r, v) => r.dramaId = v),
    Text("episode_id", r => r.episodeId, (r, v) => r.episodeId = v));

/// <summary>
/// The progressList entry is an EpisodeProgressRequest here, while the restart, sync and save-slot
/// envelopes put a ProgressListRequest under that name. Code that fills these envelopes cannot
/// share one object for it.
/// </summary>
public sealed class ChapterJumpEnvelopeFormatter() : ArrayRecordFormatter<ChapterJumpEnvelope>(
    Value<ChapterJumpRequest>("chapterJump", r => r.chapterJump, (r, v) => r.chapterJump = v),
    Value<CommonRequestHeader>("header", r => r.header, (r, v) => r.header = v),
    Value<EpisodeProgressRequest>("progressList", r => r.progressList, (r, v) => r.progressList = v),
    Value<NicknameListRequest>("nicknameList", r => r.nicknameList, (r, v) => r.nicknameList = v));

/// <summary>
/// The restart and save-slot replies map the same two keys, so a change to either key has to be
/// made in all three formatters.
/// </summary>
public sealed class ChapterJumpResponseFormatter() : MapRecordFormatter<ChapterJumpResponse>(
    Value<UserStatus>("050001", r => r.userStatus, (r, v) => r.userStatus = v),
    Value<List<PlayProgress>>("050005", r => r.progress, (r, v) => r.progress = v));

public sealed class ChapterRestartRequestFormatter() : MapRecordFormatter<ChapterRestartRequest>(
    Id(r => r.id),
    Text("drama_id", r => r.dramaId, (r, v) => r.dramaId = v),
    Text("episode_id", r => r.episodeId, (r, v) => r.episodeId = v),
    Text("chapter_id", r => r.chapterId, (r, v) => r.chapterId = v),
    Text("save_slot", r => r.saveSlot, (r, v) => r.saveSlot = v));

public sealed class ChapterRestartEnvelopeFormatter() : ArrayRecordFormatter<ChapterRestartEnvelope>(
    Value<ChapterRestartRequest>("chapterRestart", r => r.chapterRestart, (r, v) => r.chapterRestart = v),
    Value<CommonRequestHeader>("header", r => r.header, (r, v) => r.header = v),
    Value<ProgressListRequest>("progressList", r => r.progressList, (r, v) => r.progressList = v),
    Value<NicknameListRequest>("nicknameList", r => r.nicknameList, (r, v) => r.nicknameList = v));

public sealed class ChapterRestartResponseFormatter() : MapRecordFormatter<ChapterRestartResponse>(
    Value<UserStatus>("050001", r => r.userStatus, (r, v) => r.userStatus = v),
    Value<List<PlayProgress>>("050005", r => r.progress, (r, v) => r.progress = v));

/// <summary>
/// There is no chapter_id, unlike the jump and restart bodies: a reset names the drama, episode and
/// slot.
/// </summary>
public sealed class ProgressResetRequestFormatter() : MapRecordFormatter<ProgressResetRequest>(
    Id(r => r.id),
    Text("drama_id", r => r.dramaId, (r, v) => r.dramaId = v),
    Text("episode_id", r => r.episodeId, (r, v) => r.episodeId = v),
    Text("save_slot", r => r.saveSlot, (r, v) => r.saveSlot = v));

/// <summary>
/// Still an array, though it has a single entry and no header.
/// </summary>
public sealed class ProgressResetEnvelopeFormatter() : ArrayRecordFormatter<ProgressResetEnvelope>(
    Value<ProgressResetRequest>("progressReset", r => r.progressReset, (r, v) => r.progressReset = v));

/// <summary>
/// No entries are mapped, so the decoded record carries nothing from the reply.
/// </summary>
public sealed class ProgressResetResponseFormatter() : MapRecordFormatter<ProgressResetResponse>();

public sealed class SaveSlotRequestFormatter() : MapRecordFormatter<SaveSlotRequest>(
    Id(r => r.id),
    Text("drama_id", r => r.dramaId, (r, v) => r.dramaId = v),
    Text("episode_id", r => r.episodeId, (r, v) => r.episodeId = v),
    Text("chapter_id", r => r.chapterId, (r, v) => r.chapterId = v),
    Text("save_slot", r => r.saveSlot, (r, v) => r.saveSlot = v));

public sealed class ProgressListRequestFormatter() : MapRecordFormatter<ProgressListRequest>(
    Id(r => r.id),
    Text("drama_id", r => r.dramaId, (r, v) => r.dramaId = v));

/// <summary>
/// Laid out exactly like ProgressListRequest, but a type of its own, so each record supplies its
/// own id.
/// </summary>
public sealed class NicknameListRequestFormatter() : MapRecordFormatter<NicknameListRequest>(
    Id(r => r.id),
    Text("drama_id", r => r.dramaId, (r, v) => r.dramaId = v));

/// <summary>
/// localProducts stands between the header and progressList, which moves progressList to fourth
/// place and nicknameList to fifth; in SaveSlotEnvelope they are third and fourth. Inserting or
/// reordering entries shifts what follows.
/// </summary>
public sealed class UserDataSyncEnvelopeFormatter() : ArrayRecordFormatter<UserDataSyncEnvelope>(
    Value<SaveSlotRequest>("saveSlot", r => r.saveSlot, (r, v) => r.saveSlot = v),
    Value<CommonRequestHeader>("header", r => r.header, (r, v) => r.header = v),
    Value<LocalProductListRequest>("localProducts", r => r.localProducts, (r, v) => r.localProducts = v),
    Value<ProgressListRequest>("progressList", r => r.progressList, (r, v) => r.progressList = v),
    Value<NicknameListRequest>("nicknameList", r => r.nicknameList, (r, v) => r.nicknameList = v));

/// <summary>
/// The widest reply of this group: besides status and progress it maps nicknames (050014), local
/// products (080001) and the daily bonus (040002). The lists hold one record per row, and the daily
/// bonus is a single record.
/// </summary>
public sealed class UserDataSyncResponseFormatter() : MapRecordFormatter<UserDataSyncResponse>(
    Value<UserStatus>("050001", r => r.userStatus, (r, v) => r.userStatus = v),
    Value<List<PlayProgress>>("050005", r => r.progress, (r, v) => r.progress = v),
    Value<List<NicknameEntry>>("050014", r => r.nicknames, (r, v) => r.nicknames = v),
    Value<List<LocalProductRow>>("080001", r => r.localProducts, (r, v) => r.localProducts = v),
    Value<DailyBonusStatus>("040002", r => r.dailyBonus, (r, v) => r.dailyBonus = v));

/// <summary>
/// drama_id is a number here but a text in the request bodies, so matching an entry to a requested
/// drama needs a conversion.
/// </summary>
public sealed class NicknameEntryFormatter() : MapRecordFormatter<NicknameEntry>(
    Number("drama_id", r => r.dramaId, (r, v) => r.dramaId = v),
    Text("nickname", r => r.nickname, (r, v) => r.nickname = v),
    Text("version", r => r.version, (r, v) => r.version = v));

/// <summary>
/// The wire name next_ts fills nextTs; the other three names equal their fields.
/// </summary>
public sealed class DailyBonusStatusFormatter() : MapRecordFormatter<DailyBonusStatus>(
    Bool("available", r => r.available, (r, v) => r.available = v),
    Number("ruby", r => r.ruby, (r, v) => r.ruby = v),
    Number("day", r => r.day, (r, v) => r.day = v),
    Number("next_ts", r => r.nextTs, (r, v) => r.nextTs = v));

/// <summary>
/// Same order as ChapterRestartEnvelope after the first entry: header, progress, nicknames.
/// </summary>
public sealed class SaveSlotEnvelopeFormatter() : ArrayRecordFormatter<SaveSlotEnvelope>(
    Value<SaveSlotRequest>("saveSlot", r => r.saveSlot, (r, v) => r.saveSlot = v),
    Value<CommonRequestHeader>("header", r => r.header, (r, v) => r.header = v),
    Value<ProgressListRequest>("progressList", r => r.progressList, (r, v) => r.progressList = v),
    Value<NicknameListRequest>("nicknameList", r => r.nicknameList, (r, v) => r.nicknameList = v));

public sealed class SaveSlotResponseFormatter() : MapRecordFormatter<SaveSlotResponse>(
    Value<UserStatus>("050001", r => r.userStatus, (r, v) => r.userStatus = v),
    Value<List<PlayProgress>>("050005", r => r.progress, (r, v) => r.progress = v));
