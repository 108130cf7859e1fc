using System.Globalization;
using Velquor.Platform.Core;
using Velquor.Platform.Host;
using Velquor.Player.Drama;
using Velquor.Player.DramaApp;
using Velquor.Player.Modules;
using Velquor.Player.Records;
using Velquor.Player.Resources.Providers;
using Velquor.Player.Resources.Serializer;
using Velquor.Player.Server;
using Velquor.Player.Services;
using Velquor.Player.UI.Menu;

namespace Velquor.Player.App;

public sealed partial class AppController
{
    /// <summary>The story variable holding the player's name.</summary>
    public const string PlayerVariable = "player";

    private Action? nicknameContinue;

    /// <summary>The backlog of the episode being played, once play began.</summary>
    public TextFileBuffer? Backlog { get; private set; }

    /// <summary>The user file of an episode's backlog: the first episode's is the language + "/backlog", others carry their position.</summary>
    public static string BacklogFile(string? language, int position) => position <= 1
        ? language + "/backlog"
        : string.Format(CultureInfo.InvariantCulture, "{0}/backlog{1}", language, position);

    /// <summary>
    /// The chapter a save plays: the one it names, else the first of its episode, else the drama's first;
    /// a save whose chapter is gone is moved to the one found, so it can play at all.
    /// </summary>
    public static DramaData.Chapter? ChapterToPlay(DramaData? drama, SaveData? save)
    {
        var chapter = FindChapter(drama, save?.episodeId, save?.chapterId);
        if (chapter != null || save == null) return chapter;
        chapter = FindChapter(drama, save.episodeId, null) ?? FindChapter(drama, null, null);
        if (chapter == null) return null;
        Log.Warning("The saved chapter " + save.chapterId + " is not in the drama; playing " + chapter.id + " instead");
        save.episodeId = drama!.episodes!.First(e => e?.chapters?.Contains(chapter) == true).id;
        save.chapterId = chapter.id;
        save.commandId = null;
        return chapter;
    }

    /// <summary>Locks the window to the drama's orientation, unless it is already in landscape.</summary>
    public static void ApplyOrientation(DramaData.Orientation orientation)
    {
        if (WindowOrientation.IsLandscape) return;
        WindowOrientation.Set(orientation == DramaData.Orientation.Landscape ? ScreenOrientation.Landscape : ScreenOrientation.Portrait);
    }

    /// <summary>
    /// Plays the save of the chosen episode: orientation, backlog, scene data and chapter, variables and
    /// name, the in-story controller, the name input when the save has no name, the advertisement of the
    /// occasion and the jump to the saved command.
    /// </summary>
    public void Play(WebResProvider provider, DramaData drama, string? language)
    {
        ArgumentNullException.ThrowIfNull(drama);
        ApplyOrientation(drama.orientation);
        var save = saveStore?.Get();
        if (save == null)
        {
            ShowError("No save to play", () => Play(provider, drama, language));
            return;
        }
        menu?.SelectSeason(save.episodeId);
        var entry = ChapterToPlay(drama, save);
        var episodes = drama.episodes ?? [];
        int position = Array.FindIndex(episodes, e => e != null && string.Equals(e.id, save.episodeId, StringComparison.Ordinal)) + 1;
        var backlog = player.StartBacklog(string.IsNullOrEmpty(language) ? null : BacklogFile(language, position));
        backlog.wrap = playerUi.IsTextVisible();
        Backlog = backlog;
        gameLoaded = true;
        if (entry == null)
        {
            ShowError("scene data load error", () => Play(provider, drama, language));
            return;
        }
        player.LoadChapter(entry, (chapter, error) =>
        {
            if (chapter == null)
            {
                bool sceneFailed = error != null && error.Contains("scene data", StringComparison.Ordinal);
                ShowError(sceneFailed ? "scene data load error" : "chapter data load error", () => Play(provider, drama, language));
                return;
            }
            Engine.SetChapter(chapter, () => OnChapterReady(provider, drama, language, save, backlog));
        });
    }

    private void OnChapterReady(WebResProvider provider, DramaData drama, string? language, SaveData save, TextFileBuffer backlog)
    {
        saveStore!.BeginPlay();
        SetPlayerName(string.IsNullOrEmpty(save.nickName) ? drama.defaultPlayerName : save.nickName);
        if (!Engine.HasLabel(save.commandId))
        {
            saveStore.SetCommand(null, false, null);
            backlog.Clear();
            backlog.Save();
        }
        playerUi.Init(drama, () => UploadSave(null, true), () => PlayFromSave(provider, drama, language), content, EnsureMenus(),
            saveStore, backlog, s => UpdateStatus(s, null), ShowError);
        bool started = false;
        void StartOnce()
        {
            if (started) return;
            started = true;
            StartPlay(save);
        }
        nicknameContinue = StartOnce;
        if (menu != null) menu.OnNameEntered = name => OnNameEntered(drama, name);
        if (string.IsNullOrEmpty(save.nickName) && menu != null)
        {
            menu.PlayerName = drama.defaultPlayerName;
            LoadingUI.SetVisible(false);
            menu.ShowNameInput(false);
            return;
        }
        StartOnce();
    }

