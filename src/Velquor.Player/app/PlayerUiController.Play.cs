using System.Globalization;
using Velquor.Platform.Core;
using Velquor.Player.App.Minigames;
using Velquor.Player.Drama;
using Velquor.Player.DramaApp;
using Velquor.Player.Modules;
using Velquor.Player.Server;
using Velquor.Player.UI.Dialogs;

namespace Velquor.Player.App;

public sealed partial class PlayerUiController
{
    /// <summary>The message key of a premium choice the wallet cannot pay in rubies.</summary>
    public const string NotEnoughRubyToChoiceKey = "NOT_ENOUGH_RUBY_TO_CHOICE";

    /// <summary>A chapter move on the server: the current save in, the save to play from (and the new user state, if any) out.</summary>
    private delegate void ProgressRequest(SaveData data, Action<SaveData, ContentDataManager.UserState?> onFinished, Action<string> onFailure);

    /// <summary>
    /// Episode number and chapter number (both from 1) of a chapter id, in drama order; (0, 0) when no
    /// episode holds it.
    /// </summary>
    public static (int Episode, int Chapter) GetLegacyEpisodeChapterIdx(DramaData drama, string? chapterId)
    {
        ArgumentNullException.ThrowIfNull(drama);
        var episodes = drama.episodes ?? [];
        for (var e = 0; e < episodes.Length; e++)
        {
            var chapters = episodes[e]?.chapters ?? [];
            for (var c = 0; c < chapters.Length; c++)
                if (chapters[c] != null && string.Equals(chapters[c].id, chapterId, StringComparison.Ordinal)) return (e + 1, c + 1);
        }
        return (0, 0);
    }

    /// <summary>True when the save is at its episode's last chapter, or names no episode of the drama.</summary>
    public static bool IsLastChapter(DramaData drama, SaveData save)
    {
        ArgumentNullException.ThrowIfNull(drama);
        ArgumentNullException.ThrowIfNull(save);
        var episode = drama.episodes?.FirstOrDefault(e => e != null && string.Equals(e.id, save.episodeId, StringComparison.Ordinal));
        if (episode == null) return true;
        var chapters = episode.chapters;
        return chapters is { Length: > 0 } && string.Equals(chapters[^1]?.id, save.chapterId, StringComparison.Ordinal);
    }

    /// <summary>True when the save is in the drama's last episode.</summary>
    public static bool IsLastEpisode(DramaData drama, SaveData save)
    {
        ArgumentNullException.ThrowIfNull(drama);
        ArgumentNullException.ThrowIfNull(save);
        return drama.episodes is { Length: > 0 } episodes && string.Equals(episodes[^1]?.id, save.episodeId, StringComparison.Ordinal);
    }

    // A priced product is one with a price in either currency: a product priced only in tickets costs
    // tickets and must be bought like one priced in rubies.
    private static bool IsPriced(LocalProductView product) => product.rubyPrice > 0 || product.ticketPrice > 0;

    private static string Text(string key) => I18nTextBinding.GetText(I18nTextBinding.Create(key));

    /// <summary>
    /// One episode's play: its collaborators, the products the reader may buy and the visibility flags.
    /// Dialog actions keep the context that showed them, so an answer given after a later start still
    /// acts on its own episode.
    /// </summary>
    private sealed class PlayContext
    {
        public readonly PlayerInputHandler handler;

        private readonly PlayerUiController owner;
        private readonly DramaData drama;
        private readonly Action uploadSave;
        private readonly Action playFromSave;
        private readonly ContentDataManager client;
        private readonly StoryMenu ui;
        private readonly SaveStore save;
        private readonly TextFileBuffer backlog;
        private readonly Action<ContentDataManager.UserState> updateUserStatus;
        private readonly Action<string, Action?> showNetworkError;

        private List<LocalProductView>? localProducts;
        private bool textboxVisible;
        private bool choicesVisible;
        private bool chapterEndVisible;
        private bool backlogVisible;
        // A choice of the list on show is priced in tickets: the ticket wallet stays in the header
        // whatever the other choices of the list cost.
        private bool ticketChoiceShown;

