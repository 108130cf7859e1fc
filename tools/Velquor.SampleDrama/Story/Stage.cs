using Velquor.Player;
using Velquor.Player.Commands.Scene2D;
using Velquor.SampleDrama.Art;
using static Velquor.SampleDrama.Story.SampleScene;

namespace Velquor.SampleDrama.Story;

/// <summary>Scene commands the chapters use again and again: placing the set and the characters.</summary>
public static class Stage
{
    /// <summary>Object ids used by the chapters.</summary>
    public const string BackgroundObject = "bg", AvaObject = "ava", BenObject = "ben", VendorObject = "vendor", DogObject = "dog", SparklesObject = "sparkles";

    /// <summary>Where the characters stand (the middle of their feet): Ava on the left, Ben on the right.</summary>
    public const float AvaX = 200, BenX = 520, StandY = 260;

    /// <summary>Where the ice-cream seller stands: between Ava and Ben, further back and so a little smaller.</summary>
    public const float VendorX = (AvaX + BenX) / 2, VendorY = StandY + 180, VendorScale = 0.8f;

    /// <summary>Shows the ice-cream seller at his place in a skin, idling.</summary>
    public static void EnterVendor(StateBuilder s, string skin)
    {
        s.Add(new AddObject { objectID = VendorObject, descriptionID = SampleScene.Vendor });
        s.Add(new MoveObjectXY { objectID = VendorObject, x = VendorX, y = VendorY, scale = VendorScale });
        Vendor(s, skin, VendorSkeleton.Idle);
    }

    /// <summary>Sets the ice-cream seller's skin and animation through his object variables.</summary>
    public static void Vendor(StateBuilder s, string skin, string action) =>
        s.Add(new SetObjectVars { objectID = VendorObject, variables = new Dictionary<string, string> { [Look] = skin, [SampleScene.Action] = action } });

    /// <summary>A line of the ice-cream seller, who talks while it shows and idles after it.</summary>
    public static void VendorLine(StateBuilder s, string skin, string text)
    {
        Vendor(s, skin, VendorSkeleton.Talk);
        s.Line(VendorName, text);
        Vendor(s, skin, VendorSkeleton.Idle);
    }

    public const string VendorName = "Nico";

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
