/*
 * Turns one request envelope into one encoded reply for the API server. Handle picks the method by
 * request code and Decode refuses a malformed body before that method runs. A typical method
 * checks the ids against the catalogue, loads the account, changes it in memory, writes it back
 * with SaveUser and shows the same object through StatusOf. Prices go through Spend, which also
 * starts the free ticket timer that Refill later settles. Times are Unix seconds from the now
 * delegate, and the catalogue delegate is asked again during each request that needs it.
 */
using System.Globalization;
using System.Text.Json;
using Velquor.Player.Records;
using Velquor.Player.Records.Api;

namespace Velquor.DevServer.Api;

/// <summary>
/// The answers of every request code the app sends, from the catalogue and the account's state. Runs inside
/// one database transaction per request; a refused request throws <see cref="ApiRejectedException"/>.
/// </summary>
internal sealed class ApiHandlers(ApiStore store, Func<ApiCatalogue> catalogue, Func<long> now)
{
    /// <summary>
    /// Seeded once, when the handlers are built, and shared by all accounts: the same seed and the
    /// same order of plays give the same prizes, while a later change of MiniGameSeed has no effect
    /// here.
    /// </summary>
    private readonly Random miniGameDraws = new(catalogue().MiniGameSeed);

    /// <summary>The codes the dispatcher answers, by the envelope's first code.</summary>
    public static readonly IReadOnlySet<string> Codes = new HashSet<string>(StringComparer.Ordinal)
    {
        "010001", "050001", "070001", "070002", "050007", "020002", "050008", "050019", "050009", "050006",
        "050004", "050017", "050011", "050018", "013001", "013002", "060004", "080002", "011004",
    };

    /// <summary>Answers one envelope; <paramref name="carriesAnalytics"/> when the request said "X-analytics: 1".</summary>
    public byte[] Handle(string code, long userId, byte[] body, bool carriesAnalytics) => code switch
    {
        "010001" => Home(userId, Decode<ApiRequestSet>(body), carriesAnalytics),
        "050001" => Status(userId, Decode<JsonPayloadEnvelope>(body)),
        "070001" => Languages(Decode<LanguageListEnvelope>(body)),
        "070002" => Translations(Decode<TranslationEnvelope>(body)),
        "050007" => ChangeLanguage(userId, Decode<LanguageChangeEnvelope>(body)),
        "020002" => AssetUpdates(Decode<AssetUpdateEnvelope>(body)),
        "050008" => UserData(userId, Decode<UserDataSyncEnvelope>(body)),
        "050019" => Jump(userId, Decode<ChapterJumpEnvelope>(body)),
        "050009" => Restart(userId, Decode<ChapterRestartEnvelope>(body)),
        "050006" => Reset(userId, Decode<ProgressResetEnvelope>(body)),
        "050004" => Save(userId, Decode<SaveDataEnvelope>(body)),
        "050017" => ChapterEnd(userId, Decode<ChapterEndEnvelope>(body)),
        "050011" => Refill(userId, Decode<TicketRefillEnvelope>(body)),
        "050018" => VideoBonus(userId, Decode<VideoBonusEnvelope>(body)),
        "013001" => MiniGamePlay(userId, Decode<MinigamePlayEnvelope>(body)),
        "013002" => MiniGameBonus(userId, Decode<MinigameAdBonusEnvelope>(body)),
        "060004" => Exchange(userId, Decode<ExchangeEnvelope>(body)),
        "080002" => Purchase(userId, Decode<LocalPurchaseEnvelope>(body)),
        "011004" => ApiLog(userId, Decode<ApiLogEnvelope>(body)),
        _ => throw new ApiRejectedException("Unknown request code " + code),
    };

