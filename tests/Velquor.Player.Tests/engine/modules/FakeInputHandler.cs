using Velquor.Player.Modules;

namespace Velquor.Player.Tests.Modules;

/// <summary>Records the content module's reports; refuses the choices a test names.</summary>
public sealed class FakeInputHandler : ContentInputHandler
{
    public readonly List<string> Calls = new();
    public readonly HashSet<string> RefusedPurchases = new();

    /// <summary>Runs inside OnChoice, as the application's own work (a save upload, a dialog) would.</summary>
    public Action? DuringChoice;

    public void OnInput(string? nextCommandId) => Calls.Add($"input:{nextCommandId}");

    public bool OnChoice(string? commandId, string? nextCommandId, string? purchaseId)
    {
        bool accepted = purchaseId == null || !RefusedPurchases.Contains(purchaseId);
        Calls.Add($"choice:{nextCommandId}:{purchaseId}:{accepted}");
        DuringChoice?.Invoke();
        return accepted;
    }

    public void OnChapterEnd(string? commandId) => Calls.Add($"chapterEnd:{commandId}");

    public void OnJumpToChapter(string? commandId, string? nextChapterId) => Calls.Add($"jumpToChapter:{commandId}:{nextChapterId}");

    public void OnEpisodeEnd(string? commandId) => Calls.Add($"episodeEnd:{commandId}");

    public void OnPauseChanged(bool paused) => Calls.Add($"pause:{paused}");
}
