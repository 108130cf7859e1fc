/*
 * Covers loading skeleton data from files and the scene node that plays it, checking state rather
 * than pixels. The constructor puts a skeleton, its atlas and its page image into an in-memory
 * provider, loads them once and registers the result as an asset. Tests of the loader call
 * LoadData or SpineDataLoader directly; tests of the node go through Spine and Create, which place
 * it on object "o" or "p". Two objects exist so that two nodes can share one set of data. The walk
 * animation turns the hip by 90° a second over the times used, which gives the expected angles.
 */
using System.Numerics;
using System.Text;
using Velquor.MediaFixtures;
using Velquor.Platform.Core;
using Velquor.Platform.Rendering;
using Velquor.Player.Resources.Providers;
using Velquor.Player.Scene2DNodes;
using Velquor.Player.Tests.Skeletons.Spine;
using Velquor.Skeletons.Spine;

namespace Velquor.Player.Tests.Scene;

public class SpineNodeTests : SceneCommandTestBase
{
    private readonly SpineNode factory;
    private readonly SpineFiles files = new();

    /// <summary>
    /// The order matters: the layers must be installed before the objects begin, and the provider
    /// must be set and filled before LoadData reads from it.
    /// </summary>
    public SpineNodeTests()
    {
        factory = host.AddComponent<SpineNode>();
        Install(["bg", "fg"]);
        Begin(Add("o", "none"), Add("p", "none"));
        Obj("o").SetVisible(true);
        Obj("p").SetVisible(true);
        ResourceProvider.provider = files;
        files.Files["chars/hero.json"] = Encoding.UTF8.GetBytes(SpineFixture.Json);
        files.Files["chars/hero.atlas"] = Encoding.UTF8.GetBytes(SpineFixture.Atlas);
        files.Files["chars/chars.png"] = ImageFiles.Png(64, 64, (_, _) => [200, 100, 50, 255]);
        assets.byKey["chars/hero.json|chars/hero.atlas"] = LoadData(["chars/hero.json", "chars/hero.atlas"])!;
    }

    /// <summary>
    /// Collects the answers in a list to prove that the callback comes exactly once, also when
    /// loading fails and the answer is null.
    /// </summary>
    internal static SkeletonData? LoadData(string?[] args)
    {
        var results = new List<SkeletonData?>();
        SpineDataLoader.Load(args, results.Add);
        // Page images decode off the main thread; the data is answered once they are back.
        BackgroundLoads.Finish();
        return Assert.Single(results);
    }

    private static SpineNode.Description Spine(string id = "hero", string layer = "bg", string? skin = null, string? animation = null) =>
        new() { id = id, path = "chars/hero.json", atlasPath = "chars/hero.atlas", layer = layer, skin = skin, animation = animation };

    /// <summary>
    /// A refused description gives null, which passes through the cast, so use this only where a
    /// node is expected and call the factory directly to test a refusal.
    /// </summary>
    private SpineNodeInstance Create(SpineNode.Description d, string obj = "o") => (SpineNodeInstance)factory.Create(assets, d, Obj(obj).root)!;

    [Fact]
    public void Loading_builds_page_materials_from_the_images_in_the_atlas_folder()
    {
        var data = LoadData(["chars/hero.json", "chars/hero.atlas"])!;
        var page = data.Atlases[0].Pages[0];
        var material = Assert.IsType<Material>(page.RendererObject);
        Assert.Equal("chars", material.MainTexture!.Name);
        Assert.Equal((64, 64), (material.MainTexture.Width, material.MainTexture.Height));
        Assert.True(material.IsKeywordEnabled(SpineShaders.PremultipliedKeyword));
        // The atlas names only chars.png; the folder of hero.atlas is put in front of it.
        Assert.Contains("chars/chars.png", files.Requested);

        var loader = new SpineDataLoader();
        loader.Load(["chars/hero.json", "chars/hero.atlas"], () => { });
        BackgroundLoads.Finish();
        // The texture is picked up before Release, because the loader drops its asset there and
        // the texture could no longer be reached to check that it was destroyed.
        var texture = ((Material)loader.asset!.Atlases[0].Pages[0].RendererObject!).MainTexture!;
        loader.Release();
        Assert.Null(loader.asset);
        Assert.True(texture.IsDestroyed);
    }

