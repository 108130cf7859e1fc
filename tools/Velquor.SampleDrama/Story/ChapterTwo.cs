using Velquor.Player;
using Velquor.Player.Commands;
using Velquor.Player.Commands.QTE;
using Velquor.Player.Commands.Scene2D;
using Velquor.Player.Commands.SceneTransition;
using Velquor.Player.Commands.UI;
using static Velquor.SampleDrama.Story.Stage;

namespace Velquor.SampleDrama.Story;

/// <summary>
/// Chapter 2, "The ball": a morning in the park with camera moves, sparkles that follow Ava when she got
/// flowers, Ben turning round and fading in the evening light, a ball to catch by tapping fast, and a
/// mask transition home before the chapter ends.
/// </summary>
public static class ChapterTwo
{
    public const string Id = "chapter2";
    public const string Park = "c2_park", Caught = "c2_caught", Missed = "c2_missed", Evening = "c2_evening", Home = "c2_home";
    public const string Proud = "c2_proud", Sore = "c2_sore";
    public const string QteId = "c2_ball", ProudEndId = "c2_proud_end", SoreEndId = "c2_sore_end";

    public const string BallText = "Look out, a ball! Tap quickly to catch it!";
    public const string CaughtText = "Nice catch, <variable player/>!";
    public const string MissedText = "Ouch. Right on the nose.";
    public const string PuppyText = "A puppy trots up, wagging its tail. Go on, give the tail a tug.";
    public const string PuppyBowText = "Look, now it wears a bow! Off to the fair, little one?";
    public const float DogScale = 1.3f;

    /// <summary>The puppy stands a little further back than the characters, so the text box does not hide it.</summary>
    public const float DogY = StandY + 150;
    public const int BallTaps = 5;
    public const float BallSeconds = 3f;

    public static Chapter Build() => new()
    {
        id = Id,
        states =
        [
            ParkState().Build(Caught),
            CaughtState().Build(Evening),
            MissedState().Build(Evening),
            EveningState().Build(Home),
            HomeState().Build(Proud),
            EndState(Proud, "What a day. You were great with that ball.").Build(Sore),
            EndState(Sore, "What a day. Does your nose still hurt?").Build(null),
        ],
    };

    private static StateBuilder ParkState()
    {
        var s = new StateBuilder(Park);
        Set(s, SampleScene.Park);
        Enter(s, AvaObject, SampleScene.Smile, AvaX);
        Enter(s, BenObject, SampleScene.Smile, BenX);
        // Sparkles only for a reader who gave flowers; they sit on Ava's head anchor and follow her.
        s.Add(new AddObject { objectID = SparklesObject, descriptionID = SampleScene.Sparkles, condition = "gift == 1" });
        s.Add(new MoveObjectID { objectID = SparklesObject, targetID = AvaObject, anchor = SampleScene.HeadAnchor });
        s.Line(null, "The next morning, back in the park.");

        s.Add(new MoveCameraXY { x = -120, y = 120, scale = 1.25f, time = 1.0f, easing = EaseType.SineInOut });
        s.After(1.0f);
        s.Line("Ava", "Did you sleep well, <variable player/>?");

        s.Add(new MoveCameraID { targetID = BenObject, anchor = SampleScene.HeadAnchor, time = 0.8f, easing = EaseType.CubicInOut });
        s.After(0.8f);
        s.Line("Ben", "I did not. I was practising my throws all night.");

        s.Add(new MoveCameraXY { x = 0, y = 0, scale = 1f, time = 0.6f, easing = EaseType.CubicOut });
        s.Add(new FlipObject { objectID = BenObject });
        Move(s, BenObject, BenX + 30, StandY, 0.6f, EaseType.BackOut);
        Move(s, AvaObject, AvaX + 30, StandY - 20, 0.6f, EaseType.CubicOut, 1.05f);
        // A follow lasts as long as the move it tracks: a longer one would push the clock's stop past the line.
        s.Add(new FollowObject { objectID = SparklesObject, targetID = AvaObject, anchor = SampleScene.HeadAnchor, time = 0.6f });
        s.After(0.6f);
        s.Add(new Text { speaker = "Ben", text = BallText });
        s.Add(new ShakeCamera { layers = [SampleScene.BackgroundLayer, SampleScene.CharacterLayer], amountX = 20, amountY = 10, time = 0.6f });
        s.Label(QteId);
        s.Add(new Count { count = BallTaps, time = BallSeconds, nextID = Caught, failID = Missed });
        return s;
    }

