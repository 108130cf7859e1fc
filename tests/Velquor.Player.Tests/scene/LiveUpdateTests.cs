/*
 * Checks how a running scene takes in new node descriptions: placement changes of groups and
 * anchors are written into the live nodes, while a gained child makes the object rebuild its tree
 * once the assets are loaded. Most tests call Start to install a tree, show object o and hand over
 * a resource set, then Reinstall to swap the descriptions and count completions in finished.
 * GateDescription and GateFactory add a leaf whose asset either loads at once or waits until the
 * test invokes its entry in LoaderLog.Pending, which makes the paused state in between visible.
 * The last tests call SceneBuilder.PartialUpdate and DescriptionComparison directly.
 */
using Velquor.Platform.Core;
using Velquor.Player.Resources.Assets;
using Velquor.Player.Scene;
using Velquor.Player.Scene2DNodes;
using Velquor.Player.Tests.Resources.Assets;

namespace Velquor.Player.Tests.Scene;

/// <summary>A leaf that asks for one asset: a deferred one (completed by the test) or one that loads at once.</summary>
public class GateDescription : Scene2D.NodeDescription
{
    public string? asset;
    public bool deferred;
}

/// <summary>
/// Create reads the loaded text back through the lookup, so a test can tell that a gate was built
/// and also which loader's value it received.
/// </summary>
internal sealed class GateFactory : NodeFactoryBehaviour<GateDescription>
{
    /// <summary>
    /// One entry per Create call, in build order: the text found for the asset, null when there is
    /// no lookup, or "-" for a gate without an asset.
    /// </summary>
    public readonly List<string?> built = new();

    public override void Preload(AssetCollector collector, Scene2D.NodeDescription description)
    {
        // The nested pattern also rejects a null asset, so such a gate requests nothing but can
        // still be created.
        if (description is not GateDescription { asset: { } asset } d)
            return;
        if (d.deferred)
            collector.Add<DeferredLoader>(asset);
        else
            collector.Add<TextLoader>(asset);
    }

    public override Scene2D.Node? Create(AssetLookup? resources, Scene2D.NodeDescription description, TransformNodeInstance parent)
    {
        var d = (GateDescription)description;
        built.Add(d.asset == null ? "-" : resources?.Get<string>(d.asset));
        return new ProbeLikeNode(d.id, parent);
    }

    /// <summary>
    /// Attaches itself to its parent while being constructed, so Create only has to return it and
    /// FindNode can then reach it.
    /// </summary>
    private sealed class ProbeLikeNode : Scene2D.Node
    {
        public ProbeLikeNode(string? id, TransformNodeInstance parent) : base(id) => parent.AddChild(this);
    }
}

public class LiveUpdateTests : SceneTestBase
{
    private readonly GateFactory gates;
    /// <summary>
    /// Counts completion callbacks instead of storing a flag, so a second call for the same update
    /// would show up as 2.
    /// </summary>
    private int finished;

    public LiveUpdateTests()
    {
        // The factory is a component, and adding it to the host puts it into service for
        // GateDescription; the field is kept to read built afterwards.
        gates = host.AddComponent<GateFactory>();
    }

    /// <summary>
    /// Builds a new instance on each call, so two results can be equal in content without being the
    /// same object. The tree holds two "bg" leaves, tree and rock, which gives leaves.created its
    /// step of 2 per build. The extra gate is appended last, at children[2], after tree and inner.
    /// </summary>
    private static TransformNode.Description Scenery(float x = 0f, float innerX = 0f, bool extra = false)
    {
        var inner = Group("inner", Leaf("rock", "bg"));
        inner.x = innerX;
        var g = Group("scenery", Leaf("tree", "bg"), inner);
        g.x = x;
        if (extra)
            g.AddChild(new GateDescription { id = "gate", asset = "gate.png" });
        return g;
    }

    /// <summary>Installs the first descriptions, shows object o of "scenery" and hands the scene a loaded resource set.</summary>
    private SceneObject Start(TransformNode.Description first, AssetCache? resources)
    {
        Install(["bg"], first);
        Begin(Add("o", "scenery"));
        var obj = Show("o", "scenery");
        // This call gives the scene its resource set. With null it is skipped, which is the case
        // where a gained child later leads to no rebuild.
        if (resources != null)
            scene.Apply(new CommandTimeline(), Add("o", "scenery"), resources);
        return obj;
    }

