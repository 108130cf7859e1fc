using System.Globalization;
using System.Text.Json;
using Velquor.Platform.Core;
using Velquor.Player.Api;
using Velquor.Player.DramaApp;
using Velquor.Player.Records.Api;
using Velquor.Player.Resources.Providers;
using Velquor.Player.Resources.Serializer;

namespace Velquor.Player.Server;

public sealed partial class ContentDataManager
{
    private const int SaveSlotNumber = 1;

    /// <summary>The message of a server's refusal (status 2); only a refused restart falls back to a reset.</summary>
    public const string RefusalMessage = "X_RESPONSE_STATUS: RequestError";

    private static readonly JsonSerializerOptions SaveJson = new() { IncludeFields = true };

    /// <summary>The upload form of a save; advances the upload sequence number.</summary>
    public PlayPosition ConvertSaveData(SaveData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var (e, c) = FindChapterPosition(data.chapterId);
        saveSequence++;
        return new PlayPosition
        {
            dramaId = dramaId,
            episodeId = GetGlobalEpisodeId(data.chapterId),
            storyId = e + 1,
            chapterId = c + 1,
            commandId = saveSequence,
            saveSlot = SaveSlotNumber,
            data = JsonSerializer.Serialize(data, SaveJson),
        };
    }

    /// <summary>Hands the choice metrics of the save's chapter, with its 1-based position, to analytics.</summary>
    public void ReportChapterMetrics(SaveData? save)
    {
        if (save is null || analytics is null) return;
        var (e, c) = FindChapterPosition(save.chapterId);
        Dictionary<string, string>? metrics = null;
        if (save.chapterId is not null) dramaData?.choiceMetrics?.TryGetValue(save.chapterId, out metrics);
        try
        {
            analytics.SetContext(e + 1, c + 1, metrics);
        }
        catch (Exception ex)
        {
            Log.Warning("Analytics context could not be set: " + ex.Message);
        }
    }

    /// <summary>The server's progress of an episode (the first episode for an unknown id) as a save; a fresh one when the server has none.</summary>
    public void LoadGameProgress(string? episodeId, Action<SaveData> onFinished, Action<string> onFailure)
    {
        var once = Once.Of(onFinished, onFailure);
        if (dramaData?.drama?.episodes is not { Length: > 0 } dramaEpisodes)
        {
            once.Fail("Unable to load game progress: drama data is not loaded");
            return;
        }
        if (episodes is null)
        {
            once.Fail("Unable to load game progress: episode data is not loaded");
            return;
        }
        var episode = dramaEpisodes.FirstOrDefault(x => x is not null && string.Equals(x.id, episodeId, StringComparison.Ordinal)) ?? dramaEpisodes[0];
        episodeId = episode.id;
        var chapterId = episode.chapters is { Length: > 0 } chapters ? chapters[0]?.id : null;
        var global = GetGlobalEpisodeId(chapterId);
        var (_, c) = FindChapterPosition(chapterId);
        serverApi.RequestUserData(dramaId, global, c + 1, SaveSlotNumber, r =>
        {
            if (r?.localProducts is null)
            {
                once.Fail(MissingBlock("080001"));
                return;
            }
            var nickname = r.nicknames?.FirstOrDefault(n => n is not null && n.dramaId == dramaId)?.nickname;
            var progress = r.progress?.FirstOrDefault(p => p is not null && p.dramaId == dramaId && p.episodeId == global
                && p.saveSlot == SaveSlotNumber && IsSelectedLanguage(p.languageId));
            void Finish(SaveData? save)
            {
                save ??= new SaveData { nickName = nickname, episodeId = episodeId, chapterId = chapterId };
                localProducts = ConvertLocalProducts(r.localProducts);
                ReportChapterMetrics(save);
                once.Finish(save);
            }
            if (progress is null)
            {
                saveSequence = 0;
                Finish(null);
                return;
            }
            saveSequence = progress.commandId;
            ConvertSaveData(progress, nickname, Finish);
        }, once.Fail);
    }

