using Velquor.DevServer;
using Velquor.DevServer.Api;
using Velquor.Platform.UI;
using Velquor.Platform.Core;
using Velquor.Player.App;
using Velquor.Player.App.Minigames;
using Velquor.Player.DramaApp;
using Velquor.Player.Records.Api;
using Velquor.Player.Tests.Scene;
using Velquor.Player.UI.Dialogs;
using Velquor.Player.UI.Menu;
using Velquor.SampleDrama;
using Velquor.SampleDrama.Story;

namespace Velquor.Player.Tests.E2E;

/// <summary>
/// The sample drama read by one reader from the first start to a second start that continues from the
/// save, through taps and the back key only; once as it goes, once with the server failing at chosen steps.
/// </summary>
[Collection(SceneWindowCollection.Name)]
public sealed class ReaderSessionTests(SceneWindowFixture window) : ReaderSession
{
    // The premium answers of the first chapter's question, as the chapter's preparation names them.
    private const string GiftProduct = "choice_chapter1_0_3", JokeProduct = "choice_chapter1_0_1";
    private const int GiftRubies = 5, JokeTickets = 1, ExchangePoints = 10;

    private bool faultsOn;

    private void Picture(string name)
    {
        // The run with faults shows messages at other moments; its pictures are the plain run's.
        if (!faultsOn) Shot(name);
    }

    private SaveData Save => Controller.Saves!.Get()!;

    private string ShownText() =>
        Controller.Player.Presenter.IsTextComplete() ? Controller.Player.Screen._textBox?.ActiveText?.Value ?? "" : "";

    private bool Shows(string text) => ShownText().Contains(text, StringComparison.Ordinal);

    private ApiUser ServerUser() => Host.Api.Store.GetUser(1);

    private void PriceTheQuestion()
    {
        var catalogue = Host.Api.Catalogue;
        int drama = catalogue.Drama.dramaId, episode = catalogue.Drama.episodeList![0].episodeId;
        catalogue.StartPoints = 2 * ExchangePoints;
        catalogue.ExchangeOffers =
        [
            new AssetExchangeItem { assetId = 1, assetGroupId = AssetKind.Ticket, assetNum = 1, exAssetGroupId = AssetKind.Point, exAssetNum = ExchangePoints, title = "1 ticket", desc = "for 10 points" },
        ];
        catalogue.Products =
        [
            new LocalProductRow { id = 1, key = GiftProduct, dramaId = drama, episodeId = episode, chapterId = 1, rubyPrice = GiftRubies },
            new LocalProductRow { id = 2, key = JokeProduct, dramaId = drama, episodeId = episode, chapterId = 1, ticketPrice = JokeTickets },
        ];
    }

    /// <summary>
    /// Reads on until the condition holds: taps the story, closes a message or a story dialog with its
    /// main button, and stops at a question (which the caller answers).
    /// </summary>
    private void ReadUntil(Func<bool> done, string what, int frames = 4000)
    {
        int i = 0;
        Await(() =>
        {
            if (done()) return true;
            if (++i % 6 != 0) return false;
            if (Message() != null) CloseMessageByTap();
            else if (MenuDialog() is { } menuDialog) Tap(ButtonOf(menuDialog, "BtnOK"));
            else if (StoryDialog() is { } dialog) Tap(ButtonOf(dialog, dialog switch { ModalChapterEnd => "BtnContinue", ModalAd => "BtnClose", _ => "BtnOK" }));
            else if (Engine.IsPlaying() && !QuestionShown()) TapStory();
            return done();
        }, what, frames);
    }

    private static ShopItemUI ShopRow(string title)
    {
        var rows = MenuUI.Instance!._shop!.GameObject.GetComponentsInChildren<ShopItemUI>().Where(r => r.GameObject.ActiveInHierarchy).ToList();
        return rows.FirstOrDefault(r => r._info?.Value.Contains(title, StringComparison.Ordinal) == true)
            ?? throw new InvalidOperationException($"No shop row \"{title}\"; shown: {string.Join(", ", rows.Select(r => r._info?.Value))}");
    }