    /// <summary>
    /// The callback may run before this returns, when nothing has to wait, or later from a pending
    /// loader or a frame step.
    /// </summary>
    private void Reinstall(params Scene2D.NodeDescription[] descriptions) =>
        Scene2D.SetNodeDescriptions(descriptions.ToList(), () => finished++);

    /// <summary>
    /// Starts unpaused, so that a later false from IsPlaying can only stem from the update under
    /// test.
    /// </summary>
    private static Engine PlayingEngine()
    {
        var engine = new GameObject("engine").AddComponent<Engine>();
        Engine.SetPaused(false);
        return engine;
    }

    [Fact]
    public void Identical_descriptions_update_every_object_in_place_at_once()
    {
        PlayingEngine();
        var obj = Start(Scenery(), new AssetCache());
        var tree = LeafOf(obj, "tree");
        // Equal content in a separate instance: the identity check on obj.description below proves
        // that the object adopts the new description even though nothing differs.
        var fresh = Scenery();
        Reinstall(fresh);
        Assert.Equal(1, finished);
        Assert.Same(fresh, obj.description);
        Assert.Same(tree, LeafOf(obj, "tree"));
        Assert.True(Engine.IsPlaying());
        // Still the two leaves of the first build, tree and rock.
        Assert.Equal(2, leaves.created);
    }

    [Fact]
    public void A_moved_group_and_child_move_their_live_nodes_without_a_rebuild_or_pause()
    {
        PlayingEngine();
        var obj = Start(Scenery(), new AssetCache());
        // Both nodes are fetched before the update, so the new positions must arrive in these very
        // instances and not in replacements.
        var group = (TransformNodeInstance)obj.root.FindChild("scenery")!;
        var inner = (TransformNodeInstance)obj.root.FindNode("inner")!;
        Reinstall(Scenery(x: 40f, innerX: 7f));
        Assert.Equal(1, finished);
        Assert.Equal(40f, group.X);
        Assert.Equal(7f, inner.X);
        Assert.Same(group, obj.root.FindChild("scenery"));
        Assert.Equal(2, leaves.created);
        Assert.True(Engine.IsPlaying());
    }

