using Velquor.Player;
using Velquor.Player.Drama;
using Velquor.Player.Scene2DNodes;
using Velquor.SampleDrama.Particles;

namespace Velquor.SampleDrama.Story;

/// <summary>
/// The sample drama's scene data: a portrait canvas, a background layer that moves a little less than
/// the character layer, and the descriptions of the two places, the two characters and the sparkles.
/// </summary>
public static class SampleScene
{
    public const int Width = 720, Height = 1280;
    public const string BackgroundLayer = "background", CharacterLayer = "characters";

    /// <summary>Description ids the chapters add objects from.</summary>
    public const string Room = "room", Park = "park", Ava = "ava", Ben = "ben", Sparkles = "sparkles";

    /// <summary>The object variable that picks a character's face, and its values.</summary>
    public const string Face = "face", Smile = "smile", Sad = "sad";

    /// <summary>The anchor every character has above its head.</summary>
    public const string HeadAnchor = "head";

    /// <summary>Backgrounds are larger than the canvas so that camera moves and shakes show no edge.</summary>
    public const float BackgroundX = -160, BackgroundY = -240, BackgroundW = 1040, BackgroundH = 1760;

    /// <summary>Characters are drawn at this size, standing on the object's origin, centred on it so that a flip turns them in place.</summary>
    public const float CharacterW = 300, CharacterH = 600, CharacterLeft = -CharacterW / 2;

    /// <summary>Where a character's head anchor lies in its object.</summary>
    public const float HeadX = 0, HeadY = CharacterH - 100;

    public static Scene2DData Build()
    {
        return new Scene2DData
        {
            width = Width,
            height = Height,
            layers =
            [
                new Scene2D.LayerDescription { name = BackgroundLayer, influence = 0.8f },
                new Scene2D.LayerDescription { name = CharacterLayer, influence = 1f },
            ],
            descriptions =
            [
                Background(Room, SamplePaths.RoomImage),
                Background(Park, SamplePaths.ParkImage),
                Character(Ava, SamplePaths.AvaSmile, SamplePaths.AvaSad),
                Character(Ben, SamplePaths.BenSmile, SamplePaths.BenSad),
                Group(Sparkles, SampleParticles.Node("sparkles_emitter", CharacterLayer, 0, 0)),
            ],
        };
    }

    private static TransformNode.Description Background(string id, string image) =>
        Group(id, SampleImages.Node(id + "_image", image, BackgroundLayer, BackgroundX, BackgroundY, BackgroundW, BackgroundH));

    private static TransformNode.Description Character(string id, string smile, string sad) =>
        Group(id,
            new VariantsNode.Description
            {
                id = id + "_face",
                name = Face,
                values = new Dictionary<string, Scene2D.NodeDescription>
                {
                    [Smile] = SampleImages.Node(id + "_smile", smile, CharacterLayer, CharacterLeft, 0, CharacterW, CharacterH),
                    [Sad] = SampleImages.Node(id + "_sad", sad, CharacterLayer, CharacterLeft, 0, CharacterW, CharacterH),
                },
            },
            new AnchorNode.Description { id = HeadAnchor, layer = CharacterLayer, x = HeadX, y = HeadY });

    private static TransformNode.Description Group(string id, params Scene2D.NodeDescription[] children)
    {
        var group = new TransformNode.Description { id = id };
        foreach (var child in children)
            group.AddChild(child);
        return group;
    }
}