    [Theory]
    [InlineData("CHARS.PNG", "chars/CHARS.PNG", true)]
    [InlineData("../secret.png", null, false)]
    [InlineData("/etc/secret.png", null, false)]
    [InlineData("sub/../../secret.png", null, false)]
    [InlineData("C:\\secret.png", null, false)]
    [InlineData("sub/page.png", "chars/sub/page.png", true)]
    public void Page_lines_are_taken_in_any_case_and_only_inside_the_atlas_folder(string line, string? path, bool inside)
    {
        using var log = Log.Capture();
        // The blank first line and the CRLF endings must not end up in the name. The name keeps
        // the line as written even when the path is refused and comes back null.
        var pages = SpineDataLoader.PagePaths("chars/hero.atlas", "\r\n" + line + "\r\nsize: 4,4\r\n");
        var (name, found) = Assert.Single(pages);
        Assert.Equal(line, name);
        Assert.Equal(path, found);
        // The warning is expected exactly when the path is refused. The path sub/../../secret.png
        // is such a case: it enters sub, goes back to chars and then leaves it.
        Assert.Equal(!inside, log.Contains(LogLevel.Warning, "outside the atlas folder"));
    }

    [Fact]
    public void A_missing_or_refused_page_image_loads_as_a_placeholder_named_after_it()
    {
        // The blank line starts a second page, whose image lies one folder above the atlas.
        files.Files["chars/two.atlas"] = Encoding.UTF8.GetBytes(SpineFixture.Atlas + "\n\n../gone.png\nsize: 8,8\n");
        var data = LoadData(["chars/hero.json", "chars/two.atlas"])!;
        var second = (Material)data.Atlases[0].Pages[1].RendererObject!;
        // The placeholder is 2 × 2 whatever size the atlas states, here 8 × 8, and takes the
        // file's name without folder and extension.
        Assert.Equal(("gone", 2, 2), (second.MainTexture!.Name, second.MainTexture.Width, second.MainTexture.Height));
        // A refused path never reaches the provider, so the placeholder does not come from a
        // failed read.
        Assert.DoesNotContain(files.Requested, r => r.Contains("gone", StringComparison.Ordinal));
    }

    [Fact]
    public void Missing_files_and_broken_skeletons_give_none_once_with_a_logged_reason()
    {
        // An empty path, a missing skeleton, a missing atlas and a missing second argument each
        // answer null without throwing.
        Assert.Null(LoadData([""]));
        Assert.Null(LoadData(["chars/none.json", "chars/hero.atlas"]));
        Assert.Null(LoadData(["chars/hero.json", "chars/none.atlas"]));
        Assert.Null(LoadData(["chars/hero.json"]));
        // Bone a names a parent that is listed after it, while parents have to come before their
        // children.
        files.Files["chars/bad.json"] = Encoding.UTF8.GetBytes("""{ "bones": [ { "name": "a", "parent": "later" }, { "name": "later" } ] }""");
        using var log = Log.Capture();
        Assert.Null(LoadData(["chars/bad.json", "chars/hero.atlas"]));
        Assert.True(log.Contains(LogLevel.Warning, "not found before it"));
    }

    [Fact]
    public void A_node_is_a_skeleton_on_its_layer_with_its_skin_and_looping_animation()
    {
        var node = Create(Spine(skin: "red", animation: "walk"));
        Assert.Same(Obj("o").root.TryGetLayerTransform("bg"), node.skeleton!.Transform.Parent);
        Assert.Equal(Obj("o").root.TryGetLayerTransform("bg")!.GameObject.Layer, node.skeleton.GameObject.Layer);
        Assert.Equal("red", node.skeleton.Skeleton.Skin!.Name);
        // The red attachment colour shows that the skin was applied to the slots and not merely
        // recorded on the skeleton.
        Assert.Equal(new SpineColor(1, 0, 0, 1), ((RegionAttachment)node.skeleton.Skeleton.FindSlot("body")!.Attachment!).Color);
        var entry = node.skeleton.State.GetCurrent(0)!;
        Assert.Equal(("walk", true), (entry.Animation.Name, entry.Loop));
        // The starting animation is also remembered as the posed entry, the one that later timed
        // calls of Animate compare with.
        Assert.Same(entry, node.posedEntry);
        Assert.Equal(["bg"], node.GetLayers()!);
        Assert.Contains(node, Obj("o").root.Children);

        var plain = Create(Spine(id: "plain"));
        Assert.Empty(plain.skeleton!.State.Tracks);
        Assert.Null(plain.skeleton.Skeleton.Skin);
    }