    private bool IsSelectedLanguage(int languageId) =>
        language is not null && languages?.FirstOrDefault(l => l is not null && l.id == languageId) is { } l
        && string.Equals(l.title, language, StringComparison.Ordinal);

    /// <summary>
    /// A server progress record as a save: its JSON save (moved to the chapter its numbers name), or one
    /// made from an older record's variables with its command number translated through the remap file.
    /// </summary>
    public void ConvertSaveData(PlayProgress? progress, string? nickName, Action<SaveData?> onResult)
    {
        ArgumentNullException.ThrowIfNull(onResult);
        if (progress is null)
        {
            onResult(null);
            return;
        }
        if (!string.IsNullOrEmpty(progress.data) && ReadSave(progress.data) is { } json
            && !string.IsNullOrEmpty(json.episodeId) && !string.IsNullOrEmpty(json.chapterId))
        {
            var (e, c) = FindChapterPosition(json.chapterId);
            if (progress.storyId == e + 1 && progress.chapterId == c + 1)
            {
                onResult(json);
                return;
            }
            if (ChapterAt(progress.storyId, progress.chapterId) is { } moved)
            {
                json.episodeId = moved.Episode.id;
                json.chapterId = moved.Chapter.id;
                json.commandId = null;
                onResult(json);
                return;
            }
        }

        if (ChapterAt(progress.storyId, progress.chapterId) is not { } place)
        {
            onResult(null);
            return;
        }
        var save = new SaveData
        {
            nickName = nickName,
            episodeId = place.Episode.id,
            chapterId = place.Chapter.id,
            variables = new Dictionary<string, string>(StringComparer.Ordinal),
            variablesInit = new Dictionary<string, string>(StringComparer.Ordinal),
        };
        if (!string.IsNullOrEmpty(progress.data)) AddLegacyVariables(save, progress.data);
        if (progress.commandId <= 1)
        {
            onResult(save);
            return;
        }
        var commandNumber = progress.commandId;
        DownloadResourcesList(list =>
        {
            if (list is null)
            {
                onResult(null);
                return;
            }
            var scriptPath = place.Chapter.path;
            if (string.IsNullOrEmpty(scriptPath))
            {
                onResult(save);
                return;
            }
            ResourceProvider.LoadDataFrom(ProviderOver(list), scriptPath + ".remap", bytes =>
            {
                save.commandId = RemappedCommand(bytes, commandNumber, scriptPath) ?? save.commandId;
                onResult(save);
            });
        }, _ => onResult(null));
    }

