using Velquor.Player;
using Velquor.Player.Drama;
using Velquor.Player.Scene2DNodes;
using Velquor.Player.Scene2DNodes.Legacy;
using Velquor.SampleDrama.Art;
using Velquor.SampleDrama.Particles;

namespace Velquor.SampleDrama.Story;

/// <summary>
/// The sample drama's scene data: a portrait canvas, a background layer that moves a little less than
/// the character layer, and the descriptions of the two places, the two characters and the sparkles.
/// The room has a flickering candle; the park has drifting clouds, its name in the sky and a butterfly
/// that shows only when the camera comes close.
/// </summary>
public static class SampleScene
{
    public const int Width = 720, Height = 1280;
    public const string BackgroundLayer = "background", CharacterLayer = "characters";

    /// <summary>Description ids the chapters add objects from.</summary>
    public const string Room = "room", Park = "park", Ava = "ava", Ben = "ben", Vendor = "vendor", Dog = "dog", Sparkles = "sparkles";

    /// <summary>The object variable that picks a character's face, and its values.</summary>
    public const string Face = "face", Smile = "smile", Sad = "sad";

    /// <summary>The ice-cream seller's object variables: his skin and what he is doing.</summary>
    public const string Look = "look", Action = "action";

    /// <summary>The id of the ice-cream seller's skeleton node in his object.</summary>
    public const string VendorSkeletonNode = "vendor_skeleton";

    /// <summary>The id of the puppy's armature node in its object, and the value of <see cref="Look"/> that puts its bow on.</summary>
    public const string DogArmatureNode = "dog_armature", Bow = "bow";

    /// <summary>The anchor every character has above its head.</summary>
    public const string HeadAnchor = "head";

    /// <summary>Backgrounds are larger than the canvas so that camera moves and shakes show no edge.</summary>
    public const float BackgroundX = -160, BackgroundY = -240, BackgroundW = 1040, BackgroundH = 1760;

    /// <summary>The park's name, written in its sky.</summary>
    public const string ParkName = "Velquor Park";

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
                RoomSet(),
                ParkSet(),
                Character(Ava, SamplePaths.AvaSmile, SamplePaths.AvaSad),
                Character(Ben, SamplePaths.BenSmile, SamplePaths.BenSad),
                VendorCharacter(),
                DogCharacter(),
                Group(Sparkles, SampleParticles.Node("sparkles_emitter", CharacterLayer, 0, 0)),
            ],
        };
    }

    private static TransformNode.Description RoomSet()
    {
        var room = Background(Room, SamplePaths.RoomImage);
        var candle = new SequenceNode.Description { id = "room_candle", loop = true };
        float[] delays = [0.12f, 0.18f, 0.1f, 0.15f];
        for (int i = 0; i < delays.Length; i++)
        {
            var frame = SamplePaths.CandleFrames[i % SamplePaths.CandleFrames.Count];
            candle.AddFrame(SampleImages.Node("room_candle_" + (i % SamplePaths.CandleFrames.Count), frame, BackgroundLayer, 585, 716, 130, 130), delays[i]);
        }
        room.AddChild(candle);
        return room;
    }

    private static TransformNode.Description ParkSet()
    {
        var park = Background(Park, SamplePaths.ParkImage);
        park.AddChild(new ImageScrollNode.Description
        {
            id = "park_clouds", path = SamplePaths.Clouds, layer = BackgroundLayer,
            x = BackgroundX, y = 1080, w = BackgroundW, h = 420, speedx = 0.02f,
        });
        var sign = Group("park_sign", new TextNode.Description { id = "park_sign_text", text = ParkName, fontSize = 14, layer = BackgroundLayer, r = 1f, g = 1f, b = 1f });
        sign.x = Width / 2f;
        sign.y = 1000;
        park.AddChild(sign);
        var butterfly = SampleImages.Node("park_butterfly", SamplePaths.Butterfly, BackgroundLayer, 320, 880, 70, 70);
        park.AddChild(butterfly);
        // The butterfly is too small to see from afar: it fades in as the camera zooms in.
        park.AddChild(new CameraAlphaNode.Description
        {
            id = "park_butterfly_fade", targets = [butterfly.id!],
            scaleFrom = 1.02f, scaleAlphaFrom = 0f, scaleTo = 1.2f, scaleAlphaTo = 1f,
        });
        return park;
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

    // The skin and animation nodes act on the skeleton when their variable picks them, so it comes first.
    private static TransformNode.Description VendorCharacter() =>
        Group(Vendor,
            new SpineNode.Description
            {
                id = VendorSkeletonNode, path = SamplePaths.VendorSkeleton, atlasPath = SamplePaths.VendorAtlas,
                layer = CharacterLayer, skin = VendorSkeleton.DefaultSkin, animation = VendorSkeleton.Idle,
            },
            new VariantsNode.Description
            {
                id = Vendor + "_look",
                name = Look,
                values = new Dictionary<string, Scene2D.NodeDescription>
                {
                    [VendorSkeleton.DefaultSkin] = new SpineSkinNode.Description { id = Vendor + "_plain", spineID = VendorSkeletonNode, skin = VendorSkeleton.DefaultSkin },
                    [VendorSkeleton.FestivalSkin] = new SpineSkinNode.Description { id = Vendor + "_festival", spineID = VendorSkeletonNode, skin = VendorSkeleton.FestivalSkin },
                },
            },
            new VariantsNode.Description
            {
                id = Vendor + "_action",
                name = Action,
                values = new Dictionary<string, Scene2D.NodeDescription>
                {
                    [VendorSkeleton.Idle] = new AnimationNode.Description { id = Vendor + "_idle", targetID = VendorSkeletonNode, animation = VendorSkeleton.Idle, mix = 0.2f },
                    [VendorSkeleton.Talk] = new AnimationNode.Description { id = Vendor + "_talk", targetID = VendorSkeletonNode, animation = VendorSkeleton.Talk, mix = 0.2f },
                },
            },
            new AnchorNode.Description { id = HeadAnchor, layer = CharacterLayer, x = 0, y = VendorSkeleton.Height });

    // The reader can pull the tail; the bow comes from a data set of its own.
    private static TransformNode.Description DogCharacter() =>
        Group(Dog,
            new DragonbonesNode.Description
            {
                id = DogArmatureNode, path = SamplePaths.DogSkeleton,
                layer = CharacterLayer, animation = DogArmature.Idle,
                interactions = [new DragonbonesNode.Description.Interaction { bone = DogArmature.TailBone, limitR = 40, interactRadius = 45 }],
            },
            new VariantsNode.Description
            {
                id = Dog + "_look",
                name = Look,
                values = new Dictionary<string, Scene2D.NodeDescription>
                {
                    [Bow] = new DragonbonesSkinNode.Description { id = Dog + "_bow", dragonbonesID = DogArmatureNode, path = SamplePaths.DogBowSkeleton },
                },
            },
            new AnchorNode.Description { id = HeadAnchor, layer = CharacterLayer, x = 0, y = DogArmature.Height });

    private static TransformNode.Description Group(string id, params Scene2D.NodeDescription[] children)
    {
        var group = new TransformNode.Description { id = id };
        foreach (var child in children)
            group.AddChild(child);
        return group;
    }
}