    [Fact]
    public void Without_a_layer_or_data_there_is_no_node()
    {
        Assert.Null(factory.Create(assets, Spine(layer: "nowhere"), Obj("o").root));
        var missing = Spine();
        // No asset is registered under the changed path, so the lookup finds no data. Neither
        // refusal may leave a child behind on the root.
        missing.path = "chars/other.json";
        Assert.Null(factory.Create(assets, missing, Obj("o").root));
        Assert.Empty(Obj("o").root.Children);
    }

    [Fact]
    public void Animate_with_a_time_poses_a_frozen_entry_and_below_zero_loops()
    {
        var node = Create(Spine());
        var hip = node.skeleton!.Skeleton.FindBone("hip")!;
        // A time of zero or more sets a pose instead of playing: the entry does not loop and has
        // time scale 0, so frames passing do not move it. At 0.5 s the hip stands at 45°.
        node.Animate("walk", 0.5f);
        var frozen = node.posedEntry!;
        Assert.Equal((false, 0f), (frozen.Loop, frozen.TimeScale));
        Assert.Equal(45f, hip.Rotation, 3);
        node.Animate("walk", 0.25f);
        // Posing the same animation again moves the existing entry to the new time, here 0.25 s
        // and 22.5°, without starting another.
        Assert.Same(frozen, node.posedEntry);
        Assert.Equal(22.5f, hip.Rotation, 3);

        node.Animate("walk", -1f);
        var looping = node.posedEntry!;
        Assert.True(looping.Loop);
        // A looping entry cannot serve as a frozen pose, so going back to a fixed time makes a new
        // one.
        node.Animate("walk", 0.5f);
        Assert.NotSame(looping, node.posedEntry);

        // An unknown name changes nothing and leaves walk on track 0.
        node.Animate("nothing", 0.5f);
        Assert.Equal("walk", node.skeleton.State.GetCurrent(0)!.Animation.Name);
        node.Animate("run", 1, 1, 1, 0, true);
        // An empty name clears all tracks, including track 1 started just before. The slots stay
        // in the list as null, so code going through Tracks must expect null entries.
        node.Animate("", 0f);
        Assert.All(node.skeleton.State.Tracks, t => Assert.Null(t));
        Assert.Null(node.posedEntry);
    }

    [Fact]
    public void Animate_on_a_track_keeps_a_looping_animation_running_and_restarts_others()
    {
        var node = Create(Spine());
        node.Animate("walk", 1, 1, 1, 0, true);
        var entry = node.skeleton!.State.GetCurrent(1)!;
        // Moves the entry away from zero so that a restart could be told from a continuation.
        node.skeleton.Advance(0.3f);
        // The same looping animation on the same track keeps its entry and its track time of 0.3;
        // only the speed, now 2, and the mix duration, now 0.2, are taken over.
        node.Animate("walk", 1, 1, 2, 0.2f, true);
        Assert.Same(entry, node.skeleton.State.GetCurrent(1));
        Assert.Equal((2f, 0.2f, 0.3f), (entry.TimeScale, entry.MixDuration, entry.TrackTime));

        // Asking for no loop starts the animation afresh at time 0, even though its name is the
        // same.
        node.Animate("walk", 1, 1, 1, 0, false);
        var restarted = node.skeleton.State.GetCurrent(1)!;
        Assert.NotSame(entry, restarted);
        Assert.Equal((0f, false), (restarted.TrackTime, restarted.Loop));
        node.Animate("nothing", 1, 1, 1, 0, true);
        Assert.Same(restarted, node.skeleton.State.GetCurrent(1));
    }

    [Fact]
    public void An_unknown_skin_is_logged_and_leaves_the_skin()
    {
        var node = Create(Spine(skin: "red"));
        using var log = Log.Capture();
        node.SetSkin("blue");
        Assert.True(log.Contains(LogLevel.Info, "Unable to set spine skin blue "));
        Assert.Equal("red", node.skeleton!.Skeleton.Skin!.Name);
    }

