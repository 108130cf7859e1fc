using Velquor.Player;
using Velquor.Player.Commands;
using Velquor.Player.Commands.Audio;
using Velquor.Player.Commands.Scene2D;
using Velquor.Player.Commands.SceneTransition;
using Velquor.Player.Commands.UI;
using Velquor.SampleDrama.Art;
using Velquor.SampleDrama.Media;
using static Velquor.SampleDrama.Story.Stage;

namespace Velquor.SampleDrama.Story;

/// <summary>
/// Chapter 1, "The visit": Ava welcomes the reader, Ben comes late, the reader answers (an apology, a
/// joke that only shows in a good mood, a hidden memory, or a premium gift), then a fade takes everyone
/// to the park, where a banner and a yes/no question wait before the chapter ends.
/// </summary>
public static class ChapterOne
{
    public const string Id = "chapter1";
    public const string Room = "c1_room", Joke = "c1_joke", Gift = "c1_gift", Walk = "c1_walk";
    public const string IceCream = "c1_icecream", NoIceCream = "c1_no_icecream", Goodbye = "c1_goodbye";
    public const string SorryLabel = "c1_sorry";
    public const string FirstLine = "c1_first_line", ChapterEndId = "c1_chapter_end";

    /// <summary>Texts a reader sees; tests look for them on screen.</summary>
    public const string WelcomeText = "Hello, <variable player/>! Welcome to the sample drama.";
    public const string QuestionText = "So... what do you say?";
    public const string ApologyChoice = "I'm sorry, I lost track of time.";
    public const string JokeChoice = "Tell a joke.";
    public const string MemoryChoice = "Remind her of yesterday.";
    public const string GiftChoice = "Give her flowers.";
    public const string IceCreamTitle = "Ice cream?";
    public const string VendorCallText = "Ice cream! The coldest in the park!";
    public const string VendorFairText = "The fair is coming! Party hats for everyone!";

    public static Chapter Build()
    {
        var states = new List<Chapter.CommandState>
        {
            RoomState().Build(Walk),
            JokeState().Build(Walk),
            GiftState().Build(Walk),
            WalkState().Build(IceCream),
            IceCreamState(true).Build(Goodbye),
            IceCreamState(false).Build(Goodbye),
            GoodbyeState().Build(null),
        };
        return new Chapter { id = Id, states = states.ToArray() };
    }

    private static StateBuilder RoomState()
    {
        var s = new StateBuilder(Room);
        Music(s);
        s.Add(new Expression { expression = "mood = 1" });
        Set(s, SampleScene.Room);
        // Ava walks in from the left edge.
        Enter(s, AvaObject, SampleScene.Smile, -SampleScene.CharacterW / 2);
        Move(s, AvaObject, AvaX, StandY, 0.8f);
        s.After(0.8f).Label(FirstLine);
        s.Add(new PlayVoice { name = SampleMedia.Voice });
        s.Line("Ava", WelcomeText);
        s.Add(new PlaySFX { name = SampleMedia.Knock });
        s.Line(null, "Someone knocks at the door, twice, in a hurry.");

        // Ben pops in from the right.
        Enter(s, BenObject, SampleScene.Smile, BenX);
        s.Add(new ObjectTransition { objectID = BenObject, type = ObjectTransition.Type.PopRight, time = 0.5f });
        s.After(0.5f);
        s.Line("Ben", "Sorry, sorry! Did I miss anything?");
        Face(s, AvaObject, SampleScene.Sad);
        s.Line("Ava", "Only the whole morning, Ben.");

        s.Add(new Text { speaker = "Ava", text = QuestionText });
        s.Add(new Choice { text = ApologyChoice, nextID = SorryLabel });
        s.Add(new Choice { text = JokeChoice, nextID = Joke, condition = "mood > 0" });
        s.Add(new Choice { text = MemoryChoice, nextID = SorryLabel, condition = "met_yesterday == 1" });
        s.Add(new PremiumChoice { text = GiftChoice, nextID = Gift });
        // Nothing stops the clock after choices: this wait keeps the apology below out of reach until one is taken.
        s.Add(new WaitInput { nextID = SorryLabel });

        s.Label(SorryLabel);
        s.Add(new Expression { expression = "apologised = 1" });
        s.LineThen(null, "You apologise, and Ava's frown melts.", Walk);
        return s;
    }