    private byte[] Home(long userId, ApiRequestSet request, bool carriesAnalytics)
    {
        var c = catalogue();
        var user = store.GetUser(userId);
        long t = now();
        // Read before SeenHome is set on the next line; the other way round no account would ever
        // count as new.
        var login = new LoginBonusResponse { isNewUser = !user.SeenHome };
        user.SeenHome = true;
        // The day number is whole days since 1970 in UTC: 172,799 is day 1 and 172,800 is day 2.
        // MarkLoginDay stands first, so the day is marked even when both bonus amounts are zero.
        if (store.MarkLoginDay(userId, t / 86_400) && (c.LoginBonusTickets > 0 || c.LoginBonusRubies > 0))
        {
            user.Ticket += c.LoginBonusTickets;
            user.Ruby += c.LoginBonusRubies;
            login.bonus = new CurrencyAmount { ticket = c.LoginBonusTickets, ruby = c.LoginBonusRubies };
        }
        // Needed without a bonus too, because SeenHome may have changed.
        store.SaveUser(user);
        // The acknowledged ids stay null unless the request announced analytics, which differs
        // from an empty list: that one means analytics came but held no usable ids.
        var response = new HomeDataResponse
        {
            loginBonus = login,
            promoDramaList = new PromoDramaList { dramas = c.Promotions },
            dramaInfo = c.Drama,
            constants = c.Constants,
            miniGameStatus = new MiniGameStatus { game = "slot", badge = t >= user.MiniGameAt, isAvailable = t >= user.MiniGameAt, availableAt = Stamp(user.MiniGameAt) },
            bonusLink = new BonusLink { bonus = c.VideoBonusPoints },
            languages = c.Languages,
            assetGroups = [],
            exchangeOffers = c.ExchangeOffers,
            userStatus = StatusOf(user),
            acknowledgedIds = carriesAnalytics ? AnalyticsIds(request.analytics?.json) : null,
        };
        return Encode(response);
    }

    /// <summary>
    /// The body holds nothing this answer needs, but it has already passed Decode, so a broken
    /// envelope is still refused. The same goes for the other methods that discard their request.
    /// </summary>
    private byte[] Status(long userId, JsonPayloadEnvelope request)
    {
        _ = request;
        return Encode(new UserStatusResponse { userStatus = StatusOf(store.GetUser(userId)) });
    }

    private byte[] Languages(LanguageListEnvelope request)
    {
        _ = request;
        return Encode(new LanguageListResponse { languages = catalogue().Languages });
    }

    private byte[] Translations(TranslationEnvelope request)
    {
        // A missing request body arrives here as null text and is refused by Int, so it needs no
        // check of its own.
        int id = Int(request.request?.languageId, "language_id");
        var c = catalogue();
        var language = c.Languages.FirstOrDefault(l => l.id == id) ?? throw new ApiRejectedException("Unknown language " + id);
        // A language must be listed and also have a table; the list supplies the version, the
        // table the texts.
        if (!c.Translations.TryGetValue(id, out var table)) throw new ApiRejectedException("No texts for language " + id);
        return Encode(new TranslationResponse { translations = new TranslationSet { languageId = id, version = language.version, i18n = table } });
    }

    private byte[] ChangeLanguage(long userId, LanguageChangeEnvelope request)
    {
        int id = Int(request.request?.languageId, "language_id");
        if (!catalogue().Languages.Any(l => l.id == id)) throw new ApiRejectedException("Unknown language " + id);
        var user = store.GetUser(userId);
        // Progress saved from now on is stamped with this language, as StoreSave takes it from the
        // account and not from the request.
        user.Language = id;
        store.SaveUser(user);
        return Encode(new LanguageChangeResponse { userStatus = StatusOf(user) });
    }

    private byte[] AssetUpdates(AssetUpdateEnvelope request)
    {
        var c = catalogue();
        var body = request.request ?? throw new ApiRejectedException("No asset update body");
        if (body.dramaId != c.Drama.dramaId) throw new ApiRejectedException("Unknown drama " + body.dramaId);
        var files = new List<AssetFileEntry>();
        foreach (var hash in body.hashList ?? [])
        {
            // Null and unknown hashes are skipped without an error, so the reply can be shorter
            // than the request. The hash sent back is the one asked for, which lets the app match
            // the entries up.
            if (hash is not null && c.Assets.TryGetValue(hash, out var entry))
                files.Add(new AssetFileEntry { url = entry.url, extra = entry.extra, hash = hash, key = entry.key, sizeKb = entry.sizeKb });
        }
        return Encode(new AssetUpdateResponse { files = files });
    }

