/*
 * Tests two node kinds that act on another node of the same object. A tags node parses a tag list
 * and picks displays for the slots of a skeleton, here a fake one that records each request. A
 * breath node gives a target image its own shader and height map and feeds it sine waves on each
 * update. Both depend on finding their partner in the tree, so the tests vary nesting, ids and
 * build order. Apply and ShowBreathing install a description, begin a state and return the built
 * result.
 */
using System.Numerics;
using Velquor.Platform.Core;
using Velquor.Platform.Rendering;
using Velquor.Player.Resources.Assets;
using Velquor.Player.Scene;
using Velquor.Player.Scene2DNodes;
using Velquor.Player.Scene2DNodes.Legacy;

namespace Velquor.Player.Tests.Scene;

/// <summary>A skeleton stand-in: slots with display names, and the display requests it was given.</summary>
public class SlotsDescription : Scene2D.NodeDescription
{
    /// <summary>
    /// Order matters: the first display that contains a tag wins.
    /// </summary>
    public List<(string slot, IReadOnlyList<string> displays)>? slots;
}

internal sealed class SlotsNode : Scene2D.Node, SlotDisplayNode
{
    /// <summary>
    /// Keeps three cases apart: no key means the slot was never touched, null means it was told to
    /// show nothing, and a name means that display was chosen.
    /// </summary>
    public readonly Dictionary<string, string?> shown = new();
    private readonly List<(string slot, IReadOnlyList<string> displays)>? slots;

    public SlotsNode(SlotsDescription d, TransformNodeInstance parent) : base(d.id)
    {
        slots = d.slots;
        parent.AddChild(this);
    }

    public IReadOnlyList<(string slot, IReadOnlyList<string> displays)>? GetSlotDisplayNames() => slots;

    public void SetSlotDisplay(string slot, string? displayName) => shown[slot] = displayName;
}

/// <summary>
/// Has to be on the host before a tree with a SlotsDescription is built, since the scene creates
/// nodes through the factories there.
/// </summary>
internal sealed class SlotsFactory : NodeFactoryBehaviour<SlotsDescription>
{
    public override Scene2D.Node? Create(AssetLookup? resources, Scene2D.NodeDescription description, TransformNodeInstance parent) =>
        new SlotsNode((SlotsDescription)description, parent);
}

public class LegacyTagsAndBreathTests : SceneCommandTestBase
{
    public LegacyTagsAndBreathTests()
    {
        host.AddComponent<SlotsFactory>();
        host.AddComponent<DragonbonesTagsNode>();
        host.AddComponent<ImageNode>();
        host.AddComponent<BreathNode>();
    }

    /// <summary>
    /// "name:" opens a group, and entries without a colon join the group last opened, or "tag" if
    /// there is none yet. Empty entries and those with an empty name are dropped, only the first
    /// colon splits ("hair:a:b" gives the tag "a:b"), and a repeated name adds to its earlier
    /// group.
    /// </summary>
    public static TheoryData<string?, string[]> Syntax => new()
    {
        { "hair:long,red,eyes:blue", ["hair=long,red", "eyes=blue"] },
        { "red", ["tag=red"] },
        { "red,hair:,long", ["tag=red", "hair=long"] },
        { "hair:", ["hair="] },
        { ",,:skip,hair:a:b,,c", ["hair=a:b,c"] },
        { "eyes:blue,hair:long,eyes:green", ["eyes=blue,green", "hair=long"] },
        { "", [] },
        { null, [] },
    };

    [Theory]
    [MemberData(nameof(Syntax))]
    public void A_tag_list_parses_into_groups_in_first_appearance_order(string? tags, string[] expected)
    {
        var groups = DragonbonesTagsNode.ParseTags(tags);
        Assert.Equal(expected, groups.Select(g => g.name + "=" + string.Join(",", g.tags)));
    }

    /// <summary>
    /// Two slots share the prefix "hair", and "tagline" begins with "tag", the name of the default
    /// group, so prefix matching can be seen in both.
    /// </summary>
    private static SlotsDescription Skeleton(string id = "body") => new()
    {
        id = id,
        slots =
        [
            ("hair_front", ["hair_long_a", "hair_short_a"]),
            ("hair_back", ["hair_back_long"]),
            ("eye", ["eye_open"]),
            ("tagline", ["tagline_red", "tagline_blue"]),
        ],
    };

    /// <summary>
    /// Builds a new object on each call, so records from an earlier call do not carry over. The
    /// tags node comes after the skeleton, and the result is the node with id "body", even when the
    /// tags aim at another one.
    /// </summary>
    private SlotsNode Apply(string? tags, HashSet<string>? ignore = null, string? dragonbonesID = null, Scene2D.NodeDescription? skeletonHolder = null)
    {
        var tagsNode = new DragonbonesTagsNode.Description { id = "tags", tags = tags, ignoreSlots = ignore, dragonbonesID = dragonbonesID };
        Install(["bg"], Group("char", skeletonHolder ?? Skeleton(), tagsNode));
        Begin(Add("o", "char"));
        var obj = Show("o", "char");
        return (SlotsNode)obj.root.FindNode("body")!;
    }

