using Velquor.Platform.Core;
using Velquor.Player;
using Velquor.Player.App;
using Velquor.Player.Drama;
using Velquor.Player.Resources.Providers;
using Velquor.Player.Resources.Serializer;
using Velquor.Player.UI;
using Velquor.Player.UI.Dialogs;

namespace Velquor.Preview;

using Engine = global::Velquor.Player.Engine;

/// <summary>
/// A drama folder played on the player's set-up with a stand-in controller: the drama's chapters in
/// order from the first, files read through the local file provider, story variables kept from one
/// chapter to the next.
/// </summary>
public sealed class PreviewStage
{
    /// <summary>The name of the drama record file at the top of a drama folder.</summary>
    public const string DramaFile = "drama.bytes";

    private readonly List<DramaData.Chapter> chapters;
    private readonly Dictionary<int, Dictionary<string, string>> startVariables = new();
    private int chapterIndex = -1;

    private PreviewStage(string folder, DramaData drama)
    {
        Folder = folder;
        Drama = drama;
        chapters = (drama.episodes ?? []).Where(e => e != null).SelectMany(e => e.chapters ?? []).Where(c => c != null).ToList();

        ResourceProvider.provider = new FileResourceProvider(folder);
        I18nTextBinding.SetI18N(PreviewTexts.English);
        Controller = new StandInController(this);
        Player = PlayerSetup.Build(Controller);
    }

    public string Folder { get; }
    public DramaData Drama { get; }
    public StandInController Controller { get; }

    /// <summary>The player the drama plays on.</summary>
    public PlayerSetup Player { get; }

    /// <summary>Every chapter of the drama in play order.</summary>
    public IReadOnlyList<DramaData.Chapter> Chapters => chapters;

    /// <summary>The chapter being played, none before the first and after the last.</summary>
    public DramaData.Chapter? CurrentChapter => chapterIndex >= 0 && chapterIndex < chapters.Count ? chapters[chapterIndex] : null;

    /// <summary>True once the last chapter has ended, or a chapter could not be loaded.</summary>
    public bool Finished { get; private set; }

    /// <summary>Why playing stopped early, if it did.</summary>
    public string? Error { get; private set; }

    /// <summary>Builds the player for a drama folder; none (with the reason) when its drama record cannot be read.</summary>
    public static PreviewStage? Open(string folder, out string? error)
    {
        error = null;
        var file = Path.Combine(folder, DramaFile);
        if (!File.Exists(file))
        {
            error = $"no {DramaFile} in \"{folder}\"";
            return null;
        }
        DramaLoader.RegisterTypes();
        DramaData? drama;
        try
        {
            drama = BinarySerializer.Deserialize<DramaData>(File.ReadAllBytes(file));
        }
        catch (Exception e)
        {
            // Unreadable or corrupt: either way there is nothing to play.
            error = $"{DramaFile} cannot be read: {e.Message}";
            return null;
        }
        if (drama?.episodes is not { Length: > 0 })
        {
            error = $"{DramaFile} holds no episodes";
            return null;
        }
        return new PreviewStage(folder, drama);
    }

    /// <summary>Starts the first chapter.</summary>
    public void Start()
    {
        chapterIndex = -1;
        Finished = false;
        // The reader's backlog stays in memory: a preview leaves no user files behind.
        Player.StartBacklog(null);
        NextChapter();
    }

    /// <summary>Moves on to the chapter after the current one, or finishes after the last.</summary>
    internal void NextChapter()
    {
        if (chapterIndex + 1 >= chapters.Count)
        {
            chapterIndex = chapters.Count;
            Finished = true;
            Log.Info("Preview: the drama is over.");
            return;
        }
        PlayChapter(chapterIndex + 1, null);
    }

    /// <summary>
    /// A chapter ended: the menu a reader gets there, the chapter-end menu inside an episode and the
    /// end menu after an episode's last chapter (with the season button while episodes follow). The
    /// drama is over once that menu shows after its last chapter.
    /// </summary>
    internal void ShowEndMenu()
    {
        var entry = CurrentChapter;
        if (entry == null) return;
        var episode = EpisodeOf(entry);
        var chaptersOfEpisode = (episode?.chapters ?? []).Where(c => c != null).ToList();
        var presenter = Player.Presenter;
        if (chaptersOfEpisode.Count > 0 && !ReferenceEquals(chaptersOfEpisode[^1], entry))
        {
            presenter.ShowChapterEnd(ReferenceEquals(chaptersOfEpisode[0], entry), Then(RestartChapter), Then(NextChapter), Then(Leave));
            return;
        }
        var lastEpisode = chapterIndex + 1 >= chapters.Count;
        presenter.ShowGameEnd(Then(RestartChapter), Then(RestartEpisode), lastEpisode ? null : Then(NextChapter), Then(Leave));
        if (!lastEpisode) return;
        Finished = true;
        Log.Info("Preview: the drama is over.");
    }

    /// <summary>The story jumps to another chapter of the drama; one it does not have stops the preview.</summary>
    internal void JumpToChapter(string? id)
    {
        var index = chapters.FindIndex(c => c.id == id);
        if (index < 0)
        {
            Stop($"a jump to chapter \"{id}\", which the drama does not have");
            return;
        }
        PlayChapter(index, null);
    }

    // A menu button closes the menus, then acts once the button's own click has been handled.
    private Action Then(Action action) => () =>
    {
        Player.Presenter.CloseAllModals();
        MainThread.Post(action);
    };

    private void RestartChapter() => PlayChapter(chapterIndex, startVariables.GetValueOrDefault(chapterIndex));

    private void RestartEpisode()
    {
        var episode = CurrentChapter is { } entry ? EpisodeOf(entry) : null;
        var first = episode?.chapters?.FirstOrDefault(c => c != null);
        var index = first == null ? chapterIndex : chapters.IndexOf(first);
        PlayChapter(index, startVariables.GetValueOrDefault(index));
    }

    // Back to the list of stories: in the preview, the window closes.
    private void Leave()
    {
        Finished = true;
        Application.Quit();
    }

    private DramaData.Episode? EpisodeOf(DramaData.Chapter entry) =>
        Drama.episodes?.FirstOrDefault(e => e?.chapters?.Contains(entry) == true);

    private void PlayChapter(int index, IReadOnlyDictionary<string, string>? variables)
    {
        chapterIndex = index;
        Finished = false;
        var entry = chapters[index];
        Player.LoadChapter(entry, (chapter, error) =>
        {
            if (chapter == null)
                Stop(error!);
            else
                Begin(chapter, variables);
        });
    }

    private void Begin(Chapter chapter, IReadOnlyDictionary<string, string>? variables)
    {
        // Story variables carry over from chapter to chapter, as a reader's save would keep them; a
        // restart takes those the chapter began with.
        var kept = new Dictionary<string, string>(variables ?? Player.Engine.Variables.variables);
        Engine.SetChapter(chapter, null);
        var edited = Engine.EditVariables();
        foreach (var pair in kept) edited[pair.Key] = pair.Value;
        if (!edited.ContainsKey("player") && !string.IsNullOrEmpty(Drama.defaultPlayerName))
            edited["player"] = Drama.defaultPlayerName;
        startVariables[chapterIndex] = new Dictionary<string, string>(edited);
        Controller.BeginChapter(chapter);
        Log.Info($"Preview: chapter \"{chapter.id}\" starts.");
        Engine.Load(null, null, null);
    }

    private void Stop(string reason)
    {
        Error = reason;
        Finished = true;
        Log.Error($"Preview: {reason}.");
    }
}