    private byte[] UserData(long userId, UserDataSyncEnvelope request)
    {
        var slot = request.saveSlot ?? throw new ApiRejectedException("No save slot body");
        int drama = Drama(slot.dramaId);
        // Called only for its check: an unknown episode is refused, but the progress below covers
        // every episode of the drama.
        Episode(Int(slot.episodeId, "episode_id"));
        var user = store.GetUser(userId);
        return Encode(new UserDataSyncResponse
        {
            userStatus = StatusOf(user),
            progress = Progress(userId, drama, null),
            nicknames = store.ListNicknames(userId, drama).Select(n => new NicknameEntry { dramaId = n.DramaId, nickname = n.Nickname, version = catalogue().Drama.version }).ToList(),
            localProducts = Products(userId, drama, request.localProducts?.episodeId),
        });
    }

    /// <summary>
    /// A jump costs tickets whatever the target chapter is, unlike Restart. All ids are checked and
    /// the price is taken before MoveProgress, so a refusal for lack of tickets leaves the progress
    /// alone. The reply lists the progress of this episode only.
    /// </summary>
    private byte[] Jump(long userId, ChapterJumpEnvelope request)
    {
        var body = request.chapterJump ?? throw new ApiRejectedException("No chapter jump body");
        var (drama, episode, chapter, slot) = Move(body.dramaId, body.episodeId, body.chapterId, body.saveSlot);
        var user = store.GetUser(userId);
        Spend(user, AssetKind.Ticket, catalogue().ChapterMoveTickets);
        store.SaveUser(user);
        store.MoveProgress(userId, drama, episode, slot, chapter, now());
        return Encode(new ChapterJumpResponse { userStatus = StatusOf(user), progress = Progress(userId, drama, episode) });
    }

    /// <summary>
    /// Works like Jump except for the price and the reply: with the default catalogue chapter 3
    /// costs 1 ticket and chapter 1 nothing, and the progress of the whole drama is sent back.
    /// </summary>
    private byte[] Restart(long userId, ChapterRestartEnvelope request)
    {
        var body = request.chapterRestart ?? throw new ApiRejectedException("No chapter restart body");
        var (drama, episode, chapter, slot) = Move(body.dramaId, body.episodeId, body.chapterId, body.saveSlot);
        var user = store.GetUser(userId);
        // Restarting an episode's first chapter is free.
        if (chapter > 1) Spend(user, AssetKind.Ticket, catalogue().ChapterMoveTickets);
        store.SaveUser(user);
        store.MoveProgress(userId, drama, episode, slot, chapter, now());
        return Encode(new ChapterRestartResponse { userStatus = StatusOf(user), progress = Progress(userId, drama, null) });
    }

    /// <summary>
    /// Drama, episode and slot must all be valid before anything is deleted. The reply is an empty
    /// record, without the wallet and progress that Jump and Restart return.
    /// </summary>
    private byte[] Reset(long userId, ProgressResetEnvelope request)
    {
        var body = request.progressReset ?? throw new ApiRejectedException("No progress reset body");
        int drama = Drama(body.dramaId);
        int episode = Episode(Int(body.episodeId, "episode_id"));
        store.DeleteProgress(userId, drama, episode, Int(body.saveSlot, "save_slot"));
        return Encode(new ProgressResetResponse());
    }

    private byte[] Save(long userId, SaveDataEnvelope request)
    {
        var user = store.GetUser(userId);
        // The save slot is required, while nickname and volumes are optional. It is written first,
        // so a refusal further down relies on the surrounding transaction to undo it.
        StoreSave(user, request.saveSlot);
        if (request.nickname is { } nickname)
        {
            // The pattern matches only a nickname that is present and too long; a null one passes
            // and is handed to the store.
            if (nickname.nickname is { Length: > 256 }) throw new ApiRejectedException("Nickname too long");
            store.SetNickname(userId, Drama(nickname.dramaId), nickname.nickname);
        }
        // The volumes are checked for range but not stored. A report that lacks either of them is
        // refused.
        if (request.volumeReport is { } volumes)
        {
            Volume(volumes.systemvol, "systemvol");
            Volume(volumes.appvol, "appvol");
        }
        return Encode(new SaveDataResponse());
    }

