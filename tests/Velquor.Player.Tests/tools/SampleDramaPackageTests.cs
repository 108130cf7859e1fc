/*
 * Writes the sample drama package to a temporary folder for each test and reads it back with the
 * player's own loaders, decoders and parsers. The drama record leads to the chapters, and each
 * chapter entry leads to its scene and assets, so most tests walk down that chain. They check that
 * the files decode, and that the ids and paths in them point at something that exists. The
 * resource provider is static, so it is set up in the constructor before a loader is called.
 */
using Velquor.Platform.Core;
using Velquor.Platform.Rendering;
using Velquor.Player.Commands;
using Velquor.Player.Commands.QTE;
using Velquor.Player.Commands.Scene2D;
using Velquor.Player.Commands.UI;
using Velquor.Player.Drama;
using Velquor.Player.Media.Particles;
using Velquor.Player.Resources.Images;
using Velquor.Player.Resources.Providers;
using Velquor.Player.Resources.Serializer;
using Velquor.Player.Scene2DNodes;
using Velquor.SampleDrama;
using Velquor.SampleDrama.Art;
using Velquor.SampleDrama.Particles;

namespace Velquor.Player.Tests.Tools;

/// <summary>The sample drama package read back through the player's own loaders, as the player reads it.</summary>
public sealed class SampleDramaPackageTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "velquor-sample-" + Guid.NewGuid().ToString("N"));

    public SampleDramaPackageTests()
    {
        Runtime.Reset();
        SampleDramaPackage.Write(folder);
        // The loaders take paths relative to the package, and this provider resolves them against
        // the folder just written.
        ResourceProvider.provider = new FileResourceProvider(folder);
    }

    public void Dispose()
    {
        Runtime.Reset();
        Directory.Delete(folder, recursive: true);
    }

    private DramaData ReadDrama()
    {
        // The drama record is decoded without a type factory, as the content data manager does.
        var drama = BinarySerializer.Deserialize<DramaData>(File.ReadAllBytes(Path.Combine(folder, SamplePaths.Drama)));
        Assert.NotNull(drama);
        return drama!;
    }

    /// <summary>
    /// Turns a loader that answers through a callback into a plain call. Finishing the background
    /// loads forces the answer to arrive before the checks. The counter tells a callback that never
    /// came (0) or came twice (2) from one that came once with null, which means that the load
    /// failed.
    /// </summary>
    private static T Load<T>(Action<string, Action<T?>> loader, string path) where T : class
    {
        T? result = null;
        var called = 0;
        loader(path, r => { result = r; called++; });
        BackgroundLoads.Finish();
        Assert.Equal(1, called);
        Assert.True(result != null, $"\"{path}\" did not load");
        return result!;
    }

    [Fact]
    public void Drama_record_lists_one_episode_of_two_chapters_whose_files_load_cleanly()
    {
        // Capturing starts before the first read, so the check for an empty log at the end covers
        // the loading of both chapters.
        using var cap = Log.Capture();
        var drama = ReadDrama();
        Assert.Equal(SampleDramaPackage.DefaultPlayerName, drama.defaultPlayerName);
        var episode = Assert.Single(drama.episodes!);
        Assert.Equal(2, episode.chapters!.Length);

        foreach (var entry in episode.chapters)
        {
            var chapter = Load<Chapter>(DramaLoader.LoadChapter, entry.path!);
            // The id is stored twice, in the drama record and in the chapter file, and the two
            // must agree.
            Assert.Equal(entry.id, chapter.id);
            Assert.NotEmpty(chapter.states!);
            // Every stored kind is known to this version: nothing fell back to a placeholder or vanished.
            foreach (var state in chapter.states!)
                Assert.All(state.commands!, c => Assert.True(c is not null and not PlaceholderCommand, $"state {state.id}: {c?.GetType().Name ?? "absent"}"));

            // A chapter entry keeps the paths of its scene files by module name, and the type name
            // is the key for the 2D scene.
            var scene = Load<Scene2DData>(DramaLoader.LoadScene2DData, entry.modules![nameof(Scene2D)]);
            Assert.Equal((720, 1280), (scene.width, scene.height));
            Assert.Equal(["background", "characters"], scene.layers!.Select(l => l.name));
            // The room's candle and the park's clouds, name and butterfly fade read back as their own kinds.
            var kinds = Flatten(scene.descriptions!).Select(d => d.GetType()).ToHashSet();
            // The first set is what must be there, and the scene may hold other kinds as well.
            // This runs inside the loop, so each chapter's scene needs all four kinds. Exact types
            // are compared, so a node read back as its base kind does not count.
            Assert.Superset(new HashSet<Type> { typeof(SequenceNode.Description), typeof(ImageScrollNode.Description), typeof(TextNode.Description), typeof(Scene2DNodes.Legacy.CameraAlphaNode.Description) }, kinds);
            foreach (var asset in entry.assets!)
                Assert.True(File.Exists(Path.Combine(folder, asset)), $"asset {asset} is missing");
        }
        Assert.Empty(cap.Entries);
    }

    [Fact]
    public void Every_jump_target_and_description_a_chapter_names_exists()
    {
        var drama = ReadDrama();
        foreach (var entry in drama.episodes![0].chapters!)
        {
            var chapter = Load<Chapter>(DramaLoader.LoadChapter, entry.path!);
            var scene = Load<Scene2DData>(DramaLoader.LoadScene2DData, entry.modules![nameof(Scene2D)]);
            // States and commands share one set of labels, because a jump may name either. A
            // command with the same id as a state would make a target ambiguous, so the count must
            // stay the same once duplicates are removed.
            var commands = chapter.states!.SelectMany(s => s.commands!).ToList();
            var labels = chapter.states!.Select(s => s.id).Concat(commands.Select(c => c.id)).ToList();
            Assert.Equal(labels.Count, labels.Distinct().Count());

            foreach (var command in commands)
            {
                // Collects the ids a command can go to. Commands with two ways out give both, so a
                // condition without an else target fails below just as a misspelt one does. A new
                // command kind that jumps has to be added here, or its targets go unchecked.
                var targets = command switch
                {
                    WaitInput w => [w.nextID],
                    Choice c => [c.nextID],
                    PopupYesNo p => [p.nextYesID, p.nextNoID],
                    Jump j => [j.nextID],
                    Condition c => [c.nextID, c.elseID],
                    Count q => [q.nextID, q.failID],
                    _ => Array.Empty<string?>(),
                };
                foreach (var target in targets)
                    Assert.True(target != null && labels.Contains(target), $"{command.GetType().Name} {command.id} goes to a missing \"{target}\"");
            }
            // Only the top-level descriptions are gathered, so an object may not be added from a
            // description nested inside a group.
            var descriptions = scene.descriptions!.Select(d => d.id).ToHashSet();
            // Without this check a scene with no images would pass the loop below without testing
            // anything.
            Assert.NotEmpty(Images(scene.descriptions!));
            foreach (var image in Images(scene.descriptions!))
                Assert.True(File.Exists(Path.Combine(folder, image.path!)), $"image {image.id} shows a missing \"{image.path}\"");
            foreach (var add in commands.OfType<AddObject>())
                Assert.Contains(add.descriptionID, descriptions);
            // A reader reaches the end: the last state closes the chapter.
            Assert.IsType<ChapterEnd>(chapter.states![^1].commands![^1]);
        }
    }

    /// <summary>
    /// Lists each description with the children of groups at any depth, a group coming before its
    /// children: a group of two images gives three entries. Variants are not opened here, unlike in
    /// the image search below.
    /// </summary>
    private static IEnumerable<Scene2D.NodeDescription> Flatten(IEnumerable<Scene2D.NodeDescription> descriptions) =>
        descriptions.SelectMany(d => d is TransformNode.Description group ? [d, .. Flatten(group.children ?? [])] : new[] { d });

    /// <summary>
    /// Finds the images at any depth, going through groups and through the values of variants.
    /// Groups and variants are not returned themselves, and a group without children adds nothing.
    /// </summary>
    private static IEnumerable<ImageNode.Description> Images(IEnumerable<Scene2D.NodeDescription> descriptions) =>
        descriptions.SelectMany(d => d switch
        {
            ImageNode.Description image => [image],
            TransformNode.Description group => Images(group.children ?? []),
            VariantsNode.Description variants => Images(variants.values!.Values),
            _ => [],
        });

    [Fact]
    public void Pictures_and_particle_documents_decode_with_the_players_readers()
    {
        foreach (var path in SamplePaths.Images)
        {
            var texture = TextureLoader.DecodeData(path, File.ReadAllBytes(Path.Combine(folder, path)));
            Assert.True(texture != null, $"{path} does not decode");
            // Both sides must reach 256 pixels, so a tiny substitute picture does not pass for the
            // real one.
            Assert.True(texture!.Width >= 256 && texture.Height >= 256, $"{path} is {texture.Width}x{texture.Height}");
        }
        var character = Texture2D.FromEncoded(File.ReadAllBytes(Path.Combine(folder, SamplePaths.AvaSmile)))!;
        // Transparent around the figure, opaque in the middle of the body.
        Assert.Equal(0, character.GetPixel32(2, character.Height - 3).A);
        Assert.Equal(255, character.GetPixel32(character.Width / 2, character.Height / 3).A);

        Assert.NotNull(ParticleDocuments.ParseBundle(File.ReadAllText(Path.Combine(folder, SampleParticles.BundlePath))));
        Assert.NotNull(ParticleDocuments.ParseAtlas(File.ReadAllText(Path.Combine(folder, SampleParticles.AtlasPath))));
    }

    [Fact]
    public void The_ice_cream_sellers_skeleton_reads_with_its_atlas_and_page()
    {
        var atlasText = File.ReadAllText(Path.Combine(folder, SamplePaths.VendorAtlas));
        // The page path is worked out from the atlas's own path and its text, and comes back
        // relative to the package folder, which is why it can be joined to that folder below.
        var page = Assert.Single(SpineDataLoader.PagePaths(SamplePaths.VendorAtlas, atlasText));
        Assert.Equal(SamplePaths.VendorPage, page.Path);
        Assert.NotNull(TextureLoader.DecodeData(page.Path!, File.ReadAllBytes(Path.Combine(folder, page.Path!))));

        // The skeleton is read against the atlas parsed from the same text. A failed read gives
        // null and a reason, which becomes the message of the next check.
        var data = global::Velquor.Skeletons.Spine.SkeletonJson.TryRead(File.ReadAllText(Path.Combine(folder, SamplePaths.VendorSkeleton)), global::Velquor.Skeletons.Spine.SpineAtlas.Parse(atlasText), out var reason);
        Assert.True(data != null, reason);
        // Skins and animations are compared in order, so an extra, missing or moved one fails.
        Assert.Equal([VendorSkeleton.DefaultSkin, VendorSkeleton.FestivalSkin], data!.Skins.Select(k => k.Name));
        Assert.Equal([VendorSkeleton.Idle, VendorSkeleton.Talk], data.Animations.Select(k => k.Name));
        Assert.All(data.Animations, k => Assert.True(k.Duration > 0, k.Name));
    }
}
