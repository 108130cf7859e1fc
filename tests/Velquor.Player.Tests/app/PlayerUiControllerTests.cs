using System.Diagnostics;
using Velquor.Platform.Core;
using Velquor.Player.App;
using Velquor.Player.Commands;
using Velquor.Player.Commands.UI;
using Velquor.Player.Drama;
using Velquor.Player.DramaApp;
using Velquor.Player.Modules;
using Velquor.Player.Records.Api;
using Velquor.Player.Records;
using Velquor.Player.Resources.Providers;
using Velquor.Player.Resources.Serializer;
using Velquor.Player.Server;
using Velquor.Player.Services;
using Velquor.Player.Tests.Server;
using Velquor.Player.UI.Dialogs;
using Velquor.Player.UI.Story;
using PInput = Velquor.Platform.Input.Input;

namespace Velquor.Player.Tests.App;

using Engine = global::Velquor.Player.Engine;
using Text = Velquor.Player.Commands.UI.Text;
using Content = Velquor.Player.Modules.Content;

/// <summary>
/// A drama for the in-story controller. Episode "e1" has "c1" (a line, a tap, then a free choice that ends
/// the chapter and two premium choices, one priced in rubies and one in tickets, that jump to "c3") and
/// "c2".."c6"; episode "e2" has "d1".."d6". Every chapter but "c1" shows a line and ends at the next tap.
/// </summary>
public static class StoryDrama
{
    public const string ScenePath = "scene/scene2d.bytes";
    public const string RubyProduct = "ruby_door";
    public const string TicketProduct = "ticket_door";
    public const string FreeProduct = "free_door";

    public static readonly string[] FirstEpisode = ["c1", "c2", "c3", "c4", "c5", "c6"];
    public static readonly string[] SecondEpisode = ["d1", "d2", "d3", "d4", "d5", "d6"];

    public static string ChapterPath(string id) => "chapters/" + id + ".bytes";

    public static DramaData Drama() => new()
    {
        id = "story_drama",
        package = TestDrama.Package,
        defaultPlayerName = "Reader",
        episodes = [Episode("e1", "First", FirstEpisode), Episode("e2", "Second", SecondEpisode)],
    };

    private static DramaData.Episode Episode(string id, string name, string[] chapters) => new()
    {
        id = id,
        name = name,
        chapters = chapters.Select(c => new DramaData.Chapter
        {
            id = c,
            path = ChapterPath(c),
            modules = new Dictionary<string, string> { ["Scene2D"] = ScenePath },
        }).ToArray(),
    };

    private static Chapter First() => new()
    {
        id = "c1",
        states =
        [
            State("start", Line("l1", "Hello."), new WaitInput { id = "w1", nextID = "ask" }),
            State("ask", Line("l2", "Which door?"),
                new Choice { id = "q1", text = "Left", nextID = "left" },
                new PremiumChoice { id = "q2", text = "Ruby door", nextID = "door", purchaseID = RubyProduct },
                new PremiumChoice { id = "q3", text = "Ticket door", nextID = "door", purchaseID = TicketProduct }),
            State("left", new ChapterEnd { id = "end_left" }),
            State("door", new JumpToChapter { id = "to_c3", chapterId = "c3" }),
        ],
    };

    private static Chapter Plain(string id) => new()
    {
        id = id,
        states =
        [
            State("start", Line("line_" + id, "Chapter " + id + "."), new WaitInput { id = "wait_" + id, nextID = "fin" }),
            State("fin", new ChapterEnd { id = "end_" + id }),
        ],
    };

    private static Text Line(string id, string text) => new() { id = id, text = text, disableTyping = true };

    private static Chapter.CommandState State(string id, params Command[] commands) => new() { id = id, commands = commands };

    /// <summary>Writes the folder and returns its path.</summary>
    public static string Write()
    {
        var root = Path.Combine(Path.GetTempPath(), "velquor-story-" + Guid.NewGuid().ToString("N"));
        DramaLoader.RegisterTypes();
        Put(root, "drama.bytes", BinarySerializer.Serialize(Drama())!);
        Put(root, ChapterPath("c1"), BinarySerializer.Serialize(First())!);
        foreach (var id in FirstEpisode.Skip(1).Concat(SecondEpisode))
            Put(root, ChapterPath(id), BinarySerializer.Serialize(Plain(id))!);
        Put(root, ScenePath, BinarySerializer.Serialize(new Scene2DData { width = 720, height = 1280 })!);
        return root;
    }