    private static StateBuilder CaughtState()
    {
        var s = new StateBuilder(Caught);
        Set(s, SampleScene.Park);
        Enter(s, AvaObject, SampleScene.Smile, AvaX);
        Enter(s, BenObject, SampleScene.Smile, BenX);
        s.Add(new Expression { expression = "caught = caught + 1" });
        s.Line("Ben", CaughtText);
        s.Add(new Jump { nextID = Evening });
        return s;
    }

    private static StateBuilder MissedState()
    {
        var s = new StateBuilder(Missed);
        Set(s, SampleScene.Park);
        Enter(s, AvaObject, SampleScene.Sad, AvaX);
        Enter(s, BenObject, SampleScene.Sad, BenX);
        s.Line("Ava", MissedText);
        s.Add(new Jump { nextID = Evening });
        return s;
    }

    // The light goes orange, Ben turns, brings himself to the front and fades away; then home.
    private static StateBuilder EveningState()
    {
        var s = new StateBuilder(Evening);
        Set(s, SampleScene.Park);
        Enter(s, AvaObject, SampleScene.Smile, AvaX);
        Enter(s, BenObject, SampleScene.Smile, BenX);
        s.Add(new CameraColor { layers = [SampleScene.BackgroundLayer], r = 1f, g = 0.75f, b = 0.55f, time = 1f });
        s.Add(new SetObjectColor { objectID = BenObject, r = 1f, g = 0.8f, b = 0.6f, time = 1f });
        s.Add(new FlipObject { objectID = BenObject });
        s.Add(new PushObjectFront { objectID = BenObject });
        s.Line("Ben", "It's getting late. See you!");
        s.Add(new ObjectTransition { objectID = BenObject, type = ObjectTransition.Type.Fade, outTransition = true, time = 0.8f });
        s.After(0.8f);
        s.Add(new RemoveObject { objectID = BenObject });
        s.Add(new Jump { nextID = Home });
        return s;
    }

    private static StateBuilder HomeState()
    {
        var s = new StateBuilder(Home);
        Set(s, SampleScene.Park);
        Enter(s, AvaObject, SampleScene.Smile, AvaX);
        // A puppy trots in where Ben stood; the reader may pull its tail, and it puts a bow on for the fair.
        s.Add(new AddObject { objectID = DogObject, descriptionID = SampleScene.Dog });
        s.Add(new MoveObjectXY { objectID = DogObject, x = BenX + 160, y = DogY, scale = DogScale });
        Move(s, DogObject, BenX, DogY, 0.8f, EaseType.CubicOut, DogScale);
        s.After(0.8f);
        s.Line(null, PuppyText);
        s.Add(new SetObjectVars { objectID = DogObject, variables = new Dictionary<string, string> { [SampleScene.Look] = SampleScene.Bow } });
        s.Line("Ava", PuppyBowText);
        s.Line("Ava", "Time to head home.");

        // The room shows through the mask, from the middle outwards.
        s.Add(new Mask { maskTexture = SamplePaths.Mask, soft = 0.2f, time = 1.5f, easing = EaseType.QuadraticInOut });
        s.Add(new RemoveObject { objectID = BackgroundObject });
        s.Add(new AddObject { objectID = "room", descriptionID = SampleScene.Room });
        s.After(1.5f);
        s.Add(new Condition { condition = "caught > 0", nextID = Proud, elseID = Sore });
        return s;
    }

    private static StateBuilder EndState(string id, string line)
    {
        var s = new StateBuilder(id);
        Set(s, SampleScene.Room);
        Enter(s, AvaObject, SampleScene.Smile, AvaX);
        s.Line("Ava", line);
        s.Label(id == Proud ? ProudEndId : SoreEndId);
        s.Add(new ChapterEnd());
        return s;
    }
}
