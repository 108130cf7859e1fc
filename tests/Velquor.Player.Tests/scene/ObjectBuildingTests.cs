/*
 * Checks how a list of scene commands becomes object trees and where their parts end up.
 * PrepareObjects selects a description and the variables for each object and preloads assets;
 * Begin starts a state and removes what it no longer uses; Show makes an object visible with its
 * nodes built. Most tests therefore call Install, Begin and Show in that order before they look up
 * a leaf. The counters and lists of the leaves factory reveal what was preloaded or created, and
 * the later tests follow depth, colour, layer placement and per-axis scale.
 */
using System.Numerics;
using Velquor.Platform.Rendering;
using Velquor.Player.Scene;
using Velquor.Player.Scene2DNodes;

namespace Velquor.Player.Tests.Scene;

public class ObjectBuildingTests : SceneTestBase
{
    [Fact]
    public void Preparation_keeps_the_last_add_of_an_id_and_only_variables_set_after_it()
    {
        Install(["bg"], Leaf("first", "bg"), Leaf("second", "bg"));
        var collector = new RecordingCollector();
        var early = Vars("o", ("k", "early"));
        var late = Vars("o", ("k", "late"));
        // Early precedes the adds of o and is dropped, while late follows the last one and is
        // kept. "nobody" has variables but no add, so it gets no entry.
        var pending = scene.PrepareObjects([early, Add("o", "first"), Add("o", "second"), late, Vars("nobody", ("k", "v"))], collector)!;

        var p = Assert.Single(pending).Value;
        Assert.Equal("second", p.description!.id);
        Assert.Equal([late], p.pendingVariables);
        Assert.Equal("late", p.variables["k"]);
        Assert.Equal(new HashSet<int> { Scene2D.Node.GetNodeIndex("second", false) }, p.nodeIndices);
        // Both adds preload their leaf, although the second replaces the first; "second" comes up
        // once more for the variables set after it.
        Assert.Equal(["first", "second", "second"], leaves.preloaded);
    }

    [Fact]
    public void Preparation_preloads_every_variant_the_state_selects_and_skips_kinds_without_factory()
    {
        var variants = new VariantsNode.Description
        {
            id = "face",
            name = "mood",
            values = new() { ["happy"] = Leaf("smile", "bg"), ["sad"] = Leaf("frown", "bg"), ["angry"] = Leaf("scowl", "bg") },
        };
        Install(["bg"], Group("body", variants, new BareNodeDescription("ghost")));
        // The two settings of mood follow each other within one state, so both happy and sad can
        // be shown and both need their assets. "angry" is never selected and its leaf stays out.
        var p = scene.PrepareObjects([Add("o", "body"), Vars("o", ("mood", "happy")), Vars("o", ("mood", "sad"))], new RecordingCollector())!["o"];
        Assert.Equal(["smile", "frown"], leaves.preloaded);
        // Includes the group and the variants node themselves, but neither scowl, which is not
        // selected, nor ghost, whose description type has no factory.
        var expected = new[] { "body", "face", "smile", "frown" }.Select(id => Scene2D.Node.GetNodeIndex(id, false)).ToHashSet();
        Assert.Equal(expected, p.nodeIndices);
    }

    [Fact]
    public void Collecting_a_state_requests_object_assets_and_particle_bundles()
    {
        Install(["bg"], Group("g", Leaf("a", "bg")));
        var collector = new RecordingCollector();
        // The second particles command has no paths and must add no request; the first asks for a
        // single bundle made from both of its paths.
        scene.CollectResources([Add("o", "g"), new Commands.Scene2D.Particles { path = "fx.json", atlasPath = "fx_atlas.json" }, new Commands.Scene2D.Particles()], collector);
        Assert.Equal(["a"], leaves.preloaded);
        Assert.Equal(["ParticleBundleAssetLoader:fx.json,fx_atlas.json"], collector.requests);
    }

