/*
 * Holds the request envelopes and reply records for finishing, jumping to, restarting and opening
 * a chapter, and for resetting progress. An envelope creates its body blocks up front, and all but
 * SaveSlotEnvelope offer setters that turn integer ids into text through WireText.Digits and copy
 * an id into each block that needs it. The setters share no state beyond those blocks, so they can
 * run in any order. They must run before the envelope is written, because an id left unset in the
 * bodies declared here stays null.
 */
namespace Velquor.Player.Records.Api;

/// <summary>Chapter-end body "050017".</summary>
public class ChapterEndRequest
{
    /// <summary>
    /// Kept as text because the leading zero belongs to the code; as an integer it would shrink to
    /// 50017.
    /// </summary>
    public string? id = "050017";
    public string? dramaId;
    public string? episodeId;
    public string? chapterId;
}

/// <summary>The chapter end: the finished chapter, the save position reached and the common header.</summary>
public class ChapterEndEnvelope
{
    public ChapterEndRequest? chapterEnd = new();
    /// <summary>
    /// Repeats the drama, episode and chapter of chapterEnd. The setters keep both blocks in step,
    /// so writing one block's field directly can make them disagree.
    /// </summary>
    public SaveSlot? saveSlot = new();
    public CommonRequestHeader? header = new();

    /// <summary>
    /// The "!" only quiets the compiler: if a caller has set a block to null, the call throws
    /// NullReferenceException. With saveSlot null, chapterEnd has already been changed by then.
    /// </summary>
    public void SetDramaId(int dramaId)
    {
        string text = WireText.Digits(dramaId);
        chapterEnd!.dramaId = text;
        saveSlot!.dramaId = text;
    }

    public void SetEpisodeId(int episodeId)
    {
        string text = WireText.Digits(episodeId);
        chapterEnd!.episodeId = text;
        saveSlot!.episodeId = text;
    }

    public void SetChapterId(int chapterId)
    {
        string text = WireText.Digits(chapterId);
        chapterEnd!.chapterId = text;
        saveSlot!.chapterId = text;
        // The point trails the chapter by one: chapter 5 gives chapterId "5" in both blocks and
        // point "4", and chapter 1 gives point "0".
        saveSlot.point = WireText.Digits(chapterId - 1);
    }

    /// <summary>
    /// Goes into saveSlot alone, as do the command, slot and data below, because ChapterEndRequest
    /// has no field for them.
    /// </summary>
    public void SetStoryId(int storyId) => saveSlot!.storyId = WireText.Digits(storyId);

    public void SetCommandId(int commandId) => saveSlot!.commandId = WireText.Digits(commandId);

    public void SetSaveSlot(int slot) => saveSlot!.saveSlot = WireText.Digits(slot);

    /// <summary>
    /// Stored as given, null included, without passing through WireText.Digits.
    /// </summary>
    public void SetData(string? data) => saveSlot!.data = data;
}

public class ChapterEndResponse
{
    public UserStatus? userStatus;
    public ChapterEndBonus? chapterEndBonus;
}

/// <summary>
/// Nests the amounts one level down: a reader goes through chapterEndBonus.bonus.ticket, and either
/// reference can be null.
/// </summary>
public class ChapterEndBonus
{
    public BonusAmount? bonus;
}

/// <summary>
/// Has the same two counts as CurrencyAmount but is a separate type, so a change to one does not
/// reach the other. An unset count reads as 0.
/// </summary>
public class BonusAmount
{
    public int ticket;
    public int ruby;
}

/// <summary>Chapter jump body "050019".</summary>
public class ChapterJumpRequest
{
    public string? id = "050019";
    public string? dramaId;
    public string? episodeId;
    public string? chapterId;
    public string? saveSlot;
}

/// <summary>Progress list body "050005" of the jump, with the episode.</summary>
public class EpisodeProgressRequest
{
    /// <summary>
    /// Same code as ProgressListRequest, which has no episode. The envelope's choice of class
    /// decides whether the episode is sent.
    /// </summary>
    public string? id = "050005";
    public string? dramaId;
    public string? episodeId;
}

/// <summary>
/// Bundles the jump with requests for the progress and nickname lists, so the drama id has to match
/// across three blocks.
/// </summary>
public class ChapterJumpEnvelope
{
    public ChapterJumpRequest? chapterJump = new();
    public CommonRequestHeader? header = new();
    public EpisodeProgressRequest? progressList = new();
    public NicknameListRequest? nicknameList = new();

    public void SetDramaId(int dramaId)
    {
        string text = WireText.Digits(dramaId);
        chapterJump!.dramaId = text;
        progressList!.dramaId = text;
        nicknameList!.dramaId = text;
    }

    /// <summary>
    /// Skips nicknameList, whose request is scoped by drama only.
    /// </summary>
    public void SetEpisodeId(int episodeId)
    {
        string text = WireText.Digits(episodeId);
        chapterJump!.episodeId = text;
        progressList!.episodeId = text;
    }

    public void SetChapterId(int chapterId) => chapterJump!.chapterId = WireText.Digits(chapterId);

    public void SetSaveSlot(int slot) => chapterJump!.saveSlot = WireText.Digits(slot);
}

/// <summary>
/// Has no field for nicknames although the envelope asks for them; among the replies here,
/// UserDataSyncResponse is the one that holds them.
/// </summary>
public class ChapterJumpResponse
{
    public UserStatus? userStatus;
    public List<PlayProgress>? progress;
}