        public PlayContext(PlayerUiController owner, DramaData drama, Action uploadSave, Action playFromSave, ContentDataManager client, StoryMenu ui,
            SaveStore save, TextFileBuffer backlog, Action<ContentDataManager.UserState> updateUserStatus, Action<string, Action?> showNetworkError)
        {
            this.owner = owner;
            this.drama = drama;
            this.uploadSave = uploadSave;
            this.playFromSave = playFromSave;
            this.client = client;
            this.ui = ui;
            this.save = save;
            this.backlog = backlog;
            this.updateUserStatus = updateUserStatus;
            this.showNetworkError = showNetworkError;
            handler = new PlayerInputHandler
            {
                onInput = OnInput,
                onChoice = OnChoice,
                onChapterEnd = OnChapterEnd,
                onJumpToChapter = OnJumpToChapter,
                onEpisodeEnd = static _ => { },
                onPauseChanged = paused => ui.SetMenuActive(!paused),
                getChoicePrice = GetChoicePrice,
                isTicketPrice = IsTicketPrice,
                buyChoice = BuyChoice,
                getBacklogText = backlog.GetText,
                onTextBoxVisible = visible =>
                {
                    textboxVisible = visible;
                    UpdateHomeButtonVisible();
                },
                onChoicesVisible = visible =>
                {
                    choicesVisible = visible;
                    if (!visible) ticketChoiceShown = false;
                    UpdateHomeButtonVisible();
                },
                onBacklogVisible = visible =>
                {
                    backlogVisible = visible;
                    UpdateHomeButtonVisible();
                    Engine.SetPaused(visible);
                },
            };
        }

        public void Start()
        {
            ui.SetRubyHeaderVisible(false);
            ui.SetTicketHeaderVisible(false);
            ui.OnRestart = ResetAndReplay;
            localProducts = null;
            client.GetLocalProducts(list => localProducts = list, message => Log.Error(message));
            UpdateVariables();
            textboxVisible = choicesVisible = chapterEndVisible = backlogVisible = false;
            ui.SetButtonsVisible(false);
            ui.SetBackHandler(OnBack);
        }

        private void Hud(bool visible) => owner.HudVisible(visible);

        private bool OnBack()
        {
            if (MinigameRegistry.IsRunning())
            {
                MinigameRegistry.Exit();
                return true;
            }
            if (backlogVisible)
            {
                owner.presenter.HideBacklog();
                return true;
            }
            if (owner.presenter.TryCloseTopmost()) return true;
            Engine.SetContentFlags(false, true, true);
            return false;
        }

        private void ResetAndReplay()
        {
            var data = save.Get();
            if (data == null)
            {
                Log.Error("There is no save to reset the episode of");
                return;
            }
            Hud(true);
            client.ResetGameProgress(data, Reload, message =>
            {
                Hud(false);
                showNetworkError(message, null);
            });
        }

        // Play starts again from the new save: its file is written, the old backlog and dialogs go.
        private void Reload(SaveData newSave)
        {
            Hud(false);
            save.ReplaceData(newSave);
            backlog.Clear();
            backlog.Save();
            owner.presenter.CloseAllModals();
            playFromSave();
        }

        // Story conditions see a bought product as set.
        private void UpdateVariables()
        {
            if (localProducts == null || Engine.current == null) return;
            var overrides = Engine.GetOverrideVariables();
            foreach (var product in localProducts)
                if (product is { ownedCount: >= 1, key: { Length: > 0 } key }) overrides[key] = "1";
        }

        private void UpdateHomeButtonVisible()
            => ui.SetButtonsVisible((choicesVisible || textboxVisible || chapterEndVisible) && !backlogVisible);

        private LocalProductView? Product(string? purchaseId)
        {
            if (purchaseId == null || localProducts == null) return null;
            return localProducts.FirstOrDefault(p => p != null && string.Equals(p.key, purchaseId, StringComparison.Ordinal));
        }

        private void SaveBacklog() => backlog.Save();

