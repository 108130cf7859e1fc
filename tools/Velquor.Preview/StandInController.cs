using Velquor.Platform.Core;
using Velquor.Player;
using Velquor.Player.Commands.UI;
using Velquor.Player.Modules;
using Velquor.Player.UI;
using Velquor.Player.UI.Story;

namespace Velquor.Preview;

using Engine = global::Velquor.Player.Engine;

/// <summary>
/// Stands in for the player controller in previews: records where the reader went and what they chose,
/// prices premium choices and buys them without asking, shows the reader's menus where a chapter ends and
/// follows jumps to other chapters.
/// </summary>
public sealed class StandInController : ContentInputHandler, GameUIHandler
{
    /// <summary>What a premium choice costs in the preview; any positive price shows the priced button.</summary>
    public const int PremiumPrice = 20;

    private readonly PreviewStage stage;
    private readonly HashSet<string> premiumIds = new(StringComparer.Ordinal);
    private readonly HashSet<string> owned = new(StringComparer.Ordinal);

    public StandInController(PreviewStage stage)
    {
        this.stage = stage;
    }

    /// <summary>The labels the story continued at after each tap, in order.</summary>
    public List<string?> Positions { get; } = new();

    /// <summary>Every choice taken: command id, target and purchase id.</summary>
    public List<(string? Command, string? Next, string? Purchase)> Choices { get; } = new();

    /// <summary>Purchase ids bought.</summary>
    public List<string?> Purchases { get; } = new();

    /// <summary>Ids of the chapter-end commands reached.</summary>
    public List<string?> ChapterEnds { get; } = new();

    /// <summary>Learns which purchase ids of a freshly prepared chapter belong to premium choices.</summary>
    public void BeginChapter(Chapter chapter)
    {
        premiumIds.Clear();
        foreach (var state in chapter.states ?? [])
            foreach (var command in state?.commands ?? [])
                if (command is PremiumChoice { purchaseID: { Length: > 0 } id })
                    premiumIds.Add(id);
    }

    public void OnInput(string? nextCommandId) => Positions.Add(nextCommandId);

    public bool OnChoice(string? commandId, string? nextCommandId, string? purchaseId)
    {
        Choices.Add((commandId, nextCommandId, purchaseId));
        return true;
    }

    public void OnChapterEnd(string? commandId)
    {
        ChapterEnds.Add(commandId);
        Log.Info($"Preview: chapter \"{stage.CurrentChapter?.id}\" ended.");
        // Not from inside the timeline event that reported it: what follows may load another chapter.
        MainThread.Post(stage.ShowEndMenu);
    }

    public void OnJumpToChapter(string? commandId, string? nextChapterId)
    {
        Log.Info($"Preview: the story jumps to chapter \"{nextChapterId}\".");
        MainThread.Post(() => stage.JumpToChapter(nextChapterId));
    }

    public void OnEpisodeEnd(string? commandId) => Log.Info("Preview: the episode ended.");

    public void OnPauseChanged(bool paused)
    {
    }

    public int GetQuestionPrice(string? purchaseId) =>
        purchaseId != null && premiumIds.Contains(purchaseId) && !owned.Contains(purchaseId) ? PremiumPrice : 0;

    /// <summary>Always succeeds: the product is owned from then on, and conditions can test it as the player's would.</summary>
    public void BuyQuestion(string? purchaseId, Action onBought)
    {
        Purchases.Add(purchaseId);
        if (!string.IsNullOrEmpty(purchaseId))
        {
            owned.Add(purchaseId);
            Engine.GetOverrideVariables()[purchaseId] = "1";
        }
        onBought();
    }

    public string? GetBacklogText() => stage.Player.Backlog?.GetText();

    public void OnTextVisible(bool visible)
    {
    }

    public void OnQuestionsVisible(bool visible)
    {
    }

    public void OnBacklogVisible(bool visible)
    {
    }
}