    private static void Put(string root, string path, byte[] bytes)
    {
        var full = Path.Combine(root, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, bytes);
    }
}

/// <summary>
/// The menu side as the in-story controller sees it: it answers the wallet check from the last user state
/// it was given, the way the menu controller does, and notes every dialog it was asked to show.
/// </summary>
public sealed class RecordingMenu : StoryMenu
{
    public List<string> Calls { get; } = [];

    public ContentDataManager.UserState? Status { get; set; }

    public Action? OnRestart { get; set; }

    public Func<bool>? BackHandler { get; private set; }

    public bool RubyHeader { get; private set; }

    public bool TicketHeader { get; private set; }

    public bool? ButtonsVisible { get; private set; }

    public bool? MenuActive { get; private set; }

    /// <summary>The answer of the last yes/no question, waiting for the test.</summary>
    public Action<bool>? Confirm { get; private set; }

    public void SetRubyHeaderVisible(bool visible) => RubyHeader = visible;

    public void SetTicketHeaderVisible(bool visible) => TicketHeader = visible;

    public void SetButtonsVisible(bool visible) => ButtonsVisible = visible;

    public void SetMenuActive(bool active) => MenuActive = active;

    public void SetBackHandler(Func<bool>? handler) => BackHandler = handler;

    public bool CheckRequiredAssets(int rubies, int tickets, int points, string? messageKey)
    {
        Calls.Add($"check {rubies} {tickets} {points}");
        var status = Status ?? throw new InvalidOperationException("No user state to check the wallet against.");
        if (status.ruby < rubies)
        {
            Calls.Add("not enough rubies " + messageKey);
            return false;
        }
        if (status.ticket < tickets)
        {
            Calls.Add("not enough tickets " + messageKey);
            return false;
        }
        return status.point >= points;
    }

    public void ShowEpisodeBonus(int tickets, int rubies, Action? onDone)
    {
        Calls.Add($"bonus {tickets} {rubies}");
        onDone?.Invoke();
    }

    public void ShowReview(Action<int>? onReview)
    {
        Calls.Add("review");
        onReview?.Invoke(0);
    }

    public void ShowConfirm(string? title, string? text, Action<bool>? onAnswer)
    {
        Calls.Add($"confirm {title} | {text}");
        Confirm = onAnswer;
    }

    public void OpenMoreStories() => Calls.Add("more stories");

    public void OpenSeasonSelection(bool canClose) => Calls.Add("seasons " + canClose);
}

/// <summary>
/// The in-story controller over the local server, the real engine and in-story screen (headless) and a
/// save store, with this class standing in for the application controller's play step: it loads the
/// save's chapter, hands the controller its collaborators and starts the engine at the saved command.
/// </summary>
public abstract class StoryControllerHarness : ContentHarness
{
    protected static readonly System.Text.Json.JsonSerializerOptions Fields = new() { IncludeFields = true };

    private readonly string folder;

    protected StoryControllerHarness()
        : this(StoryDrama.Write())
    {
    }

    private StoryControllerHarness(string folder)
        : base(folder)
    {
        this.folder = folder;
        Catalogue.Products =
        [
            new LocalProductRow { id = 1, key = StoryDrama.RubyProduct, dramaId = 1, episodeId = 101, chapterId = 1, rubyPrice = 5 },
            new LocalProductRow { id = 2, key = StoryDrama.TicketProduct, dramaId = 1, episodeId = 101, chapterId = 1, ticketPrice = 2 },
            new LocalProductRow { id = 3, key = StoryDrama.FreeProduct, dramaId = 1, episodeId = 101, chapterId = 1 },
        ];
        // Each text names its key, so a dialog shows which key it was given.
        I18nTextBinding.SetI18N(Catalogue.Translations[1].ToDictionary(t => t.key!, t => "T:" + t.key, StringComparer.Ordinal));
        Service = new AnalyticsAndPush(TestDrama.Package, new AttributionService(), new PushService(), new SocialService());
    }

    protected DramaData Drama { get; private set; } = null!;

    protected PlayerSetup Player { get; private set; } = null!;

    protected PlayerUiController Controller { get; private set; } = null!;