    private byte[] ChapterEnd(long userId, ChapterEndEnvelope request)
    {
        var body = request.chapterEnd ?? throw new ApiRejectedException("No chapter end body");
        int drama = Drama(body.dramaId);
        int episode = Episode(Int(body.episodeId, "episode_id"));
        int chapter = Int(body.chapterId, "chapter_id");
        var user = store.GetUser(userId);
        // The save is stored at each chapter end, also when the bonus was already paid.
        StoreSave(user, request.saveSlot);
        var bonus = new BonusAmount();
        // MarkChapterEnd decides whether this is the first end of the chapter. On a repeat the
        // wallet stays as it is and the reply carries a bonus of zero.
        if (store.MarkChapterEnd(userId, drama, episode, chapter))
        {
            var c = catalogue();
            bonus.ticket = c.ChapterBonusTickets;
            bonus.ruby = c.ChapterBonusRubies;
            user.Ticket += bonus.ticket;
            user.Ruby += bonus.ruby;
            store.SaveUser(user);
        }
        return Encode(new ChapterEndResponse { userStatus = StatusOf(user), chapterEndBonus = new ChapterEndBonus { bonus = bonus } });
    }

    private byte[] Refill(long userId, TicketRefillEnvelope request)
    {
        _ = request;
        var c = catalogue();
        var user = store.GetUser(userId);
        long t = now();
        bool refilled = false;
        // A stamp of 0 means that no refill is running. A due stamp pays one batch however late
        // the request comes, and the next wait counts from now. With the defaults, 1 ticket at
        // 10,000 becomes 2 with the next stamp at 11,800; that one brings 3 and sets the stamp to
        // 0.
        if (user.FreeTicketAt != 0 && user.FreeTicketAt <= t)
        {
            // The check in front protects wallets above the limit: without it, Math.Min would cut
            // 5 tickets down to 3.
            if (user.Ticket < c.MaxFreeTickets) user.Ticket = Math.Min(c.MaxFreeTickets, user.Ticket + c.RefillTickets);
            refilled = true;
            // Never a stamp that is already due: the app would ask again at once.
            user.FreeTicketAt = user.Ticket < c.MaxFreeTickets ? t + Math.Max(1, c.RefillSeconds) : 0;
            store.SaveUser(user);
        }
        return Encode(new TicketRefillResponse { refilled = refilled, userStatus = StatusOf(user) });
    }

    private byte[] VideoBonus(long userId, VideoBonusEnvelope request)
    {
        _ = request;
        var c = catalogue();
        var user = store.GetUser(userId);
        long t = now();
        // Coming too early is not an error: the reply says that there is no bonus and shows when
        // the next is due. With the defaults, a video at 1,000 gives 5 points and the next counts
        // from 1,060.
        bool granted = t >= user.VideoBonusAt;
        if (granted)
        {
            user.Point += c.VideoBonusPoints;
            user.VideoBonusAt = t + c.VideoBonusSeconds;
            store.SaveUser(user);
        }
        return Encode(new VideoBonusResponse { hasBonus = granted, userStatus = StatusOf(user) });
    }

    private byte[] MiniGamePlay(long userId, MinigamePlayEnvelope request)
    {
        _ = request;
        var c = catalogue();
        var user = store.GetUser(userId);
        long t = now();
        var result = new MinigamePlayResult { adnetwork = BonusLink.DefaultNetwork };
        if (t >= user.MiniGameAt && c.MiniGamePrizePoints.Length > 0)
        {
            // The upper bound of Next is exclusive, hence the + 1. A table with fewer than five
            // prizes narrows the draw, so the index below stays inside it.
            int prize = miniGameDraws.Next(1, Math.Min(5, c.MiniGamePrizePoints.Length) + 1);
            result.prize = prize;
            result.point = c.MiniGamePrizePoints[prize - 1];
            result.ad = miniGameDraws.Next(0, 3);
            user.Point += result.point;
            // The bonus for watching an ad is kept on the account until MiniGameBonus pays it. The
            // factor is 0, 1 or 2: prize 3 with its 3 points and factor 2 holds back 6 more. A new
            // play overwrites a bonus that was not fetched.
            user.MiniGameBonus = result.point * result.ad;
            user.MiniGameAt = t + c.MiniGameSeconds;
            store.SaveUser(user);
        }
        // Compared again after the play, since the stamp may just have moved; with a positive wait
        // a successful play answers false here.
        result.isAvailable = t >= user.MiniGameAt;
        result.availableAt = Stamp(user.MiniGameAt);
        return Encode(new MinigamePlayResponse { playResult = result, userStatus = StatusOf(user) });
    }