/// <summary>Chapter restart body "050009".</summary>
public class ChapterRestartRequest
{
    public string? id = "050009";
    public string? dramaId;
    public string? episodeId;
    public string? chapterId;
    public string? saveSlot;
}

/// <summary>
/// Differs from the jump in its progress request: ProgressListRequest names no episode, so
/// SetEpisodeId reaches the restart body alone.
/// </summary>
public class ChapterRestartEnvelope
{
    public ChapterRestartRequest? chapterRestart = new();
    public CommonRequestHeader? header = new();
    public ProgressListRequest? progressList = new();
    public NicknameListRequest? nicknameList = new();

    public void SetDramaId(int dramaId)
    {
        string text = WireText.Digits(dramaId);
        chapterRestart!.dramaId = text;
        progressList!.dramaId = text;
        nicknameList!.dramaId = text;
    }

    public void SetEpisodeId(int episodeId) => chapterRestart!.episodeId = WireText.Digits(episodeId);

    public void SetChapterId(int chapterId) => chapterRestart!.chapterId = WireText.Digits(chapterId);

    public void SetSaveSlot(int slot) => chapterRestart!.saveSlot = WireText.Digits(slot);
}

public class ChapterRestartResponse
{
    public UserStatus? userStatus;
    public List<PlayProgress>? progress;
}

/// <summary>Progress reset body "050006".</summary>
public class ProgressResetRequest
{
    public string? id = "050006";
    public string? dramaId;
    public string? episodeId;
    /// <summary>
    /// With no chapter id beside it, the slot and episode are the narrowest scope a reset can name.
    /// </summary>
    public string? saveSlot;
}

/// <summary>The progress reset, sent alone without a common request header.</summary>
public class ProgressResetEnvelope
{
    public ProgressResetRequest? progressReset = new();

    public void SetDramaId(int dramaId) => progressReset!.dramaId = WireText.Digits(dramaId);

    public void SetEpisodeId(int episodeId) => progressReset!.episodeId = WireText.Digits(episodeId);

    public void SetSaveSlot(int slot) => progressReset!.saveSlot = WireText.Digits(slot);
}

/// <summary>Written as an empty map; every block of the reply is skipped.</summary>
public class ProgressResetResponse
{
}

/// <summary>The chapter being opened, body "050008".</summary>
public class SaveSlotRequest
{
    public string? id = "050008";
    public string? dramaId;
    public string? episodeId;
    public string? chapterId;
    public string? saveSlot;
}

/// <summary>Progress list body "050005".</summary>
public class ProgressListRequest
{
    public string? id = "050005";
    public string? dramaId;
}

/// <summary>Nickname list body "050014".</summary>
public class NicknameListRequest
{
    public string? id = "050014";
    public string? dramaId;
}

/// <summary>The user data sync sent when a chapter of a drama is opened.</summary>
public class UserDataSyncEnvelope
{
    public SaveSlotRequest? saveSlot = new();
    public CommonRequestHeader? header = new();
    public LocalProductListRequest? localProducts = new();
    public ProgressListRequest? progressList = new();
    public NicknameListRequest? nicknameList = new();

    /// <summary>
    /// One id lands in four blocks. A new block that carries a drama id must be added here too, or
    /// it goes out without one.
    /// </summary>
    public void SetDramaId(int dramaId)
    {
        string text = WireText.Digits(dramaId);
        saveSlot!.dramaId = text;
        localProducts!.dramaId = text;
        progressList!.dramaId = text;
        nicknameList!.dramaId = text;
    }

    /// <summary>The product list always asks for episode "0", whatever the episode.</summary>
    public void SetEpisodeId(int episodeId)
    {
        saveSlot!.episodeId = WireText.Digits(episodeId);
        // Episode 3 gives "3" in saveSlot and "0" here. The literal is assigned only in this
        // setter, so the call is needed even for the product list.
        localProducts!.episodeId = "0";
    }

    public void SetChapterId(int chapterId) => saveSlot!.chapterId = WireText.Digits(chapterId);

    public void SetSaveSlot(int slot) => saveSlot!.saveSlot = WireText.Digits(slot);
}

public class UserDataSyncResponse
{
    public UserStatus? userStatus;
    public List<PlayProgress>? progress;
    public List<NicknameEntry>? nicknames;
    public List<LocalProductRow>? localProducts;
    public DailyBonusStatus? dailyBonus;
}

/// <summary>
/// The drama id is an integer here, while the nickname request carries it as text.
/// </summary>
public class NicknameEntry
{
    public int dramaId;
    public string? nickname;
    public string? version;
}

public class DailyBonusStatus
{
    public bool available;
    public int ruby;
    public int day;
    public int nextTs;
}

/// <summary>The stand-alone "050008" envelope; no operation sends it.</summary>
public class SaveSlotEnvelope
{
    /// <summary>
    /// There are no setters in this envelope, so a caller has to fill the drama id of each of the
    /// three body blocks itself.
    /// </summary>
    public SaveSlotRequest? saveSlot = new();
    public CommonRequestHeader? header = new();
    public ProgressListRequest? progressList = new();
    public NicknameListRequest? nicknameList = new();
}

public class SaveSlotResponse
{
    public UserStatus? userStatus;
    public List<PlayProgress>? progress;
}