    protected AnalyticsAndPush Service { get; }

    protected RecordingMenu Menu { get; } = new();

    protected SaveStore Store { get; } = new();

    protected TextFileBuffer Backlog { get; private set; } = null!;

    /// <summary>Busy indicator wishes, in order.</summary>
    protected List<bool> Hud { get; } = [];

    protected List<(string Message, Action? OnClose)> Errors { get; } = [];

    protected List<ContentDataManager.UserState> Statuses { get; } = [];

    protected int Uploads { get; private set; }

    /// <summary>How many times play started from the save (the first start included).</summary>
    protected int Plays { get; private set; }

    protected PlayerInputHandler Handler => Controller.Handler!;

    protected Content ContentModule => Player.Engine.GameObject.GetComponent<Content>()!;

    /// <summary>Logs in, takes the server's save of the first episode for the reader "Ava" (at the given chapter) and plays it.</summary>
    protected void Begin(string? chapter = null)
    {
        var login = Ready();
        Drama = login.Drama;
        Menu.Status = login.State;
        ResourceProvider.provider = new FileResourceProvider(folder);
        Player = PlayerSetup.Build(new PlayerInputHandler());
        Controller = new PlayerUiController(Service, Player.Presenter) { HudVisible = Hud.Add };
        Store.Load(User, "English");
        Backlog = Player.StartBacklog("English/backlog");
        var save = Ok<SaveData>((ok, fail) => Manager.LoadGameProgress("e1", ok, fail));
        save.nickName = "Ava";
        if (chapter != null) (save.episodeId, save.chapterId) = (EpisodeOf(chapter), chapter);
        Store.ReplaceData(save);
        Play();
        AwaitPlay();
    }

    protected static string EpisodeOf(string chapter) => StoryDrama.FirstEpisode.Contains(chapter) ? "e1" : "e2";

    /// <summary>The save's chapter from the start, in place of the application controller's play.</summary>
    private void Play()
    {
        var data = Store.Get()!;
        var entry = Drama.episodes!.SelectMany(e => e.chapters!).First(c => c.id == data.chapterId);
        Player.LoadChapter(entry, (chapter, error) =>
        {
            Assert.Null(error);
            Engine.SetChapter(chapter!, () =>
            {
                Store.BeginPlay();
                if (!Engine.HasLabel(data.commandId))
                {
                    Store.SetCommand(null, false, null);
                    Backlog.Clear();
                    Backlog.Save();
                }
                Controller.Init(Drama, UploadSave, PlayFromSave, Manager, Menu, Store, Backlog, status =>
                {
                    Statuses.Add(status);
                    Menu.Status = status;
                }, (message, onClose) => Errors.Add((message, onClose)));
                Engine.Load(data.commandId, () => Plays++);
            });
        });
    }

    private void PlayFromSave()
    {
        Engine.Reset();
        Play();
    }

    private void UploadSave()
    {
        Uploads++;
        Manager.SaveGameProgress(Store.Get(), _ => { }, message => Errors.Add((message, null)));
    }

    /// <summary>Steps until play (re)started from the save and its state is ready.</summary>
    protected void AwaitPlay()
    {
        var plays = Plays;
        StepUntil(() => Plays > plays && !Engine.IsLoadPending(), "play did not start");
    }

    protected void StepUntil(Func<bool> done, string what)
    {
        var watch = Stopwatch.StartNew();
        while (!done())
        {
            if (watch.Elapsed > TimeSpan.FromSeconds(20)) throw new TimeoutException(what);
            Runtime.Step();
            Thread.Sleep(1);
        }
        for (var i = 0; i < 3; i++) Runtime.Step();
    }

    protected void Frames(int count = 5)
    {
        for (var i = 0; i < count; i++) Runtime.Step();
    }

    protected GameModalUI Dialogs => Player.Screen._modal!;

    protected QuestionUI Questions => Player.Screen._questions!;

    protected void Tap()
    {
        PInput.Scripted!.PointerDown(360, 920);
        Runtime.Step();
        PInput.Scripted!.PointerUp(360, 920);
        Runtime.Step();
    }

    /// <summary>Taps on once the state's line shows.</summary>
    protected void TapOn()
    {
        StepUntil(() => Player.Screen._textBox!._text!.Value.Length > 0, "no line was shown");
        Tap();
    }

