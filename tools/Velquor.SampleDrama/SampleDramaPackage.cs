/*
 * Assembles the sample drama on disk: Write makes the media first, then the serialized records,
 * then the pictures, skeleton files and particle bundle. Drama describes the single episode, and
 * Entry gives both chapters the same scene data and asset list. File locations come from
 * SamplePaths, SampleMedia and SampleParticles, so the record and the written files refer to the
 * same places. A failure part-way leaves the files written so far in the folder, and Program.Main
 * reports it.
 */
using Velquor.Player;
using Velquor.Player.Drama;
using Velquor.Player.Resources.Serializer;
using Velquor.SampleDrama.Art;
using Velquor.SampleDrama.Media;
using Velquor.SampleDrama.Particles;
using Velquor.SampleDrama.Story;

namespace Velquor.SampleDrama;

/// <summary>
/// The sample drama package: one episode of two chapters with their scene data, pictures and particle
/// bundle, written into a folder in the formats the player reads.
/// </summary>
public static class SampleDramaPackage
{
    public const string DramaId = "sample_drama", EpisodeId = "episode1";
    public const string DefaultPlayerName = "Alex";

    /// <summary>The drama record: where each chapter's file and scene data file lie.</summary>
    public static DramaData Drama(IReadOnlyList<string>? media = null) => new()
    {
        id = DramaId,
        package = "studio.velquor.sample",
        lang = "en",
        defaultPlayerName = DefaultPlayerName,
        orientation = DramaData.Orientation.Portrait,
        episodes =
        [
            new DramaData.Episode
            {
                id = EpisodeId,
                name = "A Day Out",
                thumbnail = SamplePaths.Banner,
                chapters =
                [
                    Entry(ChapterOne.Id, SamplePaths.Chapter1, media),
                    Entry(ChapterTwo.Id, SamplePaths.Chapter2, media),
                ],
            },
        ],
    };

    /// <summary>Writes every file of the package under folder (made when missing; files there are replaced).</summary>
    public static void Write(string folder)
    {
        Directory.CreateDirectory(folder);
        // Registration runs before the first WriteRecord call, which is where serializing starts.
        DramaLoader.RegisterTypes();
        // The sounds and the video come first: the chapters list what was written among their assets.
        var media = SampleMedia.Write(folder);
        // Takes the list of media really written, so without ffmpeg the record names no video.
        WriteRecord(folder, SamplePaths.Drama, Drama(media));
        WriteRecord(folder, SamplePaths.Chapter1, ChapterOne.Build());
        WriteRecord(folder, SamplePaths.Chapter2, ChapterTwo.Build());
        WriteRecord(folder, SamplePaths.Scene, SampleScene.Build());

        SampleArt.Room().SavePng(Under(folder, SamplePaths.RoomImage));
        SampleArt.Park().SavePng(Under(folder, SamplePaths.ParkImage));
        SampleArt.Character(CharacterLook.Ava, smiling: true).SavePng(Under(folder, SamplePaths.AvaSmile));
        SampleArt.Character(CharacterLook.Ava, smiling: false).SavePng(Under(folder, SamplePaths.AvaSad));
        SampleArt.Character(CharacterLook.Ben, smiling: true).SavePng(Under(folder, SamplePaths.BenSmile));
        SampleArt.Character(CharacterLook.Ben, smiling: false).SavePng(Under(folder, SamplePaths.BenSad));
        SampleArt.Banner().SavePng(Under(folder, SamplePaths.Banner));
        SampleArt.Mask().SavePng(Under(folder, SamplePaths.Mask));
        SampleArt.Clouds().SavePng(Under(folder, SamplePaths.Clouds));
        SampleArt.Butterfly().SavePng(Under(folder, SamplePaths.Butterfly));
        // The index selects both the drawing and its path, so the number of frames is set by
        // CandleFrames alone.
        for (int i = 0; i < SamplePaths.CandleFrames.Count; i++)
            SampleArt.Candle(i).SavePng(Under(folder, SamplePaths.CandleFrames[i]));
        // The three vendor files belong together: the page and the atlas text are laid out from
        // the same part table, and the skeleton refers to regions by those part names.
        VendorSkeleton.Page(CharacterLook.Nico).SavePng(Under(folder, SamplePaths.VendorPage));
        File.WriteAllText(Under(folder, SamplePaths.VendorAtlas), VendorSkeleton.AtlasText(SamplePaths.VendorPageName));
        File.WriteAllText(Under(folder, SamplePaths.VendorSkeleton), VendorSkeleton.SkeletonJson());
        DogArmature.Page().SavePng(Under(folder, SamplePaths.DogPage));
        // The name given here is also passed to SkeletonJson. The bow set below follows the same
        // pattern with its own name, page and atlas, and bow set to true.
        File.WriteAllText(Under(folder, SamplePaths.DogAtlas), DogArmature.AtlasJson("dog", SamplePaths.DogPageName, bow: false));
        File.WriteAllText(Under(folder, SamplePaths.DogSkeleton), DogArmature.SkeletonJson("dog"));
        DogArmature.BowPage().SavePng(Under(folder, SamplePaths.DogBowPage));
        File.WriteAllText(Under(folder, SamplePaths.DogBowAtlas), DogArmature.AtlasJson("dog_bow", SamplePaths.DogBowPageName, bow: true));
        File.WriteAllText(Under(folder, SamplePaths.DogBowSkeleton), DogArmature.BowSkeletonJson("dog_bow"));
        // Takes the drama folder itself and creates its own subfolder, so Under is not needed.
        SampleParticles.Write(folder);
    }

    /// <summary>
    /// With media null, as when Drama is called without an argument, the assets are just the
    /// pictures, skeletons and particle documents. The module key comes from nameof, so renaming
    /// Scene2D changes the written data.
    /// </summary>
    private static DramaData.Chapter Entry(string id, string path, IReadOnlyList<string>? media) => new()
    {
        id = id,
        path = path,
        modules = new Dictionary<string, string> { [nameof(Scene2D)] = SamplePaths.Scene },
        assets = [.. SamplePaths.Images, .. SamplePaths.Skeletons, SampleParticles.BundlePath, SampleParticles.AtlasPath, .. media ?? []],
    };

    private static void WriteRecord<T>(string folder, string path, T record)
    {
        // Encoding comes before the file is opened, so a null result leaves an existing file
        // untouched. Main catches this exception type and prints the message with the path.
        var bytes = BinarySerializer.Serialize(record) ?? throw new InvalidOperationException($"\"{path}\" could not be encoded");
        File.WriteAllBytes(Under(folder, path), bytes);
    }

    /// <summary>
    /// Resolves a package path and also creates its parent directory, which the file writes above
    /// rely on. The path must be relative: Path.Combine drops the folder when the second part is
    /// rooted.
    /// </summary>
    private static string Under(string folder, string path)
    {
        var full = Path.Combine(folder, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        return full;
    }
}