    private static SaveData? ReadSave(string text)
    {
        try
        {
            return JsonSerializer.Deserialize<SaveData>(text, SaveJson);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private static void AddLegacyVariables(SaveData save, string text)
    {
        Data.LegacyVarsData? legacy;
        try
        {
            legacy = JsonSerializer.Deserialize<Data.LegacyVarsData>(text, SaveJson);
        }
        catch (JsonException)
        {
            // Not the older form either: the save starts with no variables.
            return;
        }
        foreach (var (name, value) in legacy?.svar ?? [])
        {
            if (string.IsNullOrEmpty(name) || value is null) continue;
            save.variables![name] = value;
            save.variablesInit![name] = value;
        }
        foreach (var (name, value) in legacy?.fvar ?? [])
        {
            if (string.IsNullOrEmpty(name)) continue;
            var textValue = value.ToString(CultureInfo.InvariantCulture);
            save.variables![name] = textValue;
            save.variablesInit![name] = textValue;
        }
    }

    /// <summary>The command id stored under the first remap key at or above the old command number; none when there is none.</summary>
    private static string? RemappedCommand(byte[]? bytes, int commandNumber, string scriptPath)
    {
        if (bytes is null) return null;
        Dictionary<int, string>? remap;
        try
        {
            remap = BinarySerializer.Deserialize<Dictionary<int, string>>(bytes);
        }
        catch (Exception e)
        {
            Log.Warning($"Remap file of \"{scriptPath}\" does not decode: {e.Message}");
            return null;
        }
        if (remap is null) return null;
        foreach (var key in remap.Keys.Order())
        {
            if (key < commandNumber) continue;
            return key > 0 ? remap[key] : null;
        }
        return null;
    }

    /// <summary>The episode and chapter at 1-based story and chapter numbers, or none.</summary>
    private (Drama.DramaData.Episode Episode, Drama.DramaData.Chapter Chapter)? ChapterAt(int story, int chapter)
    {
        var dramaEpisodes = dramaData?.drama?.episodes;
        if (dramaEpisodes is null || story < 1 || story > dramaEpisodes.Length || dramaEpisodes[story - 1] is not { } episode) return null;
        if (episode.chapters is null || chapter < 1 || chapter > episode.chapters.Length || episode.chapters[chapter - 1] is not { } found) return null;
        return (episode, found);
    }

    /// <summary>Uploads the save.</summary>
    public void SaveGameProgress(SaveData? data, Action<SaveData> onFinished, Action<string> onFailure)
    {
        var once = Once.Of(onFinished, onFailure);
        if (data is null)
        {
            once.Fail("data is null");
            return;
        }
        if (dramaData?.drama?.episodes is null)
        {
            once.Fail("Unable to save game progress: drama data is not loaded");
            return;
        }
        ReportChapterMetrics(data);
        serverApi.SaveProgress(ConvertSaveData(data), data.nickName, 1.0f, 1.0f, () => once.Finish(data), once.Fail);
    }

    /// <summary>Moves on to the next chapter of the episode and uploads the new save; the episode's last chapter ends with a message.</summary>
    public void NextChapter(SaveData data, Action<SaveData, UserState> onFinished, Action<string> onFailure)
    {
        ArgumentNullException.ThrowIfNull(data);
        var once = Once.Of(onFinished, onFailure);
        var (e, c) = FindChapterPosition(data.chapterId);
        if (e < 0)
        {
            once.Fail("Chapter " + data.chapterId + " not found");
            return;
        }
        var chapters = dramaData!.drama!.episodes![e].chapters!;
        if (c + 1 >= chapters.Length || chapters[c + 1] is not { } next)
        {
            once.Fail("End of episode: chapter " + data.chapterId + " is the last of its episode");
            return;
        }
        var nextId = next.id;
        serverApi.RequestUserData(dramaId, GetGlobalEpisodeId(nextId), c + 2, SaveSlotNumber, r =>
        {
            if (r?.userStatus is null)
            {
                once.Fail(MissingBlock("050001"));
                return;
            }
            var status = r.userStatus;
            var save = new SaveData
            {
                nickName = data.nickName,
                episodeId = data.episodeId,
                chapterId = nextId,
                variables = Copy(data.variables),
                variablesInit = Copy(data.variables),
            };
            SaveGameProgress(save, saved =>
            {
                ReportChapterMetrics(saved);
                once.Finish(saved, ConvertUserStatus(status));
            }, once.Fail);
        }, once.Fail);
    }

    /// <summary>Jumps to a chapter with the variables of the current chapter's start and uploads the new save.</summary>
    public void JumpToChapter(string? chapterId, SaveData data, Action<SaveData, UserState> onFinished, Action<string> onFailure)
    {
        ArgumentNullException.ThrowIfNull(data);
        var once = Once.Of(onFinished, onFailure);
        var (e, c) = FindChapterPosition(chapterId);
        if (e < 0)
        {
            once.Fail("Chapter " + chapterId + " not found");
            return;
        }
        serverApi.JumpToChapter(dramaId, GetGlobalEpisodeId(chapterId), c + 1, SaveSlotNumber,
            // The save names the episode the chapter belongs to: a jump may leave the save's episode.
            r => FreshSaveAfter(r?.userStatus, data, chapterId, once.Fail, once.Finish, dramaData?.drama?.episodes?[e]?.id ?? data.episodeId), once.Fail);
    }

    /// <summary>
    /// Restarts the save's chapter. When the server refuses the restart of the drama's very first chapter
    /// the episode is reset instead, reported with no user state; a transport failure is reported as it is.
    /// </summary>
    public void RestartChapter(SaveData data, Action<SaveData, UserState?> onFinished, Action<string> onFailure)
    {
        ArgumentNullException.ThrowIfNull(data);
        var once = Once.Of(onFinished, onFailure);
        var (e, c) = FindChapterPosition(data.chapterId);
        serverApi.RestartChapter(dramaId, GetGlobalEpisodeId(data.chapterId), c + 1, SaveSlotNumber,
            r => FreshSaveAfter(r?.userStatus, data, data.chapterId, once.Fail, once.Finish), message =>
            {
                if (e == 0 && c == 0 && string.Equals(message, RefusalMessage, StringComparison.Ordinal))
                    ResetGameProgress(data, save => once.Finish(save, null), once.Fail);
                else
                    once.Fail(message);
            });
    }

    private void FreshSaveAfter(UserStatus? status, SaveData data, string? chapterId, Action<string> fail, Action<SaveData, UserState> finish, string? episodeId = null)
    {
        if (status is null)
        {
            fail(MissingBlock("050001"));
            return;
        }
        var save = new SaveData
        {
            nickName = data.nickName,
            episodeId = episodeId ?? data.episodeId,
            chapterId = chapterId,
            variables = Copy(data.variablesInit),
            variablesInit = Copy(data.variablesInit),
        };
        SaveGameProgress(save, saved =>
        {
            ReportChapterMetrics(saved);
            finish(saved, ConvertUserStatus(status));
        }, fail);
    }

    /// <summary>Resets the progress of the save's episode; the new save stands at the episode's first chapter.</summary>
    public void ResetGameProgress(SaveData data, Action<SaveData> onFinished, Action<string> onFailure)
    {
        ArgumentNullException.ThrowIfNull(data);
        var once = Once.Of(onFinished, onFailure);
        var episode = dramaData?.drama?.episodes?.FirstOrDefault(x => x is not null && string.Equals(x.id, data.episodeId, StringComparison.Ordinal));
        if (episode is null)
        {
            once.Fail("Episode " + data.episodeId + " not found");
            return;
        }
        var firstChapter = episode.chapters is { Length: > 0 } chapters ? chapters[0]?.id : null;
        serverApi.ResetProgress(dramaId, GetGlobalEpisodeId(data.chapterId), SaveSlotNumber, () =>
        {
            var save = new SaveData { nickName = data.nickName, episodeId = data.episodeId, chapterId = firstChapter };
            ReportChapterMetrics(save);
            once.Finish(save);
        }, once.Fail);
    }

    /// <summary>Reports the end of the save's chapter and returns the bonus it earned.</summary>
    public void EndChapter(SaveData data, Action<ChapterBonus, UserState> onFinished, Action<string> onFailure)
    {
        ArgumentNullException.ThrowIfNull(data);
        var once = Once.Of(onFinished, onFailure);
        serverApi.ReportChapterEnd(ConvertSaveData(data), r =>
        {
            if (r?.userStatus is null)
            {
                once.Fail(MissingBlock("050001"));
                return;
            }
            ReportChapterMetrics(data);
            var bonus = new ChapterBonus { ticket = r.chapterEndBonus?.bonus?.ticket ?? 0, ruby = r.chapterEndBonus?.bonus?.ruby ?? 0 };
            once.Finish(bonus, ConvertUserStatus(r.userStatus));
        }, once.Fail);
    }

    private static Dictionary<string, string>? Copy(Dictionary<string, string>? source) =>
        source is null ? null : new Dictionary<string, string>(source, StringComparer.Ordinal);
}
