using Velquor.Player.Records;
using Velquor.Player.Records.Api;
using static Velquor.Player.Tests.Records.Api.WireHex;

namespace Velquor.Player.Tests.Records.Api;

public sealed class RecordReaderTests
{
    private static string Ticket(string value) => H("81", S("ticket"), value);

    public static TheoryData<string, Type, string, Action<object?, int>> Tolerated => new()
    {
        {
            "keys in reverse order",
            typeof(UserStatus),
            H("83", S("lang"), "01", S("ruby"), "02", S("point"), "03"),
            (r, _) => Assert.Equal((3, 2, 1), (((UserStatus)r!).point, ((UserStatus)r).ruby, ((UserStatus)r).lang))
        },
        {
            "unknown key with a nested map is skipped whole",
            typeof(UserStatus),
            H("83", S("point"), "05", S("x"), "82", S("a"), "92", "01", "81", S("b"), "c0", S("c"), "c4", "02", "ffff", S("ticket"), "07"),
            (r, _) => Assert.Equal((5, 7), (((UserStatus)r!).point, ((UserStatus)r).ticket))
        },
        {
            "a repeated key keeps its last value",
            typeof(UserStatus),
            H("82", S("ticket"), "01", S("ticket"), "02"),
            (r, _) => Assert.Equal(2, ((UserStatus)r!).ticket)
        },
        {
            "an absent key leaves zero and null, not the constructor default",
            typeof(BonusLink),
            H("81", S("bonus"), "05"),
            (r, _) => Assert.Equal((5, null), (((BonusLink)r!).bonus, ((BonusLink)r).deeplink))
        },
        { "promo entry without placements", typeof(PromoEntry), "80", (r, _) => Assert.Null(((PromoEntry)r!).at) },
        { "nil record", typeof(UserStatus), "c0", (r, read) => Assert.Equal((null, 1), (r, read)) },
        { "nil array record", typeof(EpisodeKey), "c0", (r, read) => Assert.Equal((null, 1), (r, read)) },
        {
            "nil block",
            typeof(HomeDataResponse),
            H("81", S("010001"), "c0"),
            (r, _) => Assert.Null(((HomeDataResponse)r!).loginBonus)
        },
        {
            "login bonus without its bonus",
            typeof(HomeDataResponse),
            H("81", S("010001"), "80"),
            (r, _) => Assert.Equal((null, false), (((HomeDataResponse)r!).loginBonus!.bonus, ((HomeDataResponse)r).loginBonus!.isNewUser))
        },
        {
            "short product row",
            typeof(LocalProductRow),
            H("96", "01", S("k"), "00", "07", "08", "09"),
            (r, _) => Assert.Equal(("k", 9, 0, 0), (((LocalProductRow)r!).key, ((LocalProductRow)r).chapterId, ((LocalProductRow)r).rubyPrice, ((LocalProductRow)r).ownedCount))
        },
        { "one-element translation", typeof(TranslationEntry), H("91", S("A")), (r, _) => Assert.Equal(("A", null), (((TranslationEntry)r!).key, ((TranslationEntry)r).text)) },
        {
            "long file entry keeps its first five",
            typeof(AssetFileEntry),
            H("97", S("u"), S("e"), S("h"), S("k"), "10", "81", S("z"), "90", "c3"),
            (r, read) => Assert.Equal(("u", "k", 16, 15), (((AssetFileEntry)r!).url, ((AssetFileEntry)r).key, ((AssetFileEntry)r).sizeKb, read))
        },
        {
            "empty envelope has every body null",
            typeof(LocalPurchaseEnvelope),
            "90",
            (r, _) => Assert.Equal((null, null, null), ((object?)((LocalPurchaseEnvelope)r!).purchase, (object?)((LocalPurchaseEnvelope)r).productList, (object?)((LocalPurchaseEnvelope)r).header))
        },
        {
            "envelope with an extra element",
            typeof(ErrorReportEnvelope),
            H("93", "81", S("condition"), S("c"), "c3", "92", "01", "02"),
            (r, read) => Assert.Equal(("c", "011005", 18), (((ErrorReportEnvelope)r!).request!.condition, ((ErrorReportEnvelope)r).request!.id, read))
        },
        {
            "home batch of 11 elements",
            typeof(ApiRequestSet),
            H("9b", string.Concat(Enumerable.Repeat("80", 11))),
            (r, _) => Assert.Equal(("010001", null), (((ApiRequestSet)r!).login!.id, ((ApiRequestSet)r).analytics))
        },
        {
            "a request body keeps its own code",
            typeof(LoginRequest),
            H("82", S("id"), S("999999"), S("account_id"), S("a")),
            (r, _) => Assert.Equal(("010001", "a"), (((LoginRequest)r!).id, ((LoginRequest)r).accountId))
        },
        { "save slot without id has none", typeof(SaveSlot), "80", (r, _) => Assert.Null(((SaveSlot)r!).id) },
        { "save slot takes its id from the wire", typeof(SaveSlot), H("81", S("id"), S("x")), (r, _) => Assert.Equal("x", ((SaveSlot)r!).id) },
        { "nickname body without id", typeof(NicknameSetRequest), "80", (r, _) => Assert.Null(((NicknameSetRequest)r!).id) },
        { "volume body without id", typeof(VolumeReportRequest), "80", (r, _) => Assert.Null(((VolumeReportRequest)r!).id) },
        { "a language's id is data", typeof(Language), H("81", S("id"), "0c"), (r, _) => Assert.Equal(12, ((Language)r!).id) },
        {
            "no-field response skips the whole map",
            typeof(Api012001Response),
            H("82", S("a"), "01", S("b"), "81", S("c"), "92", "01", "02"),
            (r, read) => Assert.Equal((typeof(Api012001Response), 12), (r!.GetType(), read))
        },
        { "episode key skips its elements", typeof(EpisodeKey), "93010203", (r, read) => Assert.Equal((0, 0, 4), (((EpisodeKey)r!).dramaId, ((EpisodeKey)r).number, read)) },
        { "search results never decode", typeof(DramaSearchResponse), H("91", "81", S("title"), S("t")), (r, _) => Assert.Null(((DramaSearchResponse)r!).results) },
        {
            "key-value post takes the wire's dictionary",
            typeof(KeyValuePostRequest),
            H("91", "81", S("x"), S("y")),
            (r, _) => Assert.Equal(["x"], ((KeyValuePostRequest)r!).values!.Keys)
        },
        { "acknowledged list present but empty", typeof(StringListResult), H("81", S("011002"), "90"), (r, _) => Assert.Empty(((StringListResult)r!).GetAcknowledged()!) },
        { "acknowledged list absent", typeof(StringListResult), "80", (r, _) => Assert.Null(((StringListResult)r!).GetAcknowledged()) },
        { "out-of-range enumeration", typeof(DramaInfo), H("81", S("sex"), "07"), (r, _) => Assert.Equal((DramaAudience)7, ((DramaInfo)r!).sex) },
        {
            "unused asset group entries of any layout",
            typeof(HomeDataResponse),
            H("81", S("060001"), "93", "81", S("a"), "01", "92", "01", "02", "c0"),
            (r, _) => Assert.Equal(3, ((HomeDataResponse)r!).assetGroups!.Count)
        },
        { "ticket as positive fixint", typeof(UserStatus), Ticket("05"), (r, _) => Assert.Equal(5, ((UserStatus)r!).ticket) },
        { "ticket as uint8", typeof(UserStatus), Ticket("ccff"), (r, _) => Assert.Equal(255, ((UserStatus)r!).ticket) },
        { "ticket as uint16", typeof(UserStatus), Ticket("cd0100"), (r, _) => Assert.Equal(256, ((UserStatus)r!).ticket) },
        { "ticket as uint32", typeof(UserStatus), Ticket("ce7fffffff"), (r, _) => Assert.Equal(int.MaxValue, ((UserStatus)r!).ticket) },
        { "ticket as uint64", typeof(UserStatus), Ticket("cf0000000000000003"), (r, _) => Assert.Equal(3, ((UserStatus)r!).ticket) },
        { "ticket as negative fixint", typeof(UserStatus), Ticket("e0"), (r, _) => Assert.Equal(-32, ((UserStatus)r!).ticket) },
        { "ticket as int8", typeof(UserStatus), Ticket("d080"), (r, _) => Assert.Equal(-128, ((UserStatus)r!).ticket) },
        { "ticket as int16", typeof(UserStatus), Ticket("d18000"), (r, _) => Assert.Equal(-32768, ((UserStatus)r!).ticket) },
        { "ticket as int32", typeof(UserStatus), Ticket("d280000000"), (r, _) => Assert.Equal(int.MinValue, ((UserStatus)r!).ticket) },
        { "ticket as int64", typeof(UserStatus), Ticket("d3fffffffffffffffe"), (r, _) => Assert.Equal(-2, ((UserStatus)r!).ticket) },
        { "text as str8", typeof(PackageUrl), H("81", S("url"), "d901", "61"), (r, _) => Assert.Equal("a", ((PackageUrl)r!).url) },
        { "text as str16", typeof(PackageUrl), H("81", S("url"), "da0001", "61"), (r, _) => Assert.Equal("a", ((PackageUrl)r!).url) },
        { "text as str32", typeof(PackageUrl), H("81", S("url"), "db00000001", "61"), (r, _) => Assert.Equal("a", ((PackageUrl)r!).url) },
        { "key as str8", typeof(PackageUrl), H("81", "d903", "75726c", S("u")), (r, _) => Assert.Equal("u", ((PackageUrl)r!).url) },
    };

