namespace Velquor.SampleDrama;

/// <summary>Where each file of the sample drama package lies, relative to the package folder.</summary>
public static class SamplePaths
{
    public const string Drama = "drama.bytes";
    public const string Scene = "scene/scene2d.bytes";
    public const string Chapter1 = "chapters/chapter1.bytes";
    public const string Chapter2 = "chapters/chapter2.bytes";

    public const string RoomImage = "images/room.png";
    public const string ParkImage = "images/park.png";
    public const string AvaSmile = "images/ava_smile.png";
    public const string AvaSad = "images/ava_sad.png";
    public const string BenSmile = "images/ben_smile.png";
    public const string BenSad = "images/ben_sad.png";
    public const string Banner = "images/banner.png";
    public const string Mask = "images/mask.png";
    public const string Clouds = "images/clouds.png";
    public const string Butterfly = "images/butterfly.png";

    /// <summary>The ice-cream seller's Spine skeleton, its atlas text and the atlas's one page beside it.</summary>
    public const string VendorSkeleton = "skeletons/vendor/vendor.json";
    public const string VendorAtlas = "skeletons/vendor/vendor.atlas";
    public const string VendorPageName = "vendor.png";
    public const string VendorPage = "skeletons/vendor/" + VendorPageName;

    /// <summary>The puppy's DragonBones armature, atlas and page, and the same three files of its fair skin; each atlas lies beside its armature under the matching "_tex.json" name.</summary>
    public const string DogSkeleton = "skeletons/dog/dog_ske.json", DogAtlas = "skeletons/dog/dog_tex.json", DogPageName = "dog_tex.png", DogPage = "skeletons/dog/" + DogPageName;
    public const string DogBowSkeleton = "skeletons/dog/dog_bow_ske.json", DogBowAtlas = "skeletons/dog/dog_bow_tex.json", DogBowPageName = "dog_bow_tex.png", DogBowPage = "skeletons/dog/" + DogBowPageName;

    /// <summary>Every file of the skeletons the scene data names.</summary>
    public static IReadOnlyList<string> Skeletons { get; } = [VendorSkeleton, VendorAtlas, VendorPage, DogSkeleton, DogAtlas, DogPage, DogBowSkeleton, DogBowAtlas, DogBowPage];

    /// <summary>The candle's flame, one picture per frame of its flicker.</summary>
    public static IReadOnlyList<string> CandleFrames { get; } = ["images/candle0.png", "images/candle1.png", "images/candle2.png"];

    /// <summary>Every picture the chapters and the scene data name.</summary>
    public static IReadOnlyList<string> Images { get; } = [RoomImage, ParkImage, AvaSmile, AvaSad, BenSmile, BenSad, Banner, Mask, Clouds, Butterfly, .. CandleFrames];
}