    [Fact]
    public void Without_installed_data_an_add_yields_no_preparation_and_unknown_ids_get_a_bare_description()
    {
        Assert.Null(scene.PrepareObjects([Add("o", "x")], null));
        Install(["bg"]);
        // The add with an empty object id is ignored, so a single entry remains. Its unknown
        // description becomes a bare one that keeps the id and contributes no node indices.
        var p = scene.PrepareObjects([Add("o", "missing"), Add("", "missing")], null)!;
        var bare = Assert.IsType<BareNodeDescription>(Assert.Single(p).Value.description);
        Assert.Equal("missing", bare.id);
        Assert.Empty(p["o"].nodeIndices);
    }

    [Fact]
    public void Rebuilding_with_other_variables_shows_exactly_the_selected_subtree_and_reuses_nodes()
    {
        // "same" holds a separate description with the leaf id A, which tests that a node is
        // reused by id and not by key or description instance.
        var variants = new VariantsNode.Description
        {
            id = "pick",
            name = "v",
            values = new() { ["a"] = Leaf("A", "bg"), ["b"] = Leaf("B", "bg"), ["same"] = Leaf("A", "bg") },
        };
        Install(["bg"], Group("g", variants));
        Begin(Add("o", "g"), Vars("o", ("v", "a")));
        var obj = Show("o", "g");
        var a = LeafOf(obj, "A");
        Assert.True(a.visible);

        // The variable is changed on the object and its tree is built again on the same root. A
        // leaf that is no longer selected is hidden, not removed, so it can come back later.
        obj.variables["v"] = "b";
        Scene2D.BuildNode(null, obj.description, obj.root, obj.variables);
        var b = LeafOf(obj, "B");
        Assert.False(a.visible);
        Assert.True(b.visible);

        obj.variables["v"] = "same";
        Scene2D.BuildNode(null, obj.description, obj.root, obj.variables);
        Assert.Same(a, LeafOf(obj, "A"));
        Assert.True(a.visible);
        Assert.False(b.visible);
        // Only A and B were ever created; the third build showed the existing A again.
        Assert.Equal(2, leaves.created);

        // Keys are matched by case: "A" is a leaf id but not a key, so nothing is selected and the
        // build hides everything.
        obj.variables["v"] = "A";
        Scene2D.BuildNode(null, obj.description, obj.root, obj.variables);
        Assert.False(a.visible);
        obj.variables["v"] = "";
        Scene2D.BuildNode(null, obj.description, obj.root, obj.variables);
        Assert.False(a.visible);
        Assert.False(b.visible);
    }

    [Fact]
    public void A_failing_factory_leaves_its_branch_unbuilt_and_builds_the_siblings()
    {
        // The layer of "bad" is not installed, so its leaf cannot be created; the sibling after it
        // must still be built.
        Install(["bg"], Group("g", Leaf("bad", "missing layer"), Leaf("good", "bg")));
        Begin(Add("o", "g"));
        var obj = Show("o", "g");
        Assert.Null(obj.root.FindNode("bad"));
        Assert.NotNull(obj.root.FindNode("good"));

        Install(["bg"], Group("g2", Leaf("x", "bg")));
        // Now the factory itself throws. The exception stays within the leaf's branch and the
        // group above it is kept.
        leaves.throwOnCreate = true;
        Begin(Add("p", "g2"));
        var other = Show("p", "g2");
        Assert.NotNull(other.root.FindNode("g2"));
        Assert.Null(other.root.FindNode("x"));
    }