    private static string? MenuModalMessage() => MenuUI.Instance!._modal!._messagePrefab!._message!.Value;

    private static ModalDialog? MenuDialog() =>
        MenuUI.Instance?._modal?.GameObject.GetComponentsInChildren<ModalDialog>().LastOrDefault(d => d.GameObject.ActiveInHierarchy);

    private bool QuestionShown() => Controller.Player.Screen._questions is { GameObject.ActiveInHierarchy: true, choices.Count: > 0 };

    private Velquor.Player.UI.Story.QuestionChoiceUI Choice(string text) =>
        Controller.Player.Screen._questions!.choices.Single(c => c._choiceText!.Value == text);

    /// <summary>
    /// The whole session; with faults, the server fails at chosen steps: a request error at login, a wrong
    /// content hash during the download, the server gone and back while the ticket-priced answer is bought,
    /// a stalled chapter end, a broken connection at the exchange and maintenance at the second start. Each ends in its message, and the reader's retry goes on.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_reader_starts_reads_both_chapters_buys_an_answer_pauses_quits_and_continues_from_the_save(bool faults)
    {
        window.Run(() =>
        {
            faultsOn = faults;
            PriceTheQuestion();
            if (faults)
            {
                Setting("ApiTimeoutSeconds", "0.5");
                Host.Api.Faults.Add(new ApiFault(ApiFaultKind.Status, 1, "010001", "2"));
            }
            Start();

            // First start: the language, then the name; the login's bonus greets the reader.
            ReadUntil(ListShown, "the language list");
            Picture("01-language");
            LoadingStack._list!._dropDown!.Value = LoadingStack._list.options.IndexOf("English");
            Tap(ButtonOf(LoadingStack._list, "BtnOK"));
            ReadUntil(NameInputShown, "the name input");
            // Twice: the download retries one bad file without a word.
            if (faults) Host.Content.Queue(ContentFault.WrongHash, 2);
            Tap(ButtonOf(NameInput, "BtnOK"));
            int rubiesAfterLogin = ServerUser().Ruby;

            ReadUntil(() => Shows("Welcome to the sample drama"), "the first line");
            Assert.Matches(@"^(\S+) / \1$", LoadingUI.Instance!._loadingScreen!._dataSize!.Value);
            Picture("02-first-line");

            // The question: the gift costs rubies, the joke a ticket; the reader buys the gift.
            ReadUntil(QuestionShown, "the question");
            Assert.Equal(GiftRubies.ToString(System.Globalization.CultureInfo.InvariantCulture), Choice(ChapterOne.GiftChoice)._priceText!.Value);
            Assert.Equal(JokeTickets.ToString(System.Globalization.CultureInfo.InvariantCulture), Choice(ChapterOne.JokeChoice)._priceText!.Value);
            Picture("03-question");
            if (!faults)
            {
                Tap(Choice(ChapterOne.GiftChoice));
                ReadUntil(() => Shows("Flowers? For me?"), "the gift's answer");
                Assert.Equal(rubiesAfterLogin - GiftRubies, ServerUser().Ruby);
            }
            else
            {
                // The joke, bought while the server is gone: the purchase fails with its message; once the
                // server is back over its kept state, the reader's second tap buys it, charged once.
                int ticketsBeforeJoke = ServerUser().Ticket;
                StopServer();
                Tap(Choice(ChapterOne.JokeChoice));
                Await(() => Message() != null, "the message of the purchase with the server gone");
                Assert.Equal(Text("NETWORK_DEFAULT_ERROR"), Message());
                StartServerAgain();
                CloseMessageByTap();
                Await(() => Message() == null && QuestionShown(), "the question again after the failed purchase");
                Tap(Choice(ChapterOne.JokeChoice));
                ReadUntil(() => Shows("Why did the door knock twice?"), "the joke's answer");
                Assert.Equal((ticketsBeforeJoke - JokeTickets, rubiesAfterLogin), (ServerUser().Ticket, ServerUser().Ruby));
            }

            // The park: the seller is a Spine skeleton, the fair a video.
            ReadUntil(() => Shows(ChapterOne.VendorCallText), "the ice-cream seller");
            Assert.IsType<Scene2DNodes.SpineNodeInstance>(Controller.Player.Scene.FindObject(Stage.VendorObject, null)!.root.FindNode(SampleScene.VendorSkeletonNode));

            // The chapter end reports to the server and gives its bonus.
            int ticketsBefore = ServerUser().Ticket;
            if (faults) Host.Api.Faults.Add(new ApiFault(ApiFaultKind.Stall, 1, "050017"));
            ReadUntil(() => Shows("Look, I filmed the fair last summer."), "the fair's video");
            Assert.Contains(Controller.Player.Scene.Objects!.Keys, id => id.StartsWith("video_", StringComparison.Ordinal));
            ReadUntil(() => MenuDialog() != null, "the chapter bonus");
            StepFrames(15);
            Picture("07-chapter-bonus");
            ReadUntil(() => Shows("The next morning, back in the park."), "the second chapter");
            Assert.Equal(ticketsBefore + Host.Api.Catalogue.ChapterBonusTickets, ServerUser().Ticket);

            // The puppy is a DragonBones armature.
            ReadUntil(() => Shows(ChapterTwo.PuppyText), "the puppy");
            Assert.IsType<Scene2DNodes.DragonbonesNodeInstance>(Controller.Player.Scene.FindObject(Stage.DogObject, null)!.root.FindNode(SampleScene.DogArmatureNode));
            var reached = Save.commandId;

            // The menu: a settings change, then the shop's exchange of points for a ticket.
            var menu = MenuUI.Instance!;
            Tap(ButtonOf(menu._buttons!, "BtnMenu"));
            Await(() => menu._mainMenu!.IsVisible(), "the main menu");
            Picture("04-main-menu");
            Tap(ButtonOf(menu._mainMenu!, "BtnSettings"));
            Await(() => menu._gameSettings!.GameObject.ActiveInHierarchy, "the game settings");
            bool typing = LocalUserSettings.Read(AppController.SettingsFileName).typingEffect;
            Tap(menu._gameSettings!._textAnimation!);
            // The change is written a second after the last one.
            Await(() => LocalUserSettings.Read(AppController.SettingsFileName).typingEffect != typing, "the stored setting", 90);
            Back();
            Await(() => menu._mainMenu!.IsVisible(), "the main menu after the settings");

            Tap(ButtonOf(menu._mainMenu!, "BtnShop"));
            Await(() => menu._shop!.GameObject.ActiveInHierarchy, "the shop");
            Tap(menu._shop!._exchangeTab!);
            var offer = ShopRow("1 Tickets");
            int tickets = ServerUser().Ticket, points = ServerUser().Point;
            var buy = offer.GameObject.GetComponentsInChildren<Button>().First(b => b.GameObject.ActiveInHierarchy);
            if (faults)
            {
                Host.Api.Faults.Add(new ApiFault(ApiFaultKind.CloseMidReply, 1, "060004"));
                Tap(buy);
                Await(() => MenuDialog() != null, "the failed exchange's message");
                Assert.Equal(Text("EXCHANGE_FAILED"), MenuModalMessage());
                Tap(ButtonOf(MenuDialog()!, "BtnOK"));
                // The broken reply came after the server made the exchange: the wallet shows it.
                Assert.Equal((tickets + 1, points - ExchangePoints), (ServerUser().Ticket, ServerUser().Point));
                (tickets, points) = (ServerUser().Ticket, ServerUser().Point);
            }
            Tap(buy);
            Await(() => MenuDialog() != null, "the exchange's message");
            Assert.Equal(Text("EXCHANGE_COMPLETE"), MenuModalMessage());
            Assert.Equal((tickets + 1, points - ExchangePoints), (ServerUser().Ticket, ServerUser().Point));
            Picture("05-exchange");
            Tap(ButtonOf(MenuDialog()!, "BtnOK"));
            Back();
            Await(() => !menu._shop!.GameObject.ActiveInHierarchy && menu._mainMenu!.IsVisible(), "the main menu after the shop");

            // The jackpot: taps start it and stop the reels; its prize lands in the wallet on the server.
            int pointsBefore = ServerUser().Point;
            Tap(ButtonOf(menu._mainMenu!, "BtnMinigame"));
            var jackpot = SceneManager.Scenes.SelectMany(scene => scene.Roots).Select(r => r.GetComponent<Jackpot>()).First(j => j != null)!;
            Await(() => jackpot.GameObject.ActiveInHierarchy && jackpot.phase == JackpotPhase.Idle, "the jackpot");
            // Where the reels stop depends on when the server's draw arrives: the picture is of the machine before play.
            StepFrames(30);
            Picture("06-jackpot");
            var tapArea = ButtonOf(jackpot, "TapArea");
            bool played = false;
            int frame = 0;
            Await(() =>
            {
                played |= jackpot.phase != JackpotPhase.Idle;
                if (played && jackpot.phase == JackpotPhase.Idle) return true;
                if (++frame % 8 == 0) Tap(tapArea);
                return false;
            }, "a jackpot play to its end", 1500);
            Assert.True(ServerUser().Point > pointsBefore, "the jackpot's prize is not in the wallet");
            Tap(ButtonOf(jackpot, "ExitBtn"));
            ReadUntil(() => !jackpot.GameObject.ActiveInHierarchy && !menu.IsAnyScreenOpen() && MenuDialog() == null && !Engine.IsPaused(), "the story after the jackpot");
            Await(() => !menu.IsAnyScreenOpen() && !Engine.IsPaused(), "the story after the menus");

            // Pause and resume: the pause uploads the save, the last upload being older than five minutes.
            Clock += TimeSpan.FromMinutes(6);
            int uploads = Requests("050004").Count;
            Velquor.Platform.Core.Runtime.SetPaused(true);
            Await(() => Requests("050004").Count > uploads, "the upload on pause");
            Velquor.Platform.Core.Runtime.SetPaused(false);
            Await(() => !LoadingUI.HudVisible, "the resume");

            // Quit, start again: the story continues where it was, without asking anything.
            if (faults)
            {
                // Maintenance holds the app behind its message until the reader comes back later.
                Host.Api.Faults.Add(new ApiFault(ApiFaultKind.Status, 1, "010001", "100"));
                Start();
                Await(() => Message() != null, "the maintenance message");
                Assert.Equal(Text("MAINTENANCE_MESSAGE"), Message());
                CloseMessageByTap();
                Await(() => Message() != null, "the maintenance message again");
                Assert.True(Controller.IsBlocked);
            }
            Start();
            ReadUntil(() => Engine.IsPlaying() && Save.commandId == reached, "the saved line on the second start");
            Assert.False(ListShown());
            Assert.False(NameInputShown());
            var network = Text("NETWORK_DEFAULT_ERROR");
            // Login, the purchase with the server gone and the stalled chapter end show the network message
            // (the stall once or twice, as its half-second time-out falls), then maintenance.
            if (faults)
            {
                Assert.Equal(Text("MAINTENANCE_MESSAGE"), MessagesSeen[^1]);
                Assert.InRange(MessagesSeen.Count - 1, 3, 4);
                Assert.All(MessagesSeen[..^1], m => Assert.Equal(network, m));
            }
            else Assert.Empty(MessagesSeen);
            // The save on the server is the one on disk.
            var progress = Host.Api.Store.ListProgress(1, Host.Api.Catalogue.Drama.dramaId, null).Single();
            Assert.Contains(reached!, progress.Data, StringComparison.Ordinal);
            Assert.Equal(reached, Save.commandId);
            Assert.NotEqual(typing, LocalUserSettings.Read(AppController.SettingsFileName).typingEffect);
            AssertReferencesExisted();
        });
    }
}