    private void OnNameEntered(DramaData drama, string? name)
    {
        var save = saveStore?.Get();
        if (save != null)
        {
            if (string.IsNullOrEmpty(name))
            {
                if (string.IsNullOrEmpty(save.nickName)) StoreName(save, drama.defaultPlayerName);
            }
            else if (!string.Equals(name, save.nickName, StringComparison.Ordinal))
            {
                StoreName(save, name);
            }
        }
        var next = nicknameContinue;
        nicknameContinue = null;
        next?.Invoke();
    }

    private void StoreName(SaveData save, string? name)
    {
        save.nickName = name;
        saveStore!.ReplaceData(save);
        SetPlayerName(name);
    }

    private void SetPlayerName(string? name)
    {
        if (Engine.current != null) Engine.EditVariables()[PlayerVariable] = name ?? "";
        if (menu != null) menu.PlayerName = name;
    }

    private void StartPlay(SaveData save)
    {
        if (string.IsNullOrEmpty(save.nickName))
        {
            Jump(save);
            adsShownSinceStart = true;
            return;
        }
        LoadingUI.SetVisible(false);
        if (!adsShownSinceStart)
        {
            ShowMenuAd(BannerPlacement.Launch, () => Jump(save));
        }
        else if (ads != null && SafeIsAdReady(AdKind.SegmentedInterstitial))
        {
            bool jumped = false;
            void JumpOnce()
            {
                if (jumped) return;
                jumped = true;
                Jump(save);
            }
            try
            {
                ads.ShowAd(AdKind.SegmentedInterstitial, JumpOnce, JumpOnce);
            }
            catch (Exception e)
            {
                Log.Error("The advertisement failed: " + e.Message);
                JumpOnce();
            }
        }
        else
        {
            ShowMenuAd(BannerPlacement.Start, () => Jump(save));
        }
        adsShownSinceStart = true;
    }

    private bool SafeIsAdReady(AdKind kind)
    {
        try
        {
            return ads!.IsAdReady(kind);
        }
        catch (Exception e)
        {
            Log.Error("The ads service failed: " + e.Message);
            return false;
        }
    }

    private void ShowMenuAd(BannerPlacement placement, Action then)
    {
        if (menu == null)
        {
            then();
            return;
        }
        menu.ShowAd(placement, then);
    }

    private static void Jump(SaveData save) => Engine.Load(save.commandId, () => LoadingUI.SetVisible(false));

    private void PlayFromSave(WebResProvider provider, DramaData drama, string? language)
    {
        menu?.CloseAll();
        Engine.Reset();
        var chapter = ChapterToPlay(drama, saveStore?.Get());
        LoadResources(provider, chapter, () => Play(provider, drama, language));
    }

    /// <summary>
    /// Uploads the save when it changed since the last upload (only with a name, once play began); the
    /// callback runs after it, or at once when nothing is sent. A failure shows its message when asked,
    /// the callback being its close action.
    /// </summary>
    public void UploadSave(Action? callback, bool showError)
    {
        var save = saveStore?.Get();
        if (save == null || string.IsNullOrEmpty(save.nickName) || !gameLoaded || save.Compare(lastUploadedSave))
        {
            callback?.Invoke();
            return;
        }
        content.SaveGameProgress(save, returned =>
        {
            if (ReferenceEquals(returned, saveStore!.Get())) saveStore.Write();
            else saveStore.ReplaceData(returned);
            pauseReference = Time.UtcNow;
            uploadedOnce = true;
            lastUploadedSave = DeepCopy(save);
            callback?.Invoke();
        }, error =>
        {
            if (showError) ShowError(error, callback);
            else callback?.Invoke();
        });
    }

    private static SaveData? DeepCopy(SaveData save)
    {
        try
        {
            DataRecordTypes.Register();
            var bytes = BinarySerializer.Serialize(save, new BinarySerializer.WriteOptions { compression = BinarySerializer.Compression.None });
            return BinarySerializer.Deserialize<SaveData>(bytes, new BinarySerializer.ReadOptions { createInstance = static _ => new SaveData() });
        }
        catch (Exception e)
        {
            // Without a copy the next upload is simply not skipped.
            Log.Warning("The uploaded save could not be copied: " + e.Message);
            return null;
        }
    }
}