    [Fact]
    public void A_kept_object_loses_only_the_nodes_the_new_state_does_not_use()
    {
        Install(["bg"], Group("g", Leaf("A", "bg"), Leaf("B", "bg")), Group("h", Leaf("A", "bg")));
        Begin(Add("o", "g"), Add("gone", "g"));
        var obj = Show("o", "g");
        // Leaf and object are fetched while "gone" still exists, because the next state removes it
        // and FindObject then returns null.
        var goneLeaf = LeafOf(Show("gone", "g"), "A");
        var gone = scene.FindObject("gone", null)!;
        var a = LeafOf(obj, "A");
        var b = LeafOf(obj, "B");

        // The same object instance survives because the new state adds it again, but it stays
        // hidden until it is shown. Its leaves are still in use and live on.
        Begin(Add("o", "g"));
        Assert.Same(obj, scene.FindObject("o", null));
        Assert.False(obj.IsVisible);
        Assert.Null(scene.FindObject("gone", null));
        Assert.True(goneLeaf.destroyed);
        Assert.DoesNotContain(gone.root, scene.CameraNode!.Children);
        Assert.False(a.destroyed);

        // a new state that names only the A branch through another group drops the old group and B
        Begin(Add("o", "h"));
        // A is destroyed although h also has a leaf A: the old node hangs below group g, which the
        // new state does not use.
        Assert.True(a.destroyed);
        Assert.True(b.destroyed);
        Assert.Empty(obj.root.Children);
        Show("o", "h");
        Assert.NotNull(obj.root.FindNode("A"));
        // Two leaves for o, two for "gone" and a new A below h make 5.
        Assert.Equal(5, leaves.created);
    }

    [Fact]
    public void Objects_are_ordered_by_draw_order_then_map_order_and_layers_are_spaced_by_the_count()
    {
        Install(["back", "front"]);
        Begin(Add("X", "none"), Add("Y", "none"), Add("Z", "none"));
        var x = scene.FindObject("X", null)!;
        var y = scene.FindObject("Y", null)!;
        var z = scene.FindObject("Z", null)!;
        // y and z tie at 2, so their map order decides: y gets 0, z gets 1 and x, with 5, gets 2.
        // UpdateDrawOrder writes these dense numbers back, and each root's Z is the negated
        // number.
        x.order = 5;
        y.order = 2;
        z.order = 2;
        scene.UpdateDrawOrder();
        Assert.Equal((2, 0, 1), (x.order, y.order, z.order));
        Assert.Equal((-2f, 0f, -1f), (x.root.Z, y.root.Z, z.root.Z));
        // Three objects take up depths 0 to -2, so layers lie 3 apart and cannot overlap: the
        // front one at 3, the one behind it at 6.
        Assert.Equal(6f, scene.Layers[0].root!.LocalPosition.Z);
        Assert.Equal(3f, scene.Layers[1].root!.LocalPosition.Z);
    }

    [Fact]
    public void The_leaves_of_a_tree_spread_over_one_spacing_step_later_ones_in_front()
    {
        Install(["bg"], Group("g", Leaf("a", "bg"), Group("inner", Leaf("b", "bg"), Leaf("c", "bg")), Leaf("d", "bg")));
        Begin(Add("o", "g"));
        var obj = Show("o", "g");
        // Leaves are counted through nested groups in tree order, and groups take no place
        // themselves. Four leaves give steps of 1/4, so the last, at -0.75, stays short of the
        // next object at -1.
        Assert.Equal([0f, -0.25f, -0.5f, -0.75f], new[] { "a", "b", "c", "d" }.Select(id => LeafOf(obj, id).z));
    }

    [Fact]
    public void Colours_multiply_the_layer_and_the_object_for_each_layer()
    {
        Install(["bg", "fg"], Group("g", Leaf("a", "bg"), Leaf("b", "fg")));
        Begin(Add("o", "g"));
        var obj = Show("o", "g");
        scene.Layers[0].colour = new Color(0.5f, 0.5f, 0.5f, 1);
        scene.Layers[0].saturation = 0.5f;
        obj.colour = new Color(1, 0, 0, 1);
        obj.saturation = 0.5f;
        scene.ApplyObjectColour(obj);
        // Layer times object: 0.5 * 1 for red, 0.5 * 0 for green and blue, and 0.5 * 0.5 = 0.25
        // for saturation. Layer fg was left unchanged, so b below shows the object's own values.
        Assert.Equal((new Color(0.5f, 0, 0, 1), 0.25f), LeafOf(obj, "a").colours["bg"]);
        Assert.Equal((new Color(1, 0, 0, 1), 0.5f), LeafOf(obj, "b").colours["fg"]);
    }