    private static StateBuilder JokeState()
    {
        var s = new StateBuilder(Joke);
        Music(s);
        Set(s, SampleScene.Room);
        Enter(s, AvaObject, SampleScene.Sad, AvaX);
        Enter(s, BenObject, SampleScene.Smile, BenX);
        s.Add(new Expression { expression = "mood = mood + 1" });
        s.Line("You", "Why did the door knock twice? It was really late.");
        Face(s, AvaObject, SampleScene.Smile);
        s.Add(new ShakeCamera { layers = [SampleScene.CharacterLayer], amountX = 12, amountY = 4, time = 0.4f });
        s.Line("Ava", "That is terrible. I love it.");
        s.Add(new Jump { nextID = Walk });
        return s;
    }

    private static StateBuilder GiftState()
    {
        var s = new StateBuilder(Gift);
        Music(s);
        Set(s, SampleScene.Room);
        Enter(s, AvaObject, SampleScene.Sad, AvaX);
        Enter(s, BenObject, SampleScene.Smile, BenX);
        s.Add(new Expression { expression = "gift = 1" });
        s.Add(new Popup { title = "A gift", text = "You hand Ava a bunch of flowers." });
        Face(s, AvaObject, SampleScene.Smile);
        s.Line("Ava", "Flowers? For me? Thank you!");
        s.Add(new Jump { nextID = Walk });
        return s;
    }

    private static StateBuilder WalkState()
    {
        var s = new StateBuilder(Walk);
        Music(s);
        Set(s, SampleScene.Room);
        Enter(s, AvaObject, SampleScene.Smile, AvaX);
        Enter(s, BenObject, SampleScene.Smile, BenX);
        s.Line("Ava", "Let's go for a walk, <variable player/>.");

        // Through black to the park; the set changes under the fade.
        s.Add(new Fade { r = 0, g = 0, b = 0, time = 1.2f, easing = EaseType.SineInOut });
        s.Add(new RemoveObject { objectID = BackgroundObject });
        s.Add(new AddObject { objectID = "park", descriptionID = SampleScene.Park });
        s.After(1.2f);
        s.Line("Ben", "The park is lovely today.");
        EnterVendor(s, VendorSkeleton.DefaultSkin);
        s.Add(new ObjectTransition { objectID = VendorObject, type = ObjectTransition.Type.Fade, time = 0.4f });
        s.After(0.4f);
        VendorLine(s, VendorSkeleton.DefaultSkin, VendorCallText);

        // Last year's fair, on Ben's phone: the clip plays once over the scene.
        s.Add(new Video { path = SampleMedia.Video, layer = SampleScene.CharacterLayer });
        s.Line("Ben", "Look, I filmed the fair last summer.");

        s.Add(new Banner { image = SamplePaths.Banner });
        s.Line(null, "A poster announces the summer fair.");

        // Each answer is a state of its own: a jump over a later part of a state would play that part on the way.
        s.Add(new PopupYesNo { title = IceCreamTitle, text = "Ben offers you an ice cream. Take it?", nextYesID = IceCream, nextNoID = NoIceCream });
        return s;
    }

    private static StateBuilder IceCreamState(bool yes)
    {
        var s = new StateBuilder(yes ? IceCream : NoIceCream);
        Music(s);
        InThePark(s, VendorSkeleton.DefaultSkin);
        // He dresses up for the fair in front of the reader.
        VendorLine(s, VendorSkeleton.FestivalSkin, VendorFairText);
        if (yes) s.Add(new Expression { expression = "icecream = 1" });
        s.Line("Ben", yes ? "Strawberry it is!" : "More for me, then.");
        s.Add(new Jump { nextID = Goodbye });
        return s;
    }

    private static StateBuilder GoodbyeState()
    {
        var s = new StateBuilder(Goodbye);
        Music(s);
        InThePark(s, VendorSkeleton.FestivalSkin);
        s.Line("Ava", "See you tomorrow, <variable player/>!");
        s.Label(ChapterEndId);
        s.Add(new ChapterEnd());
        return s;
    }

    // Every state asks for the theme at its start, so it plays on across the chapter without a break.
    private static void Music(StateBuilder s) => s.Add(new PlayBGM { name = SampleMedia.Music, fadeTime = 2f });

    private static void InThePark(StateBuilder s, string vendorSkin)
    {
        s.Add(new AddObject { objectID = "park", descriptionID = SampleScene.Park });
        Enter(s, AvaObject, SampleScene.Smile, AvaX);
        Enter(s, BenObject, SampleScene.Smile, BenX);
        EnterVendor(s, vendorSkin);
    }
}
