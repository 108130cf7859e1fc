using Velquor.Platform.Core;
using Velquor.Player;
using Velquor.Player.Drama;
using Velquor.Player.Resources.Providers;
using Velquor.Player.Resources.Serializer;
using Velquor.Player.UI;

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
        chapterIndex++;
        var entry = CurrentChapter;
        if (entry == null)
        {
            Finished = true;
            Log.Info("Preview: the drama is over.");
            return;
        }
        Player.LoadChapter(entry, (chapter, error) =>
        {
            if (chapter == null)
                Stop(error!);
            else
                Begin(chapter);
        });
    }

    private void Begin(Chapter chapter)
    {
        // Story variables carry over from chapter to chapter, as a reader's save would keep them.
        var kept = new Dictionary<string, string>(Player.Engine.Variables.variables);
        Engine.SetChapter(chapter, null);
        var variables = Engine.EditVariables();
        foreach (var pair in kept) variables[pair.Key] = pair.Value;
        if (!variables.ContainsKey("player") && !string.IsNullOrEmpty(Drama.defaultPlayerName))
            variables["player"] = Drama.defaultPlayerName;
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