        private void OnInput(string? nextCommandId) => save.SetCommand(nextCommandId, true, SaveBacklog);

        private bool OnChoice(string? commandId, string? nextCommandId, string? purchaseId)
        {
            if (Product(purchaseId) is { } product && IsPriced(product) && product.ownedCount < 1) return false;
            ui.SetRubyHeaderVisible(false);
            // A ticket-priced choice showed the ticket header; it goes with the choice.
            ui.SetTicketHeaderVisible(false);
            ticketChoiceShown = false;
            save.SetCommand(nextCommandId, false, SaveBacklog);
            uploadSave();
            owner.analytics?.LogCommand(ChoiceCommand, [commandId ?? ""]);
            return true;
        }

        private int GetChoicePrice(string? purchaseId)
        {
            if (Product(purchaseId) is not { ownedCount: < 1 } product) return 0;
            if (product.ticketPrice > 0) ticketChoiceShown = true;
            if (product.rubyPrice > 0)
            {
                ui.SetRubyHeaderVisible(true);
                ui.SetTicketHeaderVisible(ticketChoiceShown);
                return product.rubyPrice;
            }
            // Priced in tickets only: the ticket price is what the button shows and what is charged.
            ui.SetTicketHeaderVisible(ticketChoiceShown);
            return Math.Max(0, product.ticketPrice);
        }

        // A product priced in rubies shows its ruby price, even when it costs tickets too.
        private bool IsTicketPrice(string? purchaseId)
            => Product(purchaseId) is { ownedCount: < 1 } product && product.rubyPrice <= 0 && product.ticketPrice > 0;

        private void BuyChoice(string? purchaseId, Action onSuccess)
        {
            if (Product(purchaseId) is not { ownedCount: < 1 } product) return;
            // Rubies first with the choice's own message, then tickets with the ticket dialog's own text:
            // a ticket shortage is not told as a ruby one.
            if (!ui.CheckRequiredAssets(product.rubyPrice, 0, 0, NotEnoughRubyToChoiceKey)) return;
            if (!ui.CheckRequiredAssets(0, product.ticketPrice, 0, null)) return;
            Hud(true);
            client.RequestLocalPurchase(purchaseId, 1, (products, status) =>
            {
                localProducts = products;
                UpdateVariables();
                updateUserStatus(status);
                Hud(false);
                onSuccess();
            }, message =>
            {
                Hud(false);
                showNetworkError(message, null);
            });
        }

        private void OnChapterEnd(string? commandId)
        {
            chapterEndVisible = true;
            ui.SetButtonsVisible(!backlogVisible);
            save.SetCommand(commandId, false, SaveBacklog);
            ProcessEndChapter();
        }

        // The chapter end must reach the server before the reader may go on: a failure keeps the HUD and
        // asks again once its message is closed, as often as it fails.
        private void ProcessEndChapter()
        {
            var data = save.Get();
            if (data == null)
            {
                Log.Error("There is no save to report the chapter end of");
                return;
            }
            Hud(true);
            client.EndChapter(data, (bonus, status) =>
            {
                Hud(false);
                ui.SetRubyHeaderVisible(bonus.ruby > 0);
                ui.SetTicketHeaderVisible(true);
                updateUserStatus(status);
                ui.ShowEpisodeBonus(bonus.ticket, bonus.ruby, AfterBonus);
            }, message => showNetworkError(message, ProcessEndChapter));
        }

        private void AfterBonus()
        {
            var data = save.Get() ?? new SaveData();
            var (episode, chapter) = GetLegacyEpisodeChapterIdx(drama, data.chapterId);
            if (IsLastChapter(drama, data))
            {
                ui.ShowReview(null);
                if (IsLastEpisode(drama, data)) ShowGameEndMenu();
                else ShowEpisodeEndMenu();
                if (StoredSettings.GetInt(LastEpisodeKey, -1) != episode)
                {
                    owner.analytics?.LogEpisodeCompleted(episode.ToString(CultureInfo.InvariantCulture));
                    StoredSettings.SetInt(LastEpisodeKey, episode);
                    StoredSettings.Save();
                }
                return;
            }
            ShowChapterEndMenu(data);
            if (StoredSettings.GetInt(LastChapterKey, -1) != chapter)
            {
                owner.analytics?.LogChapterCompleted(chapter.ToString(CultureInfo.InvariantCulture));
                if (episode == 1 && chapter is 5 or 10) owner.analytics?.LogChapterNumberCompleted(chapter);
                StoredSettings.SetInt(LastChapterKey, chapter);
                StoredSettings.Save();
            }
        }

