/*
 * Holds two fixed text tables, English and French, built once when the type is first used, and
 * turns them into the record types of the player's API. DramaPackage.FillCatalogue drives it: it
 * takes the language list, then asks for the text table of each listed id and stores the entries
 * in the catalogue under that id. The ids therefore tie the list and the table lookup together,
 * and a language belongs in both. The two tables carry the same keys, and nothing checks this or
 * fills a gap from the other table, so a key added to one has to be added to the other by hand.
 */
using Velquor.Player.Records.Api;

namespace Velquor.DevServer.Package;

/// <summary>The languages the local server offers ("070001") and their text tables ("070002"): every key the player shows.</summary>
public static class SampleTexts
{
    /// <summary>
    /// These ids appear twice, in the entries of Languages() and as the case labels in
    /// Translations(), so a new language needs a constant, a list entry, a text table and a case.
    /// They have to stay constants because switch patterns accept nothing else. They also have to
    /// differ from one another: a repeated value would not compile as a second case, and
    /// FillCatalogue keys its dictionary by id, where a duplicate key throws.
    /// </summary>
    public const int EnglishId = 1, FrenchId = 2;

    /// <summary>The language list, English first.</summary>
    public static List<Language> Languages() =>
    [
        new Language { id = EnglishId, title = "English", version = "1", iso = "en" },
        new Language { id = FrenchId, title = "Français", version = "1", iso = "fr" },
    ];

    /// <summary>The text table of a language; none for a language the server does not offer.</summary>
    public static TranslationSet? Translations(int languageId)
    {
        // Only the reference to a shared table is picked here; no text is copied yet. For example,
        // 1 selects English, 2 selects French, and 0 or 3 falls to the last case and gives null.
        // There is no fallback to English for an unknown id, so the caller can tell a language
        // that is not offered from one that is.
        var table = languageId switch
        {
            EnglishId => English,
            FrenchId => French,
            _ => null,
        };
        // An unknown id is answered with null instead of an exception, which leaves the decision
        // to the caller. FillCatalogue does not test for it: it dereferences the result for every
        // id that Languages() returns, so a language listed there without a case in the switch
        // above would make filling the catalogue fail with a null reference.
        if (table is null) return null;
        // Each call builds a new set with new entries, so a caller that changes an entry leaves
        // the shared table and the sets handed out earlier untouched. Every pair becomes one
        // entry, for instance key BUTTON_CANCEL with text "Annuler" when the id is 2. Placeholders
        // such as {0} are passed on unfilled, so a translation has to keep the ones its English
        // text has. The id is echoed from the argument, and the version is the same "1" that
        // Languages() gives both languages; a change to one should be matched in the other.
        return new TranslationSet
        {
            languageId = languageId,
            version = "1",
            i18n = [.. table.Select(p => new TranslationEntry { key = p.Key, text = p.Value })],
        };
    }

