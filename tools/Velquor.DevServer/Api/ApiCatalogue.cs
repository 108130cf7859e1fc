using Velquor.Player.Records.Api;

namespace Velquor.DevServer.Api;

/// <summary>
/// The content the API server answers from: the drama ("020001" with its episodes and manifest list), the
/// resource list by hash ("020002"), the languages ("070001") and translation tables ("070002"), the local
/// products, exchange offers, promotions, constants and the bonus and refill rules. A plain data holder:
/// set any member before or while the server runs (each request reads the members it needs); the per-user
/// state (wallets, progress, owned products) lives in the database, not here.
/// </summary>
public sealed class ApiCatalogue
{
    /// <summary>The drama of block "020001"; its <c>episodeList</c> carries the global episode ids.</summary>
    public DramaInfo Drama { get; set; } = new();

    /// <summary>The download data of content objects by their hash, answered to "020002" (unknown hashes are left out).</summary>
    public Dictionary<string, AssetFileEntry> Assets { get; set; } = new(StringComparer.Ordinal);

    /// <summary>The languages of "070001", in their order.</summary>
    public List<Language> Languages { get; set; } = [];

    /// <summary>The translation tables of "070002" by language id: key to text, in their order.</summary>
    public Dictionary<int, List<TranslationEntry>> Translations { get; set; } = [];

    /// <summary>The local products (bought with rubies or tickets); <c>ownedCount</c> is ignored, the database holds it.</summary>
    public List<LocalProductRow> Products { get; set; } = [];

    /// <summary>The exchange offers of "060002"; "060004" must name one of them exactly.</summary>
    public List<AssetExchangeItem> ExchangeOffers { get; set; } = [];

    /// <summary>The promotions of "010004".</summary>
    public List<PromoEntry> Promotions { get; set; } = [];

    /// <summary>The server constants of "010006" (all texts).</summary>
    public Dictionary<string, string> Constants { get; set; } = new(StringComparer.Ordinal);

    /// <summary>A new account's wallet.</summary>
    public int StartRubies { get; set; } = 10;

    public int StartTickets { get; set; } = 3;

    public int StartPoints { get; set; }

    /// <summary>The once-a-day login bonus; zero amounts give none.</summary>
    public int LoginBonusTickets { get; set; } = 1;

    public int LoginBonusRubies { get; set; }

    /// <summary>The bonus of the first end of each chapter.</summary>
    public int ChapterBonusTickets { get; set; } = 1;

    public int ChapterBonusRubies { get; set; } = 1;

    /// <summary>Free tickets refill up to this many, one batch every <see cref="RefillSeconds"/>.</summary>
    public int MaxFreeTickets { get; set; } = 3;

    public int RefillTickets { get; set; } = 1;

    public int RefillSeconds { get; set; } = 1800;

    /// <summary>Points of one rewarded video ("010007" "bonus") and the wait before the next.</summary>
    public int VideoBonusPoints { get; set; } = 5;

    public int VideoBonusSeconds { get; set; } = 60;

    /// <summary>The mini-game: points of each prize 1..5, the wait between plays, and the seed of its draws.</summary>
    public int[] MiniGamePrizePoints { get; set; } = [1, 2, 3, 5, 10];

    public int MiniGameSeconds { get; set; } = 3600;

    public int MiniGameSeed { get; set; } = 1;

    /// <summary>Tickets a chapter restart (not of an episode's first chapter) or a chapter jump costs.</summary>
    public int ChapterMoveTickets { get; set; } = 1;