    /// <summary>From the first line to the question, by a tap.</summary>
    protected void ToTheQuestion()
    {
        TapOn();
        StepUntil(() => Questions.choices.Count == 3, "the choices were not offered");
    }

    /// <summary>The save as its file holds it.</summary>
    protected SaveData? SavedFile()
    {
        var store = new SaveStore();
        store.Load(User, "English");
        return store.Get();
    }

    protected IEnumerable<string> Metrics(string key) =>
        Service.Records.OfType<Data.MetricsAnalyticsData>().Where(r => r.key == key).Select(r => r.value!);

    protected IEnumerable<string> Events => Service.Attribution.Calls.Where(c => c.StartsWith("event ", StringComparison.Ordinal));

    protected ContentDataManager.UserState Wallet() => Ok<ContentDataManager.UserState>((ok, fail) => Manager.GetUserStatus(ok, fail));
}

public sealed class PlayerUiControllerTests : StoryControllerHarness
{
    [Fact]
    public void A_tap_and_a_free_choice_reach_the_save_file_and_the_server()
    {
        Begin();
        Assert.False(Menu.RubyHeader || Menu.TicketHeader);
        StepUntil(() => Player.Screen._textBox!._text!.Value.Length > 0, "no line was shown");
        // The text box shows: the menu buttons come with it.
        Assert.True(Menu.ButtonsVisible);

        Tap();
        StepUntil(() => Questions.choices.Count == 3, "the choices were not offered");
        // A tap is written lazily, with the backlog after it.
        Assert.Equal("ask", Store.Get()!.commandId);
        Assert.True(Store.IsWritePending);
        Assert.Equal(0, Uploads);

        Questions.choices[0].onClick!();
        StepUntil(() => Requests("050017").Count == 1, "the chapter end was not reported");

        // The choice was written at once and uploaded before the chapter ended.
        Assert.Equal(1, Uploads);
        var uploaded = System.Text.Json.JsonSerializer.Deserialize<SaveData>(Body("050004", "050004").GetProperty("data").GetString()!, Fields)!;
        Assert.Equal(("c1", "left", "Ava"), (uploaded.chapterId, uploaded.commandId, uploaded.nickName));
        Assert.Equal(["q1"], Metrics("choice"));
        Assert.Equal("end_left", SavedFile()!.commandId);
    }

    public static TheoryData<string, int, int, int, int> PremiumChoices => new()
    {
        // product, choice index, price shown, rubies spent, tickets spent
        { StoryDrama.RubyProduct, 1, 5, 5, 0 },
        { StoryDrama.TicketProduct, 2, 2, 0, 2 },
    };

    [Theory]
    [MemberData(nameof(PremiumChoices))]
    public void A_premium_choice_is_charged_in_its_currency_and_the_story_jumps_on_through_the_server(string product, int index, int price, int rubies, int tickets)
    {
        Begin();
        var before = Wallet();
        ToTheQuestion();
        Assert.Equal(price.ToString(System.Globalization.CultureInfo.InvariantCulture), Questions.choices[index]._priceText!.Value);
        // The badge carries the mark of the currency it is charged in.
        Assert.Equal((tickets > 0, tickets == 0), (Questions.choices[index]._ticketMark!.ActiveSelf, Questions.choices[index]._rubyMark!.ActiveSelf));
        // The question offers a choice in each currency: the header shows both wallets.
        Assert.True(Menu.RubyHeader && Menu.TicketHeader);
        // Not bought yet: the story does not go on past it.
        Assert.False(Handler.OnChoice("q", "door", product));

        Questions.choices[index].onClick!();
        StepUntil(() => Requests("080002").Count == 1 && Hud.Count >= 2, "the purchase was not made");
        var bought = Statuses[0];
        Assert.Equal((before.ruby - rubies, before.ticket - tickets), (bought.ruby, bought.ticket));
        // Rubies are checked with the choice's message, tickets with the ticket dialog's own text.
        Assert.Equal([$"check {rubies} 0 0", $"check 0 {tickets} 0"], Menu.Calls);
        Assert.Equal("1", Engine.GetOverrideVariables()[product]);

        // The bought choice went on to its jump: the server moved the progress and play restarted there.
        AwaitPlay();
        Assert.Single(Requests("050019"));
        Assert.Equal(("c3", null), (Store.Get()!.chapterId, Store.Get()!.commandId));
        Assert.Equal("c3", SavedFile()!.chapterId);
        Assert.Equal("3", Body("050019", "050019").GetProperty("chapter_id").GetString());
        Assert.Equal(2, Hud.Count(h => h));
        Assert.False(Hud[^1]);
        Assert.Empty(Errors);
        Assert.False(Menu.RubyHeader || Menu.TicketHeader);
        Assert.Equal(bought.ticket - 1, Statuses[^1].ticket);
    }