    /// <summary>Every key, in English.</summary>
    public static IReadOnlyDictionary<string, string> English { get; } = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["NETWORK_DEFAULT_ERROR"] = "Could not reach the server.\nPlease check your connection and try again.",
        ["CDN_ERROR"] = "The story could not be downloaded.\nPlease try again.",
        ["CHOOSE_LANGUAGE"] = "Choose your language",
        ["MAINTENANCE_TITLE"] = "Maintenance",
        ["MAINTENANCE_MESSAGE"] = "The server is under maintenance.\nPlease come back later.",
        ["MAINTENANCE_MESSAGE2"] = "The server is under maintenance until {0}.",
        ["FORCE_UPDATE_MESSAGE"] = "A new version is available.\nPlease update the app to continue.",
        ["BUTTON_OK"] = "OK",
        ["BUTTON_CANCEL"] = "Cancel",
        ["BUTTON_CONTINUE"] = "Continue",
        ["BUTTON_DRAMA_LIST"] = "Other stories",
        ["BUTTON_SELECT_SEASON"] = "Seasons",
        ["BUTTON_RESTART_GAME"] = "Restart",
        ["NOT_ENOUGH_AVAILABLE_SPACE"] = "There is not enough free space on the device.",
        ["TXT_CONFIRM_EXIT"] = "Do you want to quit?",
        ["NO_AD_ERROR"] = "No video is available right now.",
        ["NO_AD_ERROR_2"] = "No video is available right now. Please try again later.",
        ["GET_ADBONUS_POINT"] = "You got {0} points!",
        ["GET_ADBONUS_MULTIPLE_POINT"] = "Your points were multiplied: {0} points!",
        ["POINT_GET_COMPLETE"] = "You got {0} points.",
        ["EXCHANGE_COMPLETE"] = "Exchange complete.",
        ["EXCHANGE_FAILED"] = "The exchange failed.",
        ["TICKET_REFILL_TITLE"] = "Tickets refilled",
        ["TICKET_REFILL_MESSAGE"] = "Your tickets are full again. Come back to read on!",
        ["REMIND_USER_IN_A_WEEK_TITLE"] = "We miss you",
        ["REMIND_USER_IN_A_WEEK"] = "Your story is waiting for you.",
        ["NOT_ENOUGH_RUBY_TO_CHOICE"] = "You do not have enough rubies for this choice.",
        ["MS_NOT_ENOUGH_POINT"] = "You do not have enough points.",
        ["MS_NOT_ENOUGH_RUBY"] = "You do not have enough rubies.",
        ["GET_TICKET_NOW"] = "Get tickets now",
        ["RESTART_EPISODE"] = "Restart the episode",
        ["RESTART_CONFIRM_MESSAGE"] = "Do you want to restart?",
        ["RESTART_FINAL_CHAPTER"] = "Restart the final chapter",
        ["RESTART_CHAPTER"] = "Restart the chapter",
        ["RESTART_CHAPTER_TICKET"] = "Restart the chapter (1 ticket)",
        ["RESTART_FROM_FIRST"] = "Start from the beginning",
        ["EPISODE_DATA_RESET"] = "The episode was reset.",
        ["SETTING_NAME"] = "Name",
        ["REVIEW_THANK_YOU_MESSAGE"] = "Thank you for your review!",
        ["CHAPTER_END_MESSAGE"] = "End of the chapter",
        ["GAME_END_MESSAGE"] = "The End",
        ["LOGIN_BONUS_TITLE"] = "Login bonus",
        ["LOGIN_BONUS_RUBY_MESSAGE"] = "You got {0} ruby!",
        ["LOGIN_BONUS_RUBIES_MESSAGE"] = "You got {0} rubies!",
        ["CHAPTER_COMPLETE_BONUS_TITLE"] = "Chapter complete",
        ["CHAPTER_COMPLETE_BONUS_RUBY_MESSAGE"] = "You got {0} ruby for finishing the chapter!",
        ["CHAPTER_COMPLETE_BONUS_RUBIES_MESSAGE"] = "You got {0} rubies for finishing the chapter!",
        ["DEFAULT_MALE_NAME"] = "Alex",
        ["DEFAULT_FEMALE_NAME"] = "Alex",
        ["APP_LIST_BL_URL"] = "https://apps.example.com/list/bl",
        ["APP_LIST_MALE_URL"] = "https://apps.example.com/list/male",
        ["APP_LIST_FEMALE_URL"] = "https://apps.example.com/list/female",
    };

    /// <summary>Every key, in French.</summary>
    public static IReadOnlyDictionary<string, string> French { get; } = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["NETWORK_DEFAULT_ERROR"] = "Impossible de joindre le serveur.\nVérifiez votre connexion et réessayez.",
        ["CDN_ERROR"] = "L'histoire n'a pas pu être téléchargée.\nVeuillez réessayer.",
        ["CHOOSE_LANGUAGE"] = "Choisissez votre langue",
        ["MAINTENANCE_TITLE"] = "Maintenance",
        ["MAINTENANCE_MESSAGE"] = "Le serveur est en maintenance.\nRevenez plus tard.",
        ["MAINTENANCE_MESSAGE2"] = "Le serveur est en maintenance jusqu'à {0}.",
        ["FORCE_UPDATE_MESSAGE"] = "Une nouvelle version est disponible.\nMettez l'application à jour pour continuer.",
        ["BUTTON_OK"] = "OK",
        ["BUTTON_CANCEL"] = "Annuler",
        ["BUTTON_CONTINUE"] = "Continuer",
        ["BUTTON_DRAMA_LIST"] = "Autres histoires",
        ["BUTTON_SELECT_SEASON"] = "Saisons",
        ["BUTTON_RESTART_GAME"] = "Recommencer",
        ["NOT_ENOUGH_AVAILABLE_SPACE"] = "Il n'y a pas assez d'espace libre sur l'appareil.",
        ["TXT_CONFIRM_EXIT"] = "Voulez-vous quitter ?",
        ["NO_AD_ERROR"] = "Aucune vidéo n'est disponible pour le moment.",
        ["NO_AD_ERROR_2"] = "Aucune vidéo n'est disponible. Réessayez plus tard.",
        ["GET_ADBONUS_POINT"] = "Vous avez gagné {0} points !",
        ["GET_ADBONUS_MULTIPLE_POINT"] = "Vos points ont été multipliés : {0} points !",
        ["POINT_GET_COMPLETE"] = "Vous avez gagné {0} points.",
        ["EXCHANGE_COMPLETE"] = "Échange effectué.",
        ["EXCHANGE_FAILED"] = "L'échange a échoué.",
        ["TICKET_REFILL_TITLE"] = "Tickets rechargés",
        ["TICKET_REFILL_MESSAGE"] = "Vos tickets sont de nouveau pleins. Revenez lire la suite !",
        ["REMIND_USER_IN_A_WEEK_TITLE"] = "Vous nous manquez",
        ["REMIND_USER_IN_A_WEEK"] = "Votre histoire vous attend.",
        ["NOT_ENOUGH_RUBY_TO_CHOICE"] = "Vous n'avez pas assez de rubis pour ce choix.",
        ["MS_NOT_ENOUGH_POINT"] = "Vous n'avez pas assez de points.",
        ["MS_NOT_ENOUGH_RUBY"] = "Vous n'avez pas assez de rubis.",
        ["GET_TICKET_NOW"] = "Obtenir des tickets",
        ["RESTART_EPISODE"] = "Recommencer l'épisode",
        ["RESTART_CONFIRM_MESSAGE"] = "Voulez-vous recommencer ?",
        ["RESTART_FINAL_CHAPTER"] = "Recommencer le dernier chapitre",
        ["RESTART_CHAPTER"] = "Recommencer le chapitre",
        ["RESTART_CHAPTER_TICKET"] = "Recommencer le chapitre (1 ticket)",
        ["RESTART_FROM_FIRST"] = "Recommencer depuis le début",
        ["EPISODE_DATA_RESET"] = "L'épisode a été réinitialisé.",
        ["SETTING_NAME"] = "Nom",
        ["REVIEW_THANK_YOU_MESSAGE"] = "Merci pour votre avis !",
        ["CHAPTER_END_MESSAGE"] = "Fin du chapitre",
        ["GAME_END_MESSAGE"] = "Fin",
        ["LOGIN_BONUS_TITLE"] = "Bonus de connexion",
        ["LOGIN_BONUS_RUBY_MESSAGE"] = "Vous avez gagné {0} rubis !",
        ["LOGIN_BONUS_RUBIES_MESSAGE"] = "Vous avez gagné {0} rubis !",
        ["CHAPTER_COMPLETE_BONUS_TITLE"] = "Chapitre terminé",
        ["CHAPTER_COMPLETE_BONUS_RUBY_MESSAGE"] = "Vous avez gagné {0} rubis en terminant le chapitre !",
        ["CHAPTER_COMPLETE_BONUS_RUBIES_MESSAGE"] = "Vous avez gagné {0} rubis en terminant le chapitre !",
        ["DEFAULT_MALE_NAME"] = "Alex",
        ["DEFAULT_FEMALE_NAME"] = "Alex",
        ["APP_LIST_BL_URL"] = "https://apps.example.com/list/bl",
        ["APP_LIST_MALE_URL"] = "https://apps.example.com/list/male",
        ["APP_LIST_FEMALE_URL"] = "https://apps.example.com/list/female",
    };
}