    [Fact]
    public void A_gained_child_rebuilds_the_object_after_its_assets_load_with_the_engine_paused_meanwhile()
    {
        PlayingEngine();
        var obj = Start(Scenery(), new AssetCache());
        var changed = Scenery(extra: true);
        ((GateDescription)changed.children![2]).deferred = true;
        Reinstall(changed);

        // Between request and completion the object keeps its old tree, the engine is paused and
        // the callback is held back.
        Assert.Equal(0, finished);
        Assert.False(Engine.IsPlaying());
        Assert.Null(obj.root.FindNode("gate"));
        // Completes the load by hand. Rebuild, resume and callback all happen within this call,
        // since no frame step follows before the checks.
        LoaderLog.Pending["gate.png"]();

        Assert.Equal(1, finished);
        Assert.True(Engine.IsPlaying());
        Assert.Same(changed, obj.description);
        Assert.NotNull(obj.root.FindNode("gate"));
        // The "late:" prefix marks the value of the deferred loader; a gate loaded at once yields
        // "asset:" instead.
        Assert.Equal(["late:gate.png"], gates.built);
        // Tree and rock are created again rather than reused: 2 from the first build plus 2 from
        // the rebuild.
        Assert.Equal(4, leaves.created);
        Assert.True(obj.IsVisible);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_rebuilt_object_keeps_its_visibility(bool visible)
    {
        var obj = Start(Scenery(), new AssetCache());
        obj.SetVisible(visible);
        // The gate is not deferred here, so the load and the rebuild are over when this returns
        // and no step is needed.
        Reinstall(Scenery(extra: true));
        Assert.Equal(1, finished);
        Assert.Equal(visible, obj.IsVisible);
        Assert.NotNull(obj.root.FindNode("gate"));
    }

    [Fact]
    public void Without_a_state_applied_nothing_is_rebuilt_and_the_engine_ends_unpaused()
    {
        PlayingEngine();
        // Null keeps Start from applying a state, so the scene has no resources to rebuild with.
        // The update must still call back and leave the engine running, with the object on its old
        // description.
        var obj = Start(Scenery(), null);
        var old = obj.description;
        Reinstall(Scenery(extra: true));
        Assert.Equal(1, finished);
        Assert.True(Engine.IsPlaying());
        Assert.Same(old, obj.description);
        Assert.Null(obj.root.FindNode("gate"));
    }

    [Fact]
    public void An_object_whose_description_is_gone_or_bare_is_left_alone()
    {
        Install(["bg"], Scenery());
        Begin(Add("o", "scenery"), Add("bare", "unknown"));
        var obj = Show("o", "scenery");
        var bare = Show("bare", "unknown");
        var old = obj.description;
        scene.Apply(new CommandTimeline(), Add("o", "scenery"), new AssetCache());
        // The new set holds neither "scenery" nor "unknown", so o has lost its description and
        // bare never had one; both keep what they had.
        Reinstall(Group("other"));
        Assert.Equal(1, finished);
        Assert.Same(old, obj.description);
        Assert.IsType<BareNodeDescription>(bare.description);
        Assert.NotNull(obj.root.FindNode("tree"));
    }

    [Fact]
    public void Assets_asked_for_while_a_load_runs_are_added_once_it_has_completed()
    {
        var cache = new AssetCache();
        var obj = Start(Scenery(), cache);
        cache.Add<DeferredLoader>("state.png");
        // The deferred entry keeps the cache in its loading state, so the gate's request arrives
        // while another load is running.
        cache.Load(() => { });
        Assert.True(cache.loading);

        Reinstall(Scenery(extra: true));
        // A frame passes with state.png still pending; the update has to keep waiting instead of
        // finishing without its asset.
        Runtime.Step();
        Assert.Equal(0, finished);
        // Ending the first load frees the cache, and the step after it lets the waiting request
        // for gate.png go in, load and complete.
        LoaderLog.Pending["state.png"]();
        Runtime.Step();

        Assert.Equal(1, finished);
        Assert.True(cache.entries.ContainsKey("gate.png"));
        Assert.Equal(["asset:gate.png"], gates.built);
        Assert.NotNull(obj.root.FindNode("gate"));
    }

    [Fact]
    public void A_load_that_never_completes_gives_up_after_the_stuck_load_time_resumes_the_engine_and_finishes_once()
    {
        PlayingEngine();
        // Shortens the waiting limit to one second so that the loop below can run past it.
        Engine.StuckLoadReportSeconds = 1f;
        var obj = Start(Scenery(), new AssetCache());
        var changed = Scenery(extra: true);
        ((GateDescription)changed.children![2]).deferred = true;
        using var cap = Log.Capture();
        Reinstall(changed);
        // Up to 20 steps of 0.1 give 2 seconds, twice the limit, and the loop ends early once the
        // callback has come. The bound keeps a missing timeout from hanging the test.
        for (int i = 0; i < 20 && finished == 0; i++)
            Runtime.Step(0.1f);

        Assert.Equal(1, finished);
        Assert.True(Engine.IsPlaying());
        Assert.True(cap.Contains(LogLevel.Error, "keep their old trees"));
        // The asset arrives after the update was given up: it must neither call back again nor
        // build the gate into the old tree.
        LoaderLog.Pending["gate.png"]();
        Assert.Equal(1, finished);
        Assert.Null(obj.root.FindNode("gate"));
        Assert.NotSame(changed, obj.description);
    }

    /// <summary>
    /// Each row holds a label, the old and the updated description, and whether PartialUpdate
    /// accepts the change in place. Equal trees and changed placement of a group or anchor give
    /// true, also when the group is a variant's value under an unchanged key. Changes to a leaf's
    /// or image's own fields, to ids, kinds, layers, names, keys or the number of children give
    /// false.
    /// </summary>
    public static TheoryData<string, Scene2D.NodeDescription, Scene2D.NodeDescription, bool> Changes => new()
    {
        { "same leaf", Leaf("a", "bg"), Leaf("a", "bg"), true },
        { "leaf size", Leaf("a", "bg"), Leaf("a", "bg", w: 20), false },
        { "other id", Leaf("a", "bg"), Leaf("b", "bg"), false },
        { "other kind", Leaf("a", "bg"), new GateDescription { id = "a" }, false },
        { "group scale", Group("g", Leaf("a", "bg")), Scaled(Group("g", Leaf("a", "bg")), 2f), true },
        { "group gained a child", Group("g", Leaf("a", "bg")), Group("g", Leaf("a", "bg"), Leaf("b", "bg")), false },
        { "group child changed", Group("g", Leaf("a", "bg")), Group("g", Leaf("a", "bg", w: 3)), false },
        { "variant gained a key", Variants("v", ("x", Leaf("a", "bg"))), Variants("v", ("x", Leaf("a", "bg")), ("y", Leaf("b", "bg"))), false },
        { "variant renamed", Variants("v", ("x", Leaf("a", "bg"))), Variants("w", ("x", Leaf("a", "bg"))), false },
        { "variant key swapped", Variants("v", ("x", Leaf("a", "bg"))), Variants("v", ("y", Leaf("a", "bg"))), false },
        { "variant value moved", Variants("v", ("x", Scaled(Group("g"), 1f))), Variants("v", ("x", Scaled(Group("g"), 3f))), true },
        { "anchor scale", Anchor("bg", 1f), Anchor("bg", 2f), true },
        { "anchor layer", Anchor("bg", 1f), Anchor("fg", 1f), false },
        { "image path", new ImageNode.Description { id = "i", path = "a.png" }, new ImageNode.Description { id = "i", path = "b.png" }, false },
        { "image scroll speed", new ImageScrollNode.Description { id = "i", speedx = 1f }, new ImageScrollNode.Description { id = "i", speedx = 2f }, false },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Only_placements_of_groups_and_anchors_change_in_place(string change, Scene2D.NodeDescription old, Scene2D.NodeDescription updated, bool inPlace)
    {
        // No live node is passed, so only the verdict is tested here; the label becomes the
        // failure message that names the row.
        Assert.True(inPlace == SceneBuilder.PartialUpdate(null, old, updated), change);
    }

    // A list typed by the base description holds derived ones: their own fields count.
    [Fact]
    public void Equality_compares_the_derived_fields_of_descriptions_held_in_base_typed_lists()
    {
        var a = new SequenceNode.Description { id = "s" };
        a.AddFrame(new ImageNode.Description { id = "f", path = "one.png" }, 1f);
        var b = new SequenceNode.Description { id = "s" };
        b.AddFrame(new ImageNode.Description { id = "f", path = "two.png" }, 1f);
        Assert.False(DescriptionComparison.IsEqual(a, b));
        // The path was the only difference, so replacing the frame's node makes the two sequences
        // equal.
        b.frames![0].node = new ImageNode.Description { id = "f", path = "one.png" };
        Assert.True(DescriptionComparison.IsEqual(a, b));
        Assert.False(DescriptionComparison.IsEqual(Group("g", Leaf("a", "bg")), Group("g", new LeafDescription { id = "a", layer = "bg", colour = new(1, 2, 3, 4) })));
        // Same id but different types: the type itself counts, even where neither side sets a
        // field of its own.
        Assert.False(DescriptionComparison.IsEqual(new ImageNode.Description { id = "i" }, new ImageScrollNode.Description { id = "i" }));
    }

    [Fact]
    public void An_anchor_moved_in_place_moves_its_live_node()
    {
        var old = Group("g", Anchor("bg", 1f));
        var updated = Group("g", Anchor("bg", 2f));
        ((AnchorNode.Description)updated.children![0]).x = 9f;
        Install(["bg"], old);
        Begin(Add("o", "g"));
        var obj = Show("o", "g");
        var anchor = (AnchorNodeInstance)obj.root.FindNode("pin")!;
        // The node passed in must match the description: it is the live group g, not the object's
        // root above it. From there the update reaches the child anchor and writes scale 2 and x 9
        // into it.
        Assert.True(SceneBuilder.PartialUpdate(obj.root.FindChild("g"), old, updated));
        Assert.Equal(2f, anchor.Scale);
        Assert.Equal(9f, anchor.X);
    }

    /// <summary>
    /// Changes the given group and returns that same instance, so it can be used inline in the rows
    /// above.
    /// </summary>
    private static TransformNode.Description Scaled(TransformNode.Description g, float scale)
    {
        g.scale = scale;
        return g;
    }

    /// <summary>
    /// The id is fixed, so two results differ only in name, keys and values.
    /// </summary>
    private static VariantsNode.Description Variants(string name, params (string key, Scene2D.NodeDescription value)[] values) =>
        new() { id = "var", name = name, values = values.ToDictionary(v => v.key, v => v.value) };

    private static AnchorNode.Description Anchor(string layer, float scale) => new() { id = "pin", layer = layer, scale = scale };
}