    [Fact]
    public void Slots_show_the_first_display_containing_a_tag_of_the_group_their_name_begins_with()
    {
        // The group "hair" matches both hair slots by prefix, and "long" is found inside
        // hair_long_a and hair_back_long. No group name begins the other two slot names, so those
        // are not touched.
        var skeleton = Apply("hair:long");
        Assert.Equal("hair_long_a", skeleton.shown["hair_front"]);
        Assert.Equal("hair_back_long", skeleton.shown["hair_back"]);
        Assert.False(skeleton.shown.ContainsKey("eye"));
        Assert.False(skeleton.shown.ContainsKey("tagline"));
    }

    [Fact]
    public void Untagged_tags_only_reach_slots_beginning_with_tag_and_an_empty_group_hides()
    {
        // With no group named, "blue" falls into "tag" and reaches "tagline", whose second display
        // contains it.
        var skeleton = Apply("blue");
        Assert.Equal(["tagline"], skeleton.shown.Keys);
        Assert.Equal("tagline_blue", skeleton.shown["tagline"]);

        skeleton = Apply("hair:");
        Assert.Null(skeleton.shown["hair_front"]);
        Assert.Null(skeleton.shown["hair_back"]);

        // A group whose tags match no display hides the slot just as an empty group does, rather
        // than leaving the old display.
        skeleton = Apply("hair:curly");
        Assert.Null(skeleton.shown["hair_front"]);
    }

    [Fact]
    public void Ignored_slots_keep_their_display_and_a_missing_tag_list_changes_nothing()
    {
        var skeleton = Apply("hair:short", ignore: ["hair_back"]);
        Assert.Equal("hair_short_a", skeleton.shown["hair_front"]);
        Assert.False(skeleton.shown.ContainsKey("hair_back"));

        // No list means no groups and so no requests, unlike "hair:", which has a group and hides
        // its slots.
        skeleton = Apply(null);
        Assert.Empty(skeleton.shown);
    }

    [Fact]
    public void The_skeleton_is_found_by_id_or_as_the_first_one_in_the_tree_and_each_showing_applies_again()
    {
        // Without an id the first skeleton in tree order is taken. "body" lies two groups deep but
        // comes before "second", so depth does not count against it.
        var nested = Group("holder", Group("deeper", Skeleton()), Skeleton("second"));
        var skeleton = Apply("hair:long", skeletonHolder: nested);
        Assert.Equal("hair_long_a", skeleton.shown["hair_front"]);

        var first = Apply("hair:short", dragonbonesID: "second", skeletonHolder: Group("holder", Skeleton(), Skeleton("second")));
        var second = (SlotsNode)Obj("o").root.FindNode("second")!;
        Assert.Equal("hair_short_a", second.shown["hair_front"]);
        Assert.Empty(first.shown);

        // Clearing the record shows which call applies the tags: hiding sends no requests, and
        // showing sends them again.
        second.shown.Clear();
        var tags = Obj("o").root.FindNode("tags")!;
        tags.SetVisible(false);
        Assert.Empty(second.shown);
        tags.SetVisible(true);
        Assert.Equal("hair_short_a", second.shown["hair_front"]);
    }

    // ---- breath --------------------------------------------------------------------------------

    private static readonly int OffsetRGId = Shader.PropertyToID("_OffsetRG");
    private static readonly int OffsetBAId = Shader.PropertyToID("_OffsetBA");

    /// <summary>
    /// The eight weights all differ, so a swapped pair would show up in the offsets. Speed 0 for
    /// the last wave keeps it at the sine of its phase.
    /// </summary>
    private static BreathNode.Description Breath(string target = "pic") => new()
    {
        id = "breath", target = target, heightmap = "height.png",
        weightRX = 1f, weightRY = 2f, weightGX = 3f, weightGY = 4f,
        weightBX = 5f, weightBY = 6f, weightAX = 7f, weightAY = 8f,
        speedR = 1f, speedG = 0.5f, speedB = 2f, speedA = 0f,
    };

    /// <summary>
    /// Builds the tree by hand because the nodes need the test assets. With imageFirst false the
    /// breath is created before the image it targets.
    /// </summary>
    private SceneObject ShowBreathing(BreathNode.Description breath, bool imageFirst = true)
    {
        assets.byKey["height.png"] = new Texture2D(2, 2);
        var image = new ImageNode.Description { id = "pic", path = "", layer = "bg", w = 10, h = 10 };
        Install(["bg"], Group("char", imageFirst ? [image, breath] : [breath, image]));
        Begin(Add("o", "char"));
        var obj = Obj("o");
        obj.description = scene.FindDescription("char");
        Scene2D.BuildNode(assets, obj.description, obj.root, obj.variables);
        obj.SetVisible(true);
        return obj;
    }

