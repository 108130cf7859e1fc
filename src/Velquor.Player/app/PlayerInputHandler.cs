using Velquor.Player.Modules;
using Velquor.Player.UI.Story;

namespace Velquor.Player.App;

/// <summary>
/// The one object the in-story controller installs as both the content module's input handler and the
/// in-story screen's handler: each call goes to the callback of that operation. A missing callback
/// answers as if there were no handler: choices go through, prices are 0, the backlog is empty.
/// </summary>
public sealed class PlayerInputHandler : ContentInputHandler, GameUIHandler, IQuestionPriceKind
{
    public Action<string?>? onInput { get; init; }
    public Func<string?, string?, string?, bool>? onChoice { get; init; }
    public Action<string?>? onChapterEnd { get; init; }
    public Action<string?, string?>? onJumpToChapter { get; init; }
    public Action<string?>? onEpisodeEnd { get; init; }
    public Action<bool>? onPauseChanged { get; init; }
    public Func<string?, int>? getChoicePrice { get; init; }
    public Func<string?, bool>? isTicketPrice { get; init; }
    public Action<string?, Action>? buyChoice { get; init; }
    public Func<string?>? getBacklogText { get; init; }
    public Action<bool>? onTextBoxVisible { get; init; }
    public Action<bool>? onChoicesVisible { get; init; }
    public Action<bool>? onBacklogVisible { get; init; }

    public void OnInput(string? nextCommandId) => onInput?.Invoke(nextCommandId);

    public bool OnChoice(string? commandId, string? nextCommandId, string? purchaseId)
        => onChoice?.Invoke(commandId, nextCommandId, purchaseId) ?? true;

    public void OnChapterEnd(string? commandId) => onChapterEnd?.Invoke(commandId);

    public void OnJumpToChapter(string? commandId, string? nextChapterId) => onJumpToChapter?.Invoke(commandId, nextChapterId);

    public void OnEpisodeEnd(string? commandId) => onEpisodeEnd?.Invoke(commandId);

    public void OnPauseChanged(bool paused) => onPauseChanged?.Invoke(paused);

    public int GetQuestionPrice(string? purchaseId) => getChoicePrice?.Invoke(purchaseId) ?? 0;

    public bool IsTicketPrice(string? purchaseId) => isTicketPrice?.Invoke(purchaseId) ?? false;

    public void BuyQuestion(string? purchaseId, Action onBought) => buyChoice?.Invoke(purchaseId, onBought);

    public string? GetBacklogText() => getBacklogText?.Invoke() ?? "";

    public void OnTextVisible(bool visible) => onTextBoxVisible?.Invoke(visible);

    public void OnQuestionsVisible(bool visible) => onChoicesVisible?.Invoke(visible);

    public void OnBacklogVisible(bool visible) => onBacklogVisible?.Invoke(visible);
}
