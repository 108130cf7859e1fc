using Velquor.Player;
using Velquor.Player.Commands.Scene2D;
using static Velquor.SampleDrama.Story.SampleScene;

namespace Velquor.SampleDrama.Story;

/// <summary>Scene commands the chapters use again and again: placing the set and the characters.</summary>
public static class Stage
{
    /// <summary>Object ids used by the chapters.</summary>
    public const string BackgroundObject = "bg", AvaObject = "ava", BenObject = "ben", SparklesObject = "sparkles";

    /// <summary>Where the characters stand (the middle of their feet): Ava on the left, Ben on the right.</summary>
    public const float AvaX = 200, BenX = 520, StandY = 260;

    /// <summary>Shows a background.</summary>
    public static void Set(StateBuilder s, string place) =>
        s.Add(new AddObject { objectID = BackgroundObject, descriptionID = place });

    /// <summary>Shows a character at once with the given face at a point.</summary>
    public static void Enter(StateBuilder s, string objectId, string face, float x, float y = StandY)
    {
        // Adding an object clears its variables, so the face is picked after it.
        s.Add(new AddObject { objectID = objectId, descriptionID = objectId == AvaObject ? Ava : Ben });
        Face(s, objectId, face);
        s.Add(new MoveObjectXY { objectID = objectId, x = x, y = y });
    }

    /// <summary>Picks a character's face through its object variable.</summary>
    public static void Face(StateBuilder s, string objectId, string face) =>
        s.Add(new SetObjectVars { objectID = objectId, variables = new Dictionary<string, string> { [SampleScene.Face] = face } });

    /// <summary>An eased move of an object.</summary>
    public static MoveObjectXY Move(StateBuilder s, string objectId, float x, float y, float time, EaseType easing = EaseType.CubicOut, float scale = 1f) =>
        s.Add(new MoveObjectXY { objectID = objectId, x = x, y = y, time = time, easing = easing, scale = scale });
}
