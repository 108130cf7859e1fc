/*
 * Maps text keys to fixed English wording in one lookup table, with no logic beyond its
 * initialiser.
 */
namespace Velquor.Player.Tests.UI.Menu;

/// <summary>English texts for the keys the menu overlay's screens and dialogs show.</summary>
internal static class MenuTexts
{
    /// <summary>
    /// Bonus messages come in pairs of keys: the RUBY text has the 1 written into it, while the
    /// RUBIES text takes its number at {0}, so 5 gives "You received 5 rubies." The dictionary is
    /// shared and can be changed, so a test that wants other wording should work on a copy.
    /// </summary>
    public static readonly Dictionary<string, string?> English = new()
    {
        ["BUTTON_OK"] = "OK",
        ["BUTTON_CANCEL"] = "Cancel",
        ["BUTTON_LATER"] = "Later",
        ["BUTTON_SUBMIT"] = "Rate",
        ["REVIEW_TITLE"] = "Enjoying the story?",
        ["REVIEW_MESSAGE"] = "Tell us with a few stars.",
        ["TXT_CONFIRM_EXIT"] = "Do you want to leave the app?",
        ["LOGIN_BONUS_TITLE"] = "Login bonus",
        ["LOGIN_BONUS_RUBY_MESSAGE"] = "You received 1 ruby.",
        ["LOGIN_BONUS_RUBIES_MESSAGE"] = "You received {0} rubies.",
        ["CHAPTER_COMPLETE_BONUS_TITLE"] = "Chapter complete",
        ["CHAPTER_COMPLETE_BONUS_RUBY_MESSAGE"] = "You earned 1 ruby.",
        ["CHAPTER_COMPLETE_BONUS_RUBIES_MESSAGE"] = "You earned {0} rubies.",
        ["MS_NOT_ENOUGH_RUBY"] = "You need more rubies.\nGet some in the shop?",
        ["GET_TICKET_NOW"] = "You are out of tickets.\nGet more now?",
        ["SETTING_NAME"] = "Choose a nickname",
    };
}