    [Fact]
    public void Layer_colour_tints_only_this_node_and_switches_saturation_on_once()
    {
        var node = Create(Spine());
        var twin = Create(Spine(id: "twin"), "p");
        // The node sits on bg, so a colour for fg must leave its materials white.
        node.SetColor("fg", new Color(0.5f, 0.5f, 0.5f, 1), 1f);
        Assert.All(node.Materials, m => Assert.Equal(Color.White, m.Color));

        // The tint's alpha of 0.1 is not taken over: the materials keep alpha 1. A saturation of
        // 1.0005 is passed to the shader but is too close to 1 to switch the keyword on, while
        // 1.002 below does.
        node.SetColor("bg", new Color(0.5f, 0.25f, 1f, 0.1f), 1.0005f);
        Assert.NotEmpty(node.Materials);
        Assert.All(node.Materials, m => Assert.Equal(new Color(0.5f, 0.25f, 1f, 1f), m.Color));
        Assert.All(node.Materials, m => Assert.Equal(1.0005f, m.GetFloat("_Saturation")));
        Assert.False(node.saturationOn);
        node.SetColor("bg", new Color(0.5f, 0.25f, 1f, 1), 1.002f);
        Assert.True(node.saturationOn);
        Assert.All(node.Materials, m => Assert.True(m.IsKeywordEnabled("SATURATION")));

        // The twin shows the same data and the same textures, with materials of its own.
        Assert.All(twin.Materials, m => Assert.Equal(Color.White, m.Color));
        Assert.All(twin.Materials, m => Assert.False(m.IsKeywordEnabled("SATURATION")));
        // Sharing the texture while the tints differ shows that materials are made per node and
        // images per set of data.
        Assert.Same(node.Materials[0].MainTexture, twin.Materials[0].MainTexture);
    }

    [Fact]
    public void Bounds_and_hits_follow_the_drawn_skeleton_and_hidden_nodes_take_none()
    {
        var node = Create(Spine());
        Assert.True(node.GetBounds(out var bounds));
        var origin = node.skeleton!.Transform.Position;
        // The body spans x −20..20 and y 70..130 from the skeleton's origin; the arm reaches x 70.
        Assert.Equal(-20f, bounds.Min.X - origin.X, 2);
        Assert.Equal(70f, bounds.Max.X - origin.X, 2);
        Assert.Equal(130f, bounds.Max.Y - origin.Y, 2);
        // Height 100 is the middle of the body's 70 to 130. Moving 200 to the right goes well past
        // the arm's end at 70.
        var inside = new Vector2(origin.X, origin.Y + 100);
        Assert.True(node.HitTest(inside));
        Assert.False(node.HitTest(inside + new Vector2(200, 0)));
        // Hiding removes the node from both bounds and hit tests, so invisible skeletons neither
        // widen a box nor catch a click.
        node.SetVisible(false);
        Assert.False(node.GetBounds(out _));
        Assert.False(node.HitTest(inside));
        // The depth is set relative to the layer's transform, and this works while the node is
        // hidden.
        node.SetZ(-3);
        Assert.Equal(-3f, node.skeleton!.Transform.LocalPosition.Z);
        node.Destroy();
        Assert.Null(node.skeleton);
    }

    [Fact]
    public void The_skeleton_advances_by_itself_each_frame()
    {
        var node = Create(Spine(animation: "walk"));
        var hip = node.skeleton!.Skeleton.FindBone("hip")!;
        // No call on the node is needed: a runtime step of 0.25 s advances walk, and 0.25 × 90° is
        // 22.5°.
        Runtime.Step(0.25f);
        Assert.Equal(22.5f, hip.Rotation, 2);
    }

    private sealed class SpineFiles : ResourceProvider
    {
        public readonly Dictionary<string, byte[]> Files = new();
        public readonly List<string> Requested = [];

        /// <summary>
        /// Answers at once on the calling thread, with null for an unknown path, and notes the
        /// request first, so Requested also lists reads that found nothing.
        /// </summary>
        public override void LoadDataImplementation(string path, Action<byte[]?> onLoaded)
        {
            Requested.Add(path);
            onLoaded(Files.GetValueOrDefault(path));
        }
    }
}
