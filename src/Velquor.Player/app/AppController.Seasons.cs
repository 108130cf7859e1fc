using System.Globalization;
using Velquor.Platform.Core;
using Velquor.Platform.Rendering;
using Velquor.Player.Drama;
using Velquor.Player.DramaApp;
using Velquor.Player.Resources.Assets;
using Velquor.Player.Resources.Images;
using Velquor.Player.Resources.Providers;
using Velquor.Player.UI.Menu;

namespace Velquor.Player.App;

public sealed partial class AppController
{
    /// <summary>Stored setting: how many episodes the drama had when an episode was last loaded.</summary>
    public const string EpisodeCountKey = "ep_count";

    private AssetCache? thumbnails;

    /// <summary>
    /// Decides the episode to play: a drama of one episode plays it; with several, the season menu opens,
    /// unless the device already knows this many episodes and the save names one. The callback gets the
    /// chosen episode's save.
    /// </summary>
    public void SetupSeasons(DramaData drama, Action<SaveData?> callback)
    {
        ArgumentNullException.ThrowIfNull(drama);
        var episodes = (drama.episodes ?? []).Where(e => e != null).ToList();
        if (episodes.Count <= 1)
        {
            menu?.SetSeasons(null);
            LoadSingleEpisode(drama, callback);
            return;
        }
        thumbnails = new AssetCache();
        foreach (var episode in episodes)
            if (!string.IsNullOrEmpty(episode.thumbnail)) thumbnails.Add<TextureLoader>(episode.thumbnail);
        var cache = thumbnails;
        cache.Load(() =>
        {
            var entries = new List<SeasonSelectionUI.SeasonEntry?>();
            for (int i = 0; i < episodes.Count; i++)
            {
                var episode = episodes[i];
                var texture = string.IsNullOrEmpty(episode.thumbnail) ? null : cache.Get<Texture2D>(episode.thumbnail);
                var title = episode.name;
                if (texture == null && string.IsNullOrEmpty(title)) title = string.Format(CultureInfo.InvariantCulture, "Season {0}", i + 1);
                string? id = episode.id;
                entries.Add(new SeasonSelectionUI.SeasonEntry
                {
                    id = id,
                    title = title,
                    image = texture,
                    onSelect = () => OnSeasonSelected(drama, id, callback),
                });
            }
            menu?.SetSeasons(entries);
            menu?.SelectSeason(null);
            var saved = saveStore?.Get();
            if (StoredSettings.GetInt(EpisodeCountKey, -1) == episodes.Count && !string.IsNullOrEmpty(saved?.episodeId))
            {
                SelectEpisode(drama, saved!.episodeId, callback);
                return;
            }
            LoadingUI.SetVisible(false);
            menu?.OpenSeasonSelection(false);
        });
    }

    private void OnSeasonSelected(DramaData drama, string? episodeId, Action<SaveData?> callback)
    {
        LoadingUI.SetHudVisible(true);
        UploadSave(() =>
        {
            LoadingUI.SetHudVisible(false);
            menu?.CloseAll();
            Engine.Reset();
            SelectEpisode(drama, episodeId, callback);
        }, true);
    }

    private void LoadSingleEpisode(DramaData drama, Action<SaveData?> callback)
    {
        var first = drama.episodes?.FirstOrDefault(e => e != null);
        content.LoadGameProgress(first?.id, save =>
        {
            saveStore?.SetServerData(save);
            callback(saveStore?.Get());
        }, error => ShowError(error, () => LoadSingleEpisode(drama, callback)));
    }

    /// <summary>Loads an episode's save from the server into the save store, then the callback with the store's save.</summary>
    public void SelectEpisode(DramaData drama, string? episodeId, Action<SaveData?> callback)
    {
        ArgumentNullException.ThrowIfNull(drama);
        LoadingUI.SetVisible(true);
        content.LoadGameProgress(episodeId, save =>
        {
            saveStore?.SetServerData(save);
            int count = drama.episodes?.Count(e => e != null) ?? 0;
            if (StoredSettings.GetInt(EpisodeCountKey, -1) != count)
            {
                StoredSettings.SetInt(EpisodeCountKey, count);
                StoredSettings.Save();
            }
            callback(saveStore?.Get());
        }, error => ShowError(error, () => SelectEpisode(drama, episodeId, callback)));
    }

    /// <summary>
    /// Downloads every asset of the chapter through the content provider with the loading screen's
    /// progress; an incomplete download shows a message whose closing tries again. A chapter that is not
    /// found has nothing to download.
    /// </summary>
    public void LoadResources(WebResProvider provider, DramaData.Chapter? chapter, Action callback)
    {
        ArgumentNullException.ThrowIfNull(provider);
        LoadingUI.SetVisible(true);
        double started = Time.Realtime;
        int reports = 0;
        if (chapter == null) Log.Warning("No chapter to download the assets of");
        provider.Download(chapter?.assets ?? [], (done, total, outOfSpace, finished) =>
        {
            if (total <= 0)
            {
                if (finished) callback();
                return;
            }
            reports++;
            LoadingUI.ShowDataSize(done, total);
            LoadingUI.SetProgress((float)done / total);
            if (!finished) return;
            if (done != total)
            {
                Action retry = () => LoadResources(provider, chapter, callback);
                if (outOfSpace) LoadingUI.ShowMessage(null, Text("NOT_ENOUGH_AVAILABLE_SPACE"), retry);
                else ShowError("resource download error", retry);
                return;
            }
            int ms = (int)Math.Floor((Time.Realtime - started) * 1000.0);
            Guard("asset download report", () => analytics.LogAssetDownload(reports, ms));
            callback();
        }, 0);
    }
}