    /// <summary>The catalogue of the sample drama: its one episode of two chapters, English and a second language.</summary>
    public static ApiCatalogue CreateDefault()
    {
        var sample = Velquor.SampleDrama.SampleDramaPackage.Drama();
        var catalogue = new ApiCatalogue();
        var drama = new DramaInfo
        {
            dramaId = 1,
            version = "1",
            serial = 1,
            title = "Sample drama",
            packageName = sample.package,
            desc = "The sample drama",
            sex = DramaAudience.Female,
            episodeList = [],
            // The published package's manifest goes here; the default has no published package.
            manifestList = [new ManifestEntry { dramaId = 1, url = "", hash = "", key = "", version = "1", serial = 1 }],
        };
        int position = 0;
        foreach (var episode in sample.episodes ?? [])
        {
            position++;
            drama.episodeList.Add(new EpisodeInfo
            {
                episodeId = 100 + position,
                key = episode.id,
                title = episode.name,
                storyId = position,
                chapterNum = episode.chapters?.Length ?? 0,
                dramaId = 1,
            });
        }
        catalogue.Drama = drama;
        catalogue.Languages =
        [
            new Language { id = 1, title = "English", version = "1", iso = "en" },
            new Language { id = 2, title = "Deutsch", version = "1", iso = "de" },
        ];
        catalogue.Translations[1] = Table(EnglishTexts);
        catalogue.Translations[2] = Table(EnglishTexts.Select(t => (t.Key, "[de] " + t.Text)));
        catalogue.Products =
        [
            new LocalProductRow { id = 1, key = "premium_choice_1", dramaId = 1, episodeId = 101, chapterId = 1, rubyPrice = 5 },
            new LocalProductRow { id = 2, key = "premium_choice_2", dramaId = 1, episodeId = 101, chapterId = 2, rubyPrice = 3, ticketPrice = 1 },
        ];
        catalogue.ExchangeOffers =
        [
            new AssetExchangeItem { assetId = 1, assetGroupId = AssetKind.Ticket, assetNum = 1, exAssetGroupId = AssetKind.Point, exAssetNum = 10, title = "1 ticket", desc = "for 10 points" },
            new AssetExchangeItem { assetId = 2, assetGroupId = AssetKind.Ruby, assetNum = 1, exAssetGroupId = AssetKind.Point, exAssetNum = 20, title = "1 ruby", desc = "for 20 points" },
        ];
        catalogue.Constants = new Dictionary<string, string>(StringComparer.Ordinal)
        {
            ["constants_version"] = "1",
            ["app_open_timeout"] = "30",
            ["max_name_size"] = "12",
            ["download_limit"] = "4",
            ["required_free_buffer"] = "50",
            ["required_free_space"] = "200",
        };
        return catalogue;
    }

    private static List<TranslationEntry> Table(IEnumerable<(string Key, string Text)> texts)
        => texts.Select(t => new TranslationEntry { key = t.Key, text = t.Text }).ToList();

    // The texts the app itself shows; "{0}" is filled in by the app.
    private static readonly (string Key, string Text)[] EnglishTexts =
    [
        ("NETWORK_DEFAULT_ERROR", "Could not reach the server. Please try again."),
        ("CHOOSE_LANGUAGE", "Choose your language"),
        ("MAINTENANCE_MESSAGE", "The server is under maintenance."),
        ("MAINTENANCE_MESSAGE2", "The server is under maintenance until {0}."),
        ("MAINTENANCE_TITLE", "Maintenance"),
        ("FORCE_UPDATE_MESSAGE", "A new version is available. Please update the app."),
        ("BUTTON_OK", "OK"),
        ("BUTTON_CANCEL", "Cancel"),
        ("NOT_ENOUGH_AVAILABLE_SPACE", "Not enough free space on the device."),
        ("TXT_CONFIRM_EXIT", "Do you want to quit?"),
        ("NO_AD_ERROR", "No video is available right now."),
        ("NO_AD_ERROR_2", "The video could not be shown."),
        ("GET_ADBONUS_POINT", "You got {0} points!"),
        ("GET_ADBONUS_MULTIPLE_POINT", "You got {0} points!"),
        ("EXCHANGE_COMPLETE", "Exchange complete."),
        ("EXCHANGE_FAILED", "The exchange failed."),
        ("TICKET_REFILL_TITLE", "Tickets refilled"),
        ("TICKET_REFILL_MESSAGE", "Your free tickets are ready."),
        ("REMIND_USER_IN_A_WEEK_TITLE", "We miss you"),
        ("REMIND_USER_IN_A_WEEK", "Your story is waiting for you."),
        ("NOT_ENOUGH_RUBY_TO_CHOICE", "Not enough rubies for this choice."),
        ("RESTART_EPISODE", "Restart episode"),
        ("RESTART_CONFIRM_MESSAGE", "Do you want to restart?"),
        ("RESTART_FINAL_CHAPTER", "Restart the final chapter"),
        ("RESTART_CHAPTER", "Restart chapter"),
        ("RESTART_FROM_FIRST", "Restart from the beginning"),
        ("SETTING_NAME", "Name"),
        ("BUTTON_RESTART_GAME", "Restart"),
        ("EPISODE_DATA_RESET", "The episode was reset."),
        ("POINT_GET_COMPLETE", "You got {0} points."),
        ("MS_NOT_ENOUGH_POINT", "Not enough points."),
        ("MS_NOT_ENOUGH_RUBY", "Not enough rubies."),
        ("GET_TICKET_NOW", "Get tickets now"),
        ("REVIEW_THANK_YOU_MESSAGE", "Thank you for your review!"),
        ("DEFAULT_MALE_NAME", "Alex"),
        ("DEFAULT_FEMALE_NAME", "Alex"),
        ("APP_LIST_BL_URL", ""),
        ("APP_LIST_MALE_URL", ""),
        ("APP_LIST_FEMALE_URL", ""),
    ];
}