    private byte[] MiniGameBonus(long userId, MinigameAdBonusEnvelope request)
    {
        _ = request;
        var user = store.GetUser(userId);
        int points = user.MiniGameBonus;
        user.Point += points;
        // Set to zero in the same save that pays it out, so a second call gives 0 points.
        user.MiniGameBonus = 0;
        store.SaveUser(user);
        return Encode(new MinigameAdBonusResponse { adBonus = new MinigameAdBonusResult { point = points }, userStatus = StatusOf(user) });
    }

    private byte[] Exchange(long userId, ExchangeEnvelope request)
    {
        var body = request.request ?? throw new ApiRejectedException("No exchange body");
        int assetId = Int(body.assetId, "asset_id");
        int assetNum = Int(body.assetNum, "asset_num");
        int kind = Int(body.exchangeAssetGroupId, "exchange_asset_group_id");
        int price = Int(body.exchangeAssetNum, "exchange_asset_num");
        // The offer fixes both sides; the request must name one exactly.
        var offer = catalogue().ExchangeOffers.FirstOrDefault(o => o.assetId == assetId && o.assetNum == assetNum
            && (int)o.exAssetGroupId == kind && o.exAssetNum == price) ?? throw new ApiRejectedException("No such exchange offer");
        var user = store.GetUser(userId);
        // The amounts come from the offer, not from the request. Spend throws when the wallet is
        // too small, so Grant is reached only after the price has been paid.
        Spend(user, offer.exAssetGroupId, offer.exAssetNum);
        Grant(user, offer.assetGroupId, offer.assetNum);
        store.SaveUser(user);
        return Encode(new ExchangeResponse { userStatus = StatusOf(user) });
    }

    private byte[] Purchase(long userId, LocalPurchaseEnvelope request)
    {
        var body = request.purchase ?? throw new ApiRejectedException("No purchase body");
        int drama = Drama(body.dramaId);
        int count = Int(body.productNum, "product_num");
        // Bounds the count before it is multiplied with the prices; a zero or negative count would
        // otherwise buy at no cost.
        if (count is < 1 or > 100) throw new ApiRejectedException("Bad product count");
        var product = catalogue().Products.FirstOrDefault(p => p.dramaId == drama && string.Equals(p.key, body.productKey, StringComparison.Ordinal))
            ?? throw new ApiRejectedException("No such product");
        var user = store.GetUser(userId);
        // Both currencies are checked before either is touched. Two of "premium_choice_2" need 6
        // rubies and 2 tickets at once.
        if (user.Ruby < product.rubyPrice * count || user.Ticket < product.ticketPrice * count) throw new ApiRejectedException("Not enough currency");
        Spend(user, AssetKind.Ruby, product.rubyPrice * count);
        Spend(user, AssetKind.Ticket, product.ticketPrice * count);
        store.SaveUser(user);
        // Must come before the reply is built, because Products reads the owned count from the
        // store and should include this purchase.
        store.AddOwned(userId, product.id, count);
        return Encode(new LocalPurchaseResponse
        {
            userStatus = StatusOf(user),
            localProducts = Products(userId, drama, request.productList?.episodeId),
        });
    }

    private byte[] ApiLog(long userId, ApiLogEnvelope request)
    {
        var log = request.log ?? throw new ApiRejectedException("No log body");
        store.AddApiLog(userId, log.request, log.response, now());
        return Encode(new ApiLogResponse());
    }