    [Fact]
    public void A_breath_gives_its_image_the_shader_and_height_map_and_feeds_the_weighted_waves()
    {
        var obj = ShowBreathing(Breath());
        var breath = (BreathNodeInstance)obj.root.FindNode("breath")!;
        var image = (ImageNodeInstance)obj.root.FindNode("pic")!;
        Assert.Equal(SceneShaders.Breath, image.Materials[0].Shader.Name);
        Assert.Same(assets.byKey["height.png"], image.Materials[0].GetTexture("_HeightTex"));
        Assert.Equal(TextureWrapMode.Clamp, ((Texture2D)assets.byKey["height.png"]).WrapMode);

        // The angle is phase + 2 × speed × time, so 0.25 s adds 0.5, 0.25, 1 and 0 for speeds 1,
        // 0.5, 2 and 0. The four waves then multiply the weights component by component: in
        // _OffsetRG the first wave goes with weightRX, the second with weightRY, the third with
        // weightGX and the fourth with weightGY.
        obj.Update(0.25f);
        var p = breath.Phases;
        var s = new Vector4(MathF.Sin(p.X + 0.5f), MathF.Sin(p.Y + 0.25f), MathF.Sin(p.Z + 1f), MathF.Sin(p.W));
        var m = image.Materials[0];
        Assert.True(Vector4.Distance(s * new Vector4(1, 2, 3, 4), m.GetVector(OffsetRGId)) < 1e-4f);
        Assert.True(Vector4.Distance(s * new Vector4(5, 6, 7, 8), m.GetVector(OffsetBAId)) < 1e-4f);
        Assert.All([p.X, p.Y, p.Z, p.W], v => Assert.InRange(v, 0f, 10f));
    }

    [Fact]
    public void With_speed_one_the_first_wave_repeats_after_pi_seconds_and_zero_weights_give_zero()
    {
        var phases = new Vector4(0.3f, 1f, 2f, 3f);
        // Waves expects speeds that are already doubled, so speed one is passed as 2. The period
        // is then 2π / 2 = π, and half of it turns the sign: sin(1.1) becomes -sin(1.1).
        var speed = 2f * Vector4.One;
        Assert.Equal(BreathNodeInstance.Waves(phases, speed, 0.4f).X, BreathNodeInstance.Waves(phases, speed, 0.4f + MathF.PI).X, 4);
        Assert.NotEqual(BreathNodeInstance.Waves(phases, speed, 0.4f).X, BreathNodeInstance.Waves(phases, speed, 0.4f + MathF.PI / 2f).X, 2);

        var still = Breath();
        // The phases differ from run to run, so zero weights are what makes the exact result
        // predictable.
        still.weightRX = still.weightRY = still.weightGX = still.weightGY = still.weightBX = still.weightBY = still.weightAX = still.weightAY = 0f;
        var obj = ShowBreathing(still);
        obj.Update(0.3f);
        var m = ((ImageNodeInstance)obj.root.FindNode("pic")!).Materials[0];
        Assert.Equal(Vector4.Zero, m.GetVector(OffsetRGId));
        Assert.Equal(Vector4.Zero, m.GetVector(OffsetBAId));
    }

    [Fact]
    public void Two_breaths_of_one_description_start_with_different_phases()
    {
        var obj = ShowBreathing(Breath());
        var texture = new Texture2D(1, 1);
        var shader = SceneShaders.Find(SceneShaders.Breath)!;
        // Phases are picked per instance, not derived from the description, so equal breaths do
        // not move in step.
        var a = new BreathNodeInstance(obj.root, Breath(), texture, shader);
        var b = new BreathNodeInstance(obj.root, Breath(), texture, shader);
        Assert.NotEqual(a.Phases, b.Phases);
    }

    [Fact]
    public void A_breath_stays_idle_until_its_image_is_there_and_without_a_height_map_there_is_none()
    {
        // The breath finds no image when it is created, and showing the whole object does not
        // change that. An update without an image must pass quietly, and after the breath's own
        // SetVisible(true) the materials are there.
        var obj = ShowBreathing(Breath(), imageFirst: false);
        var breath = (BreathNodeInstance)obj.root.FindNode("breath")!;
        Assert.Null(breath.Materials);
        obj.Update(0.1f);
        breath.SetVisible(true);
        Assert.NotNull(breath.Materials);

        // A missing target still gives a node, one without materials, whereas a height map that
        // cannot be loaded gives no node at all.
        var untargeted = (BreathNodeInstance)ShowBreathing(Breath("missing")).root.FindNode("breath")!;
        Assert.Null(untargeted.Materials);
        var factory = host.GetComponent<BreathNode>()!;
        var noMap = Breath();
        noMap.heightmap = "absent.png";
        Assert.Null(factory.Create(assets, noMap, Obj("o").root));
        var collector = new RecordingCollector();
        factory.Preload(collector, Breath());
        // An empty height map name must not be requested, so the collector holds the first request
        // alone.
        noMap.heightmap = "";
        factory.Preload(collector, noMap);
        Assert.Equal(["TextureLoader:height.png,"], collector.requests);
    }
}