    [Theory]
    [MemberData(nameof(Tolerated))]
    public void The_reader_tolerates(string name, Type type, string hex, Action<object?, int> check)
    {
        var (value, read, error) = Decode(type, Bytes(hex));
        Assert.True(error is null, name + ": " + error);
        check(value, read);
    }

    public static TheoryData<string, Type, string, string> Refused => new()
    {
        { "a text where an integer is due", typeof(UserStatus), Ticket(S("5")), "UserStatus[\"ticket\"]: expected an integer, found a text" },
        { "nil for an integer", typeof(UserStatus), Ticket("c0"), "UserStatus[\"ticket\"]: expected an integer, found nil" },
        { "a float for an integer", typeof(UserStatus), Ticket("ca3f800000"), "UserStatus[\"ticket\"]: expected an integer, found a float" },
        { "an integer above the 32-bit range", typeof(UserStatus), Ticket("ce80000000"), "UserStatus[\"ticket\"]: the integer lies outside the 32-bit signed range" },
        { "an integer below the 32-bit range", typeof(UserStatus), Ticket("d3ffffffff7fffffff"), "UserStatus[\"ticket\"]: the integer lies outside the 32-bit signed range" },
        { "a huge unsigned integer", typeof(UserStatus), Ticket("cfffffffffffffffff"), "UserStatus[\"ticket\"]: the integer lies outside the 32-bit signed range" },
        { "an integer for a boolean", typeof(MiniGameStatus), H("81", S("badge"), "01"), "MiniGameStatus[\"badge\"]: expected a boolean, found an integer" },
        { "nil for a boolean", typeof(MiniGameStatus), H("81", S("badge"), "c0"), "MiniGameStatus[\"badge\"]: expected a boolean, found nil" },
        { "an integer for a text", typeof(UserStatus), H("81", S("email"), "05"), "UserStatus[\"email\"]: expected a text, found an integer" },
        { "an integer for a request code", typeof(LoginRequest), H("81", S("id"), "05"), "LoginRequest[\"id\"]: expected a text, found an integer" },
        { "a map where an array record is due", typeof(AssetFileEntry), "80", "AssetFileEntry" },
        { "an array where a map record is due", typeof(ApiLogResponse), "90", "ApiLogResponse" },
        { "a key that is not a text", typeof(UserStatus), "810102", "UserStatus: a map key must be a text, found an integer" },
        { "a repeated dictionary key", typeof(Notice), H("81", S("referrer"), "82", S("k"), S("a"), S("k"), S("b")), "Notice[\"referrer\"]" },
        {
            "a wrong type deep inside a reply",
            typeof(HomeDataResponse),
            H("81", S("020001"), "81", S("episode_list"), "91", "81", S("episode_id"), S("x")),
            "HomeDataResponse[\"020001\"] > DramaInfo[\"episode_list\"] > EpisodeInfo[\"episode_id\"]: expected an integer, found a text"
        },
        { "a buffer that ends inside a value", typeof(UserStatus), H("82", S("point"), "05", S("ticket")), "UserStatus" },
        { "an empty buffer", typeof(UserStatus), "", "" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void The_reader_refuses(string name, Type type, string hex, string message)
    {
        var (_, _, error) = Decode(type, Bytes(hex));
        Assert.True(error is not null, name);
        Assert.Contains(message, error, StringComparison.Ordinal);
    }

    public static TheoryData<string, Type, string> Hostile => new()
    {
        { "a list announcing 2^31 elements", typeof(PromoDramaList), H("81", S("dramas"), "dd7fffffff", "80") },
        { "a text announcing 2 GB", typeof(PackageUrl), H("81", S("url"), "db7fffffff", "6161") },
        { "a dictionary announcing 2^32 entries", typeof(Notice), H("81", S("referrer"), "dfffffffff", S("k"), S("v")) },
        { "a skipped map announcing 2^32 entries", typeof(UserStatus), H("81", S("x"), "dfffffffff", "0101") },
        { "a skipped binary announcing 4 GB", typeof(UserStatus), H("81", S("x"), "c6ffffffff", "00") },
        { "a skipped extension announcing 4 GB", typeof(UserStatus), H("81", S("x"), "c9ffffffff01", "00") },
        { "skipped arrays announcing more elements together than bytes remain", typeof(UserStatus), H("81", S("x"), "9f", string.Concat(Enumerable.Repeat("9f", 14)), "c0") },
        { "a skipped value nested 65 levels", typeof(UserStatus), H("81", S("x"), string.Concat(Enumerable.Repeat("91", 65)), "c0") },
        { "a skipped value nested 100000 levels", typeof(UserStatus), H("81", S("x"), string.Concat(Enumerable.Repeat("91", 100_000)), "c0") },
        { "a skipped array element nested 100000 levels", typeof(ErrorReportEnvelope), H("92", "80", string.Concat(Enumerable.Repeat("81a178", 100_000)), "c0") },
    };

    [Theory]
    [MemberData(nameof(Hostile))]
    public void Hostile_lengths_and_nesting_fail_without_allocating_or_recursing(string name, Type type, string hex)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        var (_, _, error) = Decode(type, Bytes(hex));
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(error is not null, name);
        Assert.True(allocated < 4_000_000 + 4L * hex.Length, $"{name}: {allocated} bytes allocated");
    }

    [Fact]
    public void The_purchase_request_keeps_its_code_fills_its_fields_and_skips_the_rest()
    {
        var bytes = Bytes("84", S("chapter_id"), S("3"), S("x"), "81", S("y"), "910a", S("id"), S("999999"), S("product_key"), S("k"));
        var result = RecordCodec.Decode<LocalPurchaseRequest>(bytes);
        Assert.True(result.Succeeded, result.Error);
        var request = result.Value!;
        Assert.Equal(("080002", "k", "3", null, null, null), (request.id, request.productKey, request.chapterId, request.dramaId, request.episodeId, request.productNum));
        Assert.Equal(bytes.Length, result.BytesRead);

        var none = RecordCodec.Decode<LocalPurchaseRequest>(Bytes("c0"));
        Assert.Equal((null, 1), (none.Value, none.BytesRead));
        Assert.Equal("c0", Of(RecordCodec.Encode<LocalPurchaseRequest?>(null).Bytes!));
    }

    [Fact]
    public void Skipping_accepts_nesting_up_to_its_limit()
    {
        var status = DecodeOk<UserStatus>(Bytes("82", S("x"), string.Concat(Enumerable.Repeat("91", 64)), "c0", S("ruby"), "03"));
        Assert.Equal(3, status.ruby);
    }

    [Fact]
    public void Every_truncation_of_a_home_reply_fails_and_byte_flips_never_throw()
    {
        var bytes = RecordCodec.Encode(SampleReplies.Home(dramas: 3, episodes: 12, manifests: 8)).Bytes!;
        Assert.True(RecordCodec.Decode<HomeDataResponse>(bytes).Succeeded);
        for (int length = 0; length < bytes.Length; length++)
        {
            var result = RecordCodec.Decode<HomeDataResponse>(bytes.AsMemory(0, length));
            Assert.False(result.Succeeded, $"prefix of {length} bytes decoded");
        }

        var random = new Random(1234);
        for (int round = 0; round < 3000; round++)
        {
            var flipped = (byte[])bytes.Clone();
            for (int n = random.Next(1, 4); n > 0; n--)
            {
                flipped[random.Next(flipped.Length)] = (byte)random.Next(256);
            }
            var result = RecordCodec.Decode<HomeDataResponse>(flipped);
            Assert.True(result.Succeeded || result.Error is { Length: > 0 });
            Assert.True(MessagePackJson.Render(flipped) is var json && (json.Succeeded || json.Error is { Length: > 0 }));
        }
    }
}