        private void ShowChapterEndMenu(SaveData data)
        {
            // The chapter that opens an episode is restarted for free.
            var isFree = drama.episodes?.Any(e => e?.chapters is { Length: > 0 } chapters
                && string.Equals(chapters[0]?.id, data.chapterId, StringComparison.Ordinal)) ?? false;
            owner.ShowChapterEnd(isFree,
                Process(isFree ? 0 : 1, "RESTART_EPISODE", "RESTART_CONFIRM_MESSAGE", RestartChapter),
                Process(1, null, null, NextChapter),
                ui.OpenMoreStories);
        }

        private void ShowEpisodeEndMenu() => owner.ShowGameEnd(RestartChapterAction(), RestartEpisodeAction(), () => ui.OpenSeasonSelection(true), ui.OpenMoreStories);

        private void ShowGameEndMenu() => owner.ShowGameEnd(RestartChapterAction(), RestartEpisodeAction(), null, ui.OpenMoreStories);

        // The title keys of the two end-menu restarts are the ones the texts were written for, crossed as they are.
        private Action RestartChapterAction() => Process(1, "RESTART_EPISODE", "RESTART_FINAL_CHAPTER", RestartChapter);

        private Action RestartEpisodeAction() => Process(1, "RESTART_CHAPTER", "RESTART_FROM_FIRST", RestartEpisode);

        private void RestartChapter(SaveData data, Action<SaveData, ContentDataManager.UserState?> onFinished, Action<string> onFailure)
            => client.RestartChapter(data, onFinished, onFailure);

        private void NextChapter(SaveData data, Action<SaveData, ContentDataManager.UserState?> onFinished, Action<string> onFailure)
            => client.NextChapter(data, (s, status) => onFinished(s, status), onFailure);

        private void RestartEpisode(SaveData data, Action<SaveData, ContentDataManager.UserState?> onFinished, Action<string> onFailure)
            => client.ResetGameProgress(data, s => onFinished(s, null), onFailure);

        // The wallet is checked here but charged by the server: the state shown afterwards is the one it returns.
        private Action Process(int tickets, string? confirmTitle, string? confirmText, ProgressRequest request) => () =>
        {
            if (!ui.CheckRequiredAssets(0, tickets, 0, null)) return;
            if (confirmText == null)
            {
                ConfirmedProcess(request);
                return;
            }
            ui.ShowConfirm(confirmTitle == null ? null : Text(confirmTitle), Text(confirmText), yes =>
            {
                if (yes) ConfirmedProcess(request);
            });
        };

        private void ConfirmedProcess(ProgressRequest request)
        {
            var data = save.Get();
            if (data == null)
            {
                Log.Error("There is no save to move on from");
                return;
            }
            chapterEndVisible = false;
            UpdateHomeButtonVisible();
            Hud(true);
            request(data, (newSave, newStatus) =>
            {
                Hud(false);
                if (newStatus != null) updateUserStatus(newStatus);
                Reload(newSave);
            }, message =>
            {
                Hud(false);
                showNetworkError(message, null);
            });
        }

        private void OnJumpToChapter(string? commandId, string? nextChapterId)
        {
            var data = save.Get();
            if (data == null)
            {
                Log.Error("There is no save to jump to chapter " + nextChapterId + " from");
                return;
            }
            Hud(true);
            client.JumpToChapter(nextChapterId, data, (newSave, newStatus) =>
            {
                Hud(false);
                updateUserStatus(newStatus);
                Reload(newSave);
            }, message =>
            {
                Hud(false);
                showNetworkError(message, null);
            });
        }
    }
}
