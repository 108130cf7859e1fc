using Velquor.Platform.Core;
using Velquor.Platform.Rendering;
using Velquor.Player.UI.Dialogs;

namespace Velquor.Player.UI.Menu;

/// <summary>
/// The menu overlay's dialog stack: lists, the name input, confirmations, prize notices, the
/// not-enough-currency offers, the rating request and picture adverts. Every show operation opens one
/// request; its result first takes the entry off the stack, then reaches the caller once.
/// </summary>
public sealed class MenuModalUI : ModalUI
{
    public ModalList? _list;
    public ModalInput? _input;
    public ModalPrize? _prizeRuby;
    public ModalNotEnoughRuby? _notEnoughRuby;
    public ModalNotEnoughTicket? _notEnoughTicket;
    public ModalReview? _review;
    public ModalConfirm? _confirm;
    public ModalAd? _ad;

    /// <summary>A closable list choice; the callback gets the chosen text, or null.</summary>
    public void ShowList(string? message, IReadOnlyList<string?>? options, Action<string?>? callback)
    {
        if (Missing(_list, "list")) return;
        ModalResult.Open<string?>(this, done => new ModalListRequest(_list!, true, message, options, done), callback);
    }

    /// <summary>The name input; the callback gets the typed text, or null when dismissed.</summary>
    public void ShowNameInput(string? message, string? text, int maxLength, bool closable, Action<string?>? callback)
    {
        if (Missing(_input, "name input")) return;
        ModalResult.Open<string?>(this, done => new ModalInputRequest(_input!, message, text, maxLength, closable, done), callback);
    }

    /// <summary>A yes/no question.</summary>
    public void ShowConfirm(string? title, string? text, Action<bool>? callback)
    {
        if (Missing(_confirm, "confirmation")) return;
        ModalResult.Open<bool>(this, done => new ModalConfirmRequest(_confirm!, title, text, done), callback);
    }

    /// <summary>The login bonus notice for an amount of rubies.</summary>
    public void ShowLoginBonus(int amount, Action? callback)
        => ShowPrize("LOGIN_BONUS_TITLE", "LOGIN_BONUS_RUBY_MESSAGE", "LOGIN_BONUS_RUBIES_MESSAGE", amount, callback);

    /// <summary>The chapter completion bonus notice for an amount of rubies.</summary>
    public void ShowEpisodeBonus(int amount, Action? callback)
        => ShowPrize("CHAPTER_COMPLETE_BONUS_TITLE", "CHAPTER_COMPLETE_BONUS_RUBY_MESSAGE", "CHAPTER_COMPLETE_BONUS_RUBIES_MESSAGE", amount, callback);

    /// <summary>The login bonus notice for an amount of tickets, in the rubies notice's dialog and wording.</summary>
    public void ShowLoginTicketBonus(int amount, Action? callback)
        => ShowPrize("LOGIN_BONUS_TITLE", "LOGIN_BONUS_TICKET_MESSAGE", "LOGIN_BONUS_TICKETS_MESSAGE", amount, callback);

    /// <summary>The chapter completion bonus notice for an amount of tickets, in the rubies notice's dialog and wording.</summary>
    public void ShowEpisodeTicketBonus(int amount, Action? callback)
        => ShowPrize("CHAPTER_COMPLETE_BONUS_TITLE", "CHAPTER_COMPLETE_BONUS_TICKET_MESSAGE", "CHAPTER_COMPLETE_BONUS_TICKETS_MESSAGE", amount, callback);

    /// <summary>The offer to get rubies; true when taken.</summary>
    public void ShowNotEnoughRuby(string? message, Action<bool>? callback)
    {
        if (Missing(_notEnoughRuby, "not-enough-ruby offer")) return;
        var text = message ?? Text("MS_NOT_ENOUGH_RUBY");
        ModalResult.Open<bool>(this, done => new ModalNotEnoughRequest(_notEnoughRuby!, text, done), callback);
    }

    /// <summary>The offer to get tickets; true when taken.</summary>
    public void ShowNotEnoughTicket(string? message, Action<bool>? callback)
    {
        if (Missing(_notEnoughTicket, "not-enough-ticket offer")) return;
        var text = message ?? Text("GET_TICKET_NOW");
        ModalResult.Open<bool>(this, done => new ModalNotEnoughRequest(_notEnoughTicket!, text, done), callback);
    }

    /// <summary>The rating request; the callback gets the number of lit stars (0 when dismissed).</summary>
    public void ShowReview(Action<int>? callback)
    {
        if (Missing(_review, "rating request")) return;
        ModalResult.Open<int>(this, done => new ModalReviewRequest(_review!, done), callback);
    }

    /// <summary>A picture advert; without a picture the callback gets false at once. The picture is destroyed after the callback.</summary>
    public void ShowAd(Texture? picture, Action<bool>? callback)
    {
        if (picture is null || picture.IsDestroyed)
        {
            callback?.Invoke(false);
            return;
        }
        if (_ad is null)
        {
            Log.Error("The menu dialogs have no advert dialog.");
            callback?.Invoke(false);
            picture.Destroy();
            return;
        }
        ModalResult.Open<bool>(this, done => new ModalAdRequest(_ad, picture, done), callback, () =>
        {
            if (!picture.IsDestroyed) picture.Destroy();
        });
    }

    private void ShowPrize(string captionKey, string singularKey, string pluralKey, int amount, Action? callback)
    {
        if (Missing(_prizeRuby, "prize notice")) return;
        var caption = Text(captionKey);
        // The singular text may name the amount too (the server's tables do: "You got {0} ruby!").
        var message = MenuText.Format(Text(amount == 1 ? singularKey : pluralKey), amount);
        ModalResult.Open<bool>(this, done => new ModalPrizeRequest(_prizeRuby!, caption, message, () => done(true)), callback is null ? null : _ => callback());
    }

    private static bool Missing(object? dialog, string what)
    {
        if (dialog is not null) return false;
        Log.Error($"The menu dialogs have no {what} dialog.");
        return true;
    }

    private static string Text(string key) => I18nTextBinding.GetText(I18nTextBinding.Create(key));
}