    /// <summary>
    /// Colour blends from its grey at 0 to itself at 1; pure red has the grey 0.299. Alpha blends
    /// as well, but from 1: 0.5 becomes 1 at saturation 0 and stays 0.5 at 1, while 0 becomes 0.5
    /// halfway.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, 0.5f, 0f, 0.299f, 0.299f, 0.299f, 1f)]
    [InlineData(0.2f, 0.4f, 0.6f, 0.5f, 1f, 0.2f, 0.4f, 0.6f, 0.5f)]
    [InlineData(1f, 1f, 1f, 0f, 0.5f, 1f, 1f, 1f, 0.5f)]
    public void Saturation_blends_towards_the_grey(float r, float g, float b, float a, float s, float er, float eg, float eb, float ea)
    {
        var c = Scene2D.ApplySaturation(new Color(r, g, b, a), s);
        Assert.Equal(er, c.R, 4);
        Assert.Equal(eg, c.G, 4);
        Assert.Equal(eb, c.B, 4);
        Assert.Equal(ea, c.A, 4);
    }

    [Fact]
    public void Layers_fill_the_camera_height_with_the_canvas_centre_on_the_axis()
    {
        // The orthographic size is half the visible height, so 10 units have to hold 1920 canvas
        // pixels. Both sizes are set before SetLayers, which derives scale and position from them.
        camera.OrthographicSize = 5;
        Scene2D.SetScreenSize(1080, 1920);
        Scene2D.SetLayers([new() { name = "bg" }]);
        var root = scene.Layers[0].root!;
        Assert.Equal("layer<bg>", root.GameObject.Name);
        Assert.Same(scene._root, root.Parent);
        Assert.Equal(10f / 1920, root.LocalScale.X, 6);
        // Half the canvas width, 540, times 10 / 1920 gives 2.8125, and half the height, 960,
        // gives 5. The negative shift puts the canvas centre on the camera axis.
        Assert.Equal(-2.8125f, root.LocalPosition.X, 4);
        Assert.Equal(-5f, root.LocalPosition.Y, 4);
    }

    [Fact]
    public void Per_axis_scale_and_offset_ride_on_the_root_and_a_reset_clears_them_at_once()
    {
        Install(["bg"], Group("g", Leaf("a", "bg")));
        Begin(Add("o", "g"));
        var obj = Show("o", "g");
        var t = obj.root.TryGetLayerTransform("bg")!;
        obj.root.Scale = 2;
        obj.root.SetScale2D(new Vector2(0.5f, 1));
        // The uniform scale 2 multiplies the per-axis values: 2 * 0.5 = 1 and 2 * 1 = 2. A flip
        // afterwards only negates X.
        Assert.Equal(new Vector3(1, 2, 1), t.LocalScale);
        obj.root.FlipX = true;
        Assert.Equal(new Vector3(-1, 2, 1), t.LocalScale);

        // an out-flip leaves zero width and a pop leaves an offset
        obj.root.SetScale2D(new Vector2(0, 1));
        obj.root.Offset3D = new Vector3(0, -300, 0);
        obj.root.ApplyPosition();
        Assert.Equal(-300, t.LocalPosition.Y);

        // No ApplyPosition follows, so the reset itself must write to the layer transform. It also
        // clears the uniform scale 2 and the flip, or the scale would not read 1 on each axis.
        obj.root.ResetTransform();
        Assert.Equal(new Vector3(1, 1, 1), t.LocalScale);
        // Z is zeroed on the copy before comparing, so only X and Y are checked.
        Assert.Equal(Vector3.Zero, t.LocalPosition with { Z = 0 });
        Assert.Equal(Vector2.One, obj.root.Scale2D);
        Assert.Equal(Vector3.Zero, obj.root.Offset3D);
    }
}