    [Theory]
    [InlineData(StoryDrama.RubyProduct, 1, 50, 0, "not enough rubies NOT_ENOUGH_RUBY_TO_CHOICE")]
    [InlineData(StoryDrama.TicketProduct, 2, 0, 9, "not enough tickets ")]
    public void A_premium_choice_the_wallet_cannot_pay_shows_the_shortage_and_buys_nothing(string product, int index, int rubyPrice, int ticketPrice, string dialog)
    {
        var row = Catalogue.Products.First(p => p.key == product);
        (row.rubyPrice, row.ticketPrice) = (rubyPrice, ticketPrice);
        Begin();
        ToTheQuestion();

        Questions.choices[index].onClick!();
        Frames();

        Assert.Equal(dialog, Menu.Calls[^1]);
        Assert.Empty(Requests("080002"));
        Assert.Empty(Hud);
        Assert.Equal(3, Questions.choices.Count);
        Assert.Equal("ask", Store.Get()!.commandId);
    }

    [Fact]
    public void The_back_key_ends_a_mini_game_then_closes_the_backlog_then_a_dialog_and_only_then_falls_through()
    {
        Begin();
        ToTheQuestion();
        var back = Menu.BackHandler!;

        var game = new FakeMinigame();
        Velquor.Player.App.Minigames.MinigameRegistry.Register(game);
        Velquor.Player.App.Minigames.MinigameRegistry.StartGame(game.GetName(), null, null, null);
        Assert.True(back());
        Assert.Equal(1, game.Exits);
        game.Leave();

        Player.Screen.OnBacklogBtn();
        Assert.True(Engine.IsPaused());
        Assert.False(Menu.ButtonsVisible);
        Assert.True(back());
        Assert.False(Engine.IsPaused());
        Assert.True(Menu.ButtonsVisible);

        Dialogs.ShowMessage(null, "note", null);
        Assert.True(back());
        Assert.False(Dialogs.IsOpen());

        ContentModule.SetAutoMode(true);
        Assert.False(back());
        Assert.False(ContentModule.AutoMode);
        Assert.Equal(1, game.Exits);
    }

    public static TheoryData<string?, string?, int, int, bool, bool> Positions => new()
    {
        // episode, chapter, episode number, chapter number, last chapter, last episode
        { "e1", "c1", 1, 1, false, false },
        { "e1", "c6", 1, 6, true, false },
        { "e2", "d6", 2, 6, true, true },
        { "e2", "c3", 1, 3, false, true },
        { "zz", "c2", 1, 2, true, false },
        { "e1", "zz", 0, 0, false, false },
        { null, null, 0, 0, true, false },
    };

    [Theory]
    [MemberData(nameof(Positions))]
    public void Positions_count_from_one_and_an_unknown_episode_is_at_its_end(string? episode, string? chapter, int e, int c, bool lastChapter, bool lastEpisode)
    {
        var drama = StoryDrama.Drama();
        var save = new SaveData { episodeId = episode, chapterId = chapter };
        Assert.Equal((e, c), PlayerUiController.GetLegacyEpisodeChapterIdx(drama, chapter));
        Assert.Equal((lastChapter, lastEpisode), (PlayerUiController.IsLastChapter(drama, save), PlayerUiController.IsLastEpisode(drama, save)));
    }

    private sealed class FakeMinigame : Velquor.Player.App.Minigames.Minigame
    {
        private Action? onExit;

        public int Exits { get; private set; }

        public string GetName() => "fake";

        public void StartGame(Action<Action<int, string?>, Action<string>>? requestResult, Action? onResult, Action? onExit) => this.onExit = onExit;

        public void Exit() => Exits++;

        public void Leave() => onExit?.Invoke();

        public void SetAvailable(bool available)
        {
        }

        public void SetPoints(int points)
        {
        }
    }
}