    /// <summary>
    /// Shared by Save and ChapterEnd. Every number in the slot must parse and drama and episode
    /// must exist, or nothing is written. Language and time come from the server side, not from the
    /// slot.
    /// </summary>
    private void StoreSave(ApiUser user, SaveSlot? slot)
    {
        if (slot is null) throw new ApiRejectedException("No save slot");
        if (slot.data is { Length: > 256 * 1024 }) throw new ApiRejectedException("Save too large");
        var progress = new ApiProgress(Drama(slot.dramaId), Episode(Int(slot.episodeId, "episode_id")), Int(slot.saveSlot, "save_slot"),
            user.Language, Int(slot.storyId, "story_id"), Int(slot.chapterId, "chapter_id"), Int(slot.commandId, "command_id"),
            Int(slot.point, "point"), slot.data, now());
        store.SaveProgress(user.Id, progress);
    }

    /// <summary>
    /// Checks the four ids of a jump or restart in one go. Drama and episode must be in the
    /// catalogue; chapter and slot only have to be whole numbers.
    /// </summary>
    private (int Drama, int Episode, int Chapter, int Slot) Move(string? drama, string? episode, string? chapter, string? slot)
        => (Drama(drama), Episode(Int(episode, "episode_id")), Int(chapter, "chapter_id"), Int(slot, "save_slot"));

    /// <summary>
    /// A null episode asks for all episodes of the drama. Serial and version are those of the
    /// current catalogue, not of the time of saving, and the time is sent as UTC text: 86,400
    /// becomes "1970-01-02 00:00:00".
    /// </summary>
    private List<PlayProgress> Progress(long userId, int drama, int? episode)
    {
        var d = catalogue().Drama;
        return store.ListProgress(userId, drama, episode).Select(p => new PlayProgress
        {
            dramaId = p.DramaId,
            episodeId = p.EpisodeId,
            storyId = p.StoryId,
            languageId = p.LanguageId,
            chapterId = p.ChapterId,
            commandId = p.CommandId,
            saveSlot = p.SaveSlot,
            point = p.Point,
            lastPlayedAt = DateTimeOffset.FromUnixTimeSeconds(p.PlayedAt).UtcDateTime.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture),
            serial = d.serial,
            version = d.version,
            data = p.Data,
        }).ToList();
    }

    private List<LocalProductRow> Products(long userId, int drama, string? episodeText)
    {
        // Without an episode text the filter is 0, which stands for all episodes; an empty text is
        // not the same and is refused by Int.
        int episode = episodeText is null ? 0 : Int(episodeText, "episode_id");
        // Builds new rows instead of filling in the catalogue's own, since those are shared by all
        // accounts and the owned count belongs to one.
        return catalogue().Products.Where(p => p.dramaId == drama && (episode == 0 || p.episodeId == episode)).Select(p => new LocalProductRow
        {
            id = p.id,
            key = p.key,
            extra = p.extra,
            dramaId = p.dramaId,
            episodeId = p.episodeId,
            chapterId = p.chapterId,
            rubyPrice = p.rubyPrice,
            ticketPrice = p.ticketPrice,
            ownedCount = store.OwnedCount(userId, p.id),
        }).ToList();
    }

    private void Spend(ApiUser user, AssetKind kind, int amount)
    {
        // Free items end here, and a negative price cannot add to the wallet.
        if (amount <= 0) return;
        // A case matches only if the balance covers the amount, so too little money and an unknown
        // kind both fall through to the refusal at the end.
        switch (kind)
        {
            case AssetKind.Ruby when user.Ruby >= amount: user.Ruby -= amount; break;
            case AssetKind.Point when user.Point >= amount: user.Point -= amount; break;
            case AssetKind.Ticket when user.Ticket >= amount:
                user.Ticket -= amount;
                var c = catalogue();
                // The refill timer starts when a spend leaves the wallet below the limit and none
                // is running. With a limit of 3, going from 3 to 2 sets the stamp, going on to 1
                // keeps it, and going from 5 to 4 starts none.
                if (user.Ticket < c.MaxFreeTickets && user.FreeTicketAt == 0) user.FreeTicketAt = now() + Math.Max(1, c.RefillSeconds);
                break;
            default: throw new ApiRejectedException("Not enough " + kind);
        }
    }

    /// <summary>
    /// Granted tickets leave a running refill timer alone; the next due Refill sees the full wallet
    /// and clears it.
    /// </summary>
    private static void Grant(ApiUser user, AssetKind kind, int amount)
    {
        switch (kind)
        {
            case AssetKind.Ruby: user.Ruby += amount; break;
            case AssetKind.Ticket: user.Ticket += amount; break;
            case AssetKind.Point: user.Point += amount; break;
            default: throw new ApiRejectedException("Cannot grant " + kind);
        }
    }

    private static UserStatus StatusOf(ApiUser user) => new()
    {
        point = user.Point,
        ticket = user.Ticket,
        ruby = user.Ruby,
        lang = user.Language,
        freeTicketTimeStamp = Stamp(user.FreeTicketAt),
        videoBonusTimeStamp = Stamp(user.VideoBonusAt),
        identifier = user.Identifier,
    };

    private int Drama(string? text)
    {
        int id = Int(text, "drama_id");
        return id == catalogue().Drama.dramaId ? id : throw new ApiRejectedException("Unknown drama " + id);
    }

    /// <summary>
    /// A missing episode list compares as null with true, so it counts as an unknown episode.
    /// </summary>
    private int Episode(int id) => catalogue().Drama.episodeList?.Any(e => e.episodeId == id) == true ? id : throw new ApiRejectedException("Unknown episode " + id);

    /// <summary>
    /// The reply fields are int while the account holds long seconds, so values are held between 0
    /// and 2,147,483,647 instead of wrapping round.
    /// </summary>
    private static int Stamp(long seconds) => (int)Math.Clamp(seconds, 0, int.MaxValue);

    /// <summary>
    /// Takes digits with an optional leading sign and nothing else: "-5" passes, while " 5", "5.0",
    /// "1,000", empty and null are refused. Ranges are up to the caller.
    /// </summary>
    private static int Int(string? text, string key)
        => int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n) ? n : throw new ApiRejectedException("\"" + key + "\" is not a decimal text");

    private static void Volume(string? text, string key)
    {
        // NaN needs its own test, because both range comparisons are false for it.
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double v) || v is < 0 or > 1 || double.IsNaN(v))
            throw new ApiRejectedException("\"" + key + "\" is not a volume");
    }

    /// <summary>
    /// Null in gives null out, while text that is not JSON, or has no "list" array, gives an empty
    /// list, so bad analytics of that kind do not cost the app its home reply.
    /// </summary>
    private static List<string>? AnalyticsIds(string? json)
    {
        if (json is null) return null;
        try
        {
            using var doc = JsonDocument.Parse(json);
            if (!doc.RootElement.TryGetProperty("list", out var list) || list.ValueKind != JsonValueKind.Array) return [];
            var ids = new List<string>();
            foreach (var record in list.EnumerateArray())
            {
                // Records without an id are passed over. An id that is not a string keeps its raw
                // JSON text, so the number 17 becomes "17".
                if (record.ValueKind == JsonValueKind.Object && record.TryGetProperty("id", out var id))
                    ids.Add(id.ValueKind == JsonValueKind.String ? id.GetString()! : id.GetRawText());
            }
            return ids;
        }
        catch (JsonException)
        {
            return [];
        }
    }

    /// <summary>
    /// Refuses bytes that do not decode, bytes left over after the envelope, and an envelope that
    /// decodes to null, so the methods above always get an object. Its members may still be null.
    /// </summary>
    private static T Decode<T>(byte[] body)
        where T : class
    {
        var result = RecordCodec.Decode<T>(body);
        if (!result.Succeeded) throw new ApiRejectedException("Malformed envelope: " + result.Error);
        if (result.BytesRead != body.Length) throw new ApiRejectedException("Bytes follow the envelope");
        return result.Value ?? throw new ApiRejectedException("Nil envelope");
    }

    private static byte[] Encode<T>(T record)
    {
        var result = RecordCodec.Encode(record);
        // Not an ApiRejectedException, because a reply that cannot be encoded is the server's
        // failure and not a refused request.
        return result.Bytes ?? throw new InvalidOperationException("Reply could not be encoded: " + result.Error);
    }
}
