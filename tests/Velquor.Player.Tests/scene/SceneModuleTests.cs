/*
 * Checks the scene module as a whole: registration with the engine, installing layers and
 * descriptions, state starts, frame updates, taps, runtime resets and the stored form of scene
 * records. Most tests follow one path: Install sets up the canvas, Begin creates the objects a
 * state names, and Show builds an object's nodes and makes it visible. Nodes such as leaves can be
 * fetched only after Show. The module keeps static state, so the tests rely on the base class
 * resetting the runtime around each of them.
 */
using System.Numerics;
using Velquor.Platform.Core;
using Velquor.Player.Resources.Assets;
using Velquor.Player.Scene;
using Velquor.Player.Scene2DNodes;
using PInput = Velquor.Platform.Input.Input;

namespace Velquor.Player.Tests.Scene;

using Engine = global::Velquor.Player.Engine;

public class SceneModuleTests : SceneTestBase
{
    [Fact]
    public void The_module_registers_with_the_engine_while_enabled_and_the_first_one_is_the_instance()
    {
        Assert.Contains(scene, Engine.Modules);
        Assert.Same(scene, Scene2D.instance);
        // A second module neither replaces the instance nor joins the engine's list, so the list
        // still holds a single scene.
        var second = new GameObject("other").AddComponent<Scene2D>();
        Assert.Same(scene, Scene2D.instance);
        Assert.Single(Engine.Modules, m => m is Scene2D);
        scene.Enabled = false;
        Assert.DoesNotContain(scene, Engine.Modules);
        Assert.False(second.IsBlockingInput());
    }

    [Fact]
    public void Installing_no_layers_destroys_everything_and_later_states_do_nothing()
    {
        Install(["bg"], Group("g", Leaf("a", "bg")));
        Begin(Add("o", "g"));
        var leaf = LeafOf(Show("o", "g"), "a");
        // The root and camera node are fetched beforehand because SetLayers(null) empties the
        // layer list and swaps the camera node for another.
        var layerRoot = scene.Layers[0].root!;
        var oldCamera = scene.CameraNode;

        Scene2D.SetLayers(null);
        Assert.True(leaf.destroyed);
        Assert.Empty(scene.Objects!);
        Assert.True(layerRoot.GameObject.IsDestroyed);
        Assert.Empty(scene.Layers);
        Assert.Null(scene.LayerDescriptions);
        Assert.NotSame(oldCamera, scene.CameraNode);

        // Without layers a state start creates no objects even for an add command, and Apply
        // reports the command as not taken.
        Begin(Add("o", "g"));
        Assert.Empty(scene.Objects!);
        Assert.False(scene.Apply(new CommandTimeline(), Add("o", "g"), null!));
    }

    private sealed class LooseDescription : Scene2D.NodeDescription;

    /// <summary>
    /// Gives null for every expansion and creation; the reset test only needs it to be found, or
    /// not found, by its description type.
    /// </summary>
    private sealed class LooseFactory : NodeFactory
    {
        public IReadOnlyList<Scene2D.NodeDescription>? ExpandDescription(Scene2D.NodeDescription d, IReadOnlyDictionary<string, string>? v) => null;
        public void Preload(AssetCollector c, Scene2D.NodeDescription d) { }
        public Scene2D.Node? Create(AssetLookup? r, Scene2D.NodeDescription d, TransformNodeInstance p) => null;
    }

    [Fact]
    public void A_runtime_reset_forgets_the_instance_the_factories_the_node_indices_and_the_canvas_size()
    {
        Install(["bg"], Group("g", Leaf("a", "bg")));
        Begin(Add("o", "g"));
        // Not owned by a behaviour, so only the reset itself can remove it.
        Scene2D.RegisterNodeFactory<LooseDescription>(new LooseFactory());

        // The second round shows that a reset still clears everything after an earlier reset has
        // already run.
        for (int round = 0; round < 2; round++)
        {
            Runtime.Reset();
            Assert.Null(Scene2D.instance);
            Assert.Null(Scene2D.FindFactory(new LooseDescription()));
            Assert.Empty(Scene2D.nodeIndexTable);
            Assert.Equal((0, 0), (Scene2D.screenWidth, Scene2D.screenHeight));

            // The hook stays for the next reset.
            var next = new GameObject("scene").AddComponent<Scene2D>();
            Assert.Same(next, Scene2D.instance);
            // Refills the size, the factory and the index table, so that the next round's checks
            // have something to be cleared.
            Scene2D.SetScreenSize(W, H);
            Scene2D.RegisterNodeFactory<LooseDescription>(new LooseFactory());
            Scene2D.Node.GetNodeIndex("kept until the reset", true);
        }
    }

    [Fact]
    public void Installing_descriptions_keeps_the_later_of_two_ids_and_on_an_empty_scene_clears_the_index_table()
    {
        Install(["bg"]);
        // Puts an entry into the index table while the scene has no objects, the condition under
        // which installing descriptions clears the table.
        Scene2D.Node.GetNodeIndex("stale", true);
        int calls = 0;
        var later = Leaf("same", "bg");
        // The list holds a repeated id and a null: the null is skipped, the last "same" wins, and
        // the callback runs once for the whole list.
        Scene2D.SetNodeDescriptions([Leaf("same", "bg"), null!, later], () => calls++);
        Assert.Same(later, scene.FindDescription("same"));
        Assert.Empty(Scene2D.nodeIndexTable);
        Assert.Equal(1, calls);

        // A null list removes the installed descriptions, and the callback may be null too.
        Scene2D.SetNodeDescriptions(null, null);
        Assert.Null(scene.FindDescription("same"));
    }

    [Fact]
    public void A_state_start_resets_layer_colours_the_camera_and_hides_kept_objects()
    {
        Install(["bg"], Group("g", Leaf("a", "bg")));
        Begin(Add("o", "g"), Vars("o", ("k", "v")));
        var obj = Show("o", "g");
        // From here the test changes by hand what a state start has to restore: layer colour and
        // saturation, the camera, and a node tree hung on the camera node.
        scene.Layers[0].colour = new Platform.Rendering.Color(0.2f, 0.2f, 0.2f, 1);
        scene.Layers[0].saturation = 0.1f;
        scene.SetCamera(new Vector2(50, 50), 3);
        obj.nodeTree = new NodeTree { root = new TransformNodeInstance("Imposter<o>", scene.CameraNode) };
        var imposter = obj.nodeTree.root;

        var set = Vars("o", ("k", "w"));
        // The new state adds "o" again, so the object is kept but hidden, and its leaf stays
        // available for the colour check below.
        Begin(Add("o", "g"), set);
        Assert.False(obj.IsVisible);
        Assert.Null(obj.nodeTree);
        Assert.DoesNotContain(imposter, scene.CameraNode!.Children);
        // Only the new state's set is pending; k = v from the state before has been dropped.
        Assert.Equal([set], obj.pendingVariables);
        Assert.Equal(Platform.Rendering.Color.White, scene.Layers[0].colour);
        Assert.Equal(1f, scene.Layers[0].settledSaturation);
        Assert.Equal((Platform.Rendering.Color.White, 1f), LeafOf(obj, "a").colours["bg"]);
        Assert.Equal((Vector2.Zero, 1f), (scene.CameraNode.Position, scene.CameraNode.Scale));
        Assert.Equal((0f, 0f, 1f), (scene.CameraPosition.x, scene.CameraPosition.y, scene.CameraPosition.scale));

        // A state that adds nothing removes the objects that were left.
        Begin();
        Assert.Empty(scene.Objects!);
    }

    [Fact]
    public void Every_frame_updates_the_objects_and_lays_out_again_when_the_screen_changes()
    {
        Install(["bg"], Group("g", Leaf("a", "bg")));
        Begin(Add("o", "g"));
        var leaf = LeafOf(Show("o", "g"), "a");
        scene.UpdateModule(new CommandTimeline(), 0.1f);
        Assert.Equal(1, leaf.updates);

        // The scale of 9 is a marker: it survives a frame on an unchanged screen, which shows that
        // no layout ran, and a layout would write 1 over it.
        scene.Layers[0].root!.LocalScale = Vector3.One * 9;
        scene.UpdateModule(new CommandTimeline(), 0.1f);
        Assert.Equal(Vector3.One * 9, scene.Layers[0].root!.LocalScale);
        // One pixel of extra width is enough to trigger a new layout.
        PInput.Scripted!.ScreenSize = (W + 1, H);
        Runtime.Step();
        scene.UpdateModule(new CommandTimeline(), 0.1f);
        Assert.Equal(new Vector3(1, 1, 1), scene.Layers[0].root!.LocalScale);

        // Hiding the object stops updates to its nodes, so the leaf's counter stands still.
        scene.FindObject("o", null)!.SetVisible(false);
        int before = leaf.updates;
        scene.UpdateModule(new CommandTimeline(), 0.1f);
        Assert.Equal(before, leaf.updates);
    }

    [Fact]
    public void Taps_reach_the_first_visible_clickable_object_under_them_once()
    {
        // The point (120, 120) lies in both boxes, the large one being 400 units wide and the
        // small one 50 units wide at (100, 100).
        Install(["bg"], Group("big", Leaf("a", "bg", 0, 0, 400, 400)), Group("small", Leaf("b", "bg", 100, 100, 50, 50)));
        Begin(Add("first", "big"), Add("second", "small"), Add("hidden", "big"));
        var first = Show("first", "big");
        var second = Show("second", "small");
        var hidden = Show("hidden", "big");
        hidden.SetVisible(false);
        hidden.clickNextID = "hiddenLabel";
        first.clickNextID = "one";
        second.clickNextID = "two";

        Assert.False(scene.OnInput(600, 600, W, H));
        // Each taken tap clears one label: the first tap uses "one", the second falls through to
        // "two", and the third finds only the hidden object and returns false.
        Assert.True(scene.OnInput(120, 120, W, H));
        Assert.Null(first.clickNextID);
        Assert.Equal("two", second.clickNextID);
        Assert.True(scene.OnInput(120, 120, W, H));
        Assert.Null(second.clickNextID);
        Assert.False(scene.OnInput(120, 120, W, H));
        Assert.Equal("hiddenLabel", hidden.clickNextID);
    }

    [Fact]
    public void A_tap_through_the_engine_plays_from_the_objects_label()
    {
        new GameObject("engine").AddComponent<Engine>();
        Install(["bg"], Group("door", Leaf("a", "bg", 0, 0, 400, 400)));
        // Chapter states are reached by id, so the label "s2" set on the door below leads to the
        // second state.
        var s1 = new Chapter.CommandState { id = "s1", commands = [Add("o", "door")] };
        var s2 = new Chapter.CommandState { id = "s2", commands = [new Commands.UI.Text { id = "t" }] };
        Engine.SetChapter(new Chapter { id = "c", states = [s1, s2] }, null);
        Engine.Load(null, null, null);
        var obj = Show("o", "door");
        obj.clickNextID = "s2";

        // The point (10, 10) is inside the 400 × 400 door, and the step lets the engine pick up
        // the scripted press.
        PInput.Scripted!.PointerDown(10, 10);
        Runtime.Step();
        Assert.Null(obj.clickNextID);
        // the second state adds no object, so its start removed the door
        Assert.Empty(scene.Objects!);
    }

    [Fact]
    public void A_tap_on_a_hidden_node_of_a_visible_object_is_not_taken()
    {
        Install(["bg"], Group("g", Group("inner", Leaf("a", "bg", 0, 0, 400, 400))));
        Begin(Add("o", "g"));
        var obj = Show("o", "g");
        // The object itself stays visible and clickable; only the group between it and the leaf is
        // hidden, so the tap finds nothing and the label must remain.
        obj.clickNextID = "label";
        ((TransformNodeInstance)obj.root.FindNode("inner")!).SetVisible(false);
        Assert.False(scene.OnInput(10, 10, W, H));
        Assert.Equal("label", obj.clickNextID);
    }

    [Fact]
    public void Screen_points_become_world_points_through_the_main_camera()
    {
        // The camera sits over the world origin and sees one unit per pixel, so the origin is at
        // the screen's middle: (10, 20) becomes (10 - 360, 20 - 640) = (-350, -620).
        Assert.Equal(new Vector2(-W / 2f + 10, -H / 2f + 20), Scene2D.ScreenToWorld(new Vector2(10, 20)));
    }

    [Fact]
    public void Scene_records_survive_a_document_round_trip_through_their_stored_names()
    {
        SceneRecordTypes.Register();
        // The data nests descriptions in a plain list, in a group's children and in a dictionary
        // of variants, so each of these must bring back the concrete description type.
        var data = new Drama.Scene2DData
        {
            width = 720,
            height = 1280,
            layers = [new() { name = "bg", influence = 0.5f }],
            descriptions =
            [
                Group("g", new AnchorNode.Description { id = "a", layer = "bg", x = 1, y = 2, scale = 3 }),
                new VariantsNode.Description { id = "v", name = "look", values = new() { ["x"] = new TransformNode.Description { id = "c" } } },
            ],
        };
        var bytes = global::Velquor.Player.Resources.Serializer.BinarySerializer.Serialize(data);
        var back = global::Velquor.Player.Resources.Serializer.BinarySerializer.Deserialize<Drama.Scene2DData>(bytes)!;
        Assert.Equal((720, 1280), (back.width, back.height));
        Assert.Equal(("bg", 0.5f), (back.layers![0].name, back.layers[0].influence));
        var g = Assert.IsType<TransformNode.Description>(back.descriptions![0]);
        var anchor = Assert.IsType<AnchorNode.Description>(Assert.Single(g.children!));
        Assert.Equal(("a", "bg", 1f, 2f, 3f), (anchor.id, anchor.layer, anchor.x, anchor.y, anchor.scale));
        var v = Assert.IsType<VariantsNode.Description>(back.descriptions[1]);
        Assert.Equal("c", v.values!["x"].id);
        // Pins the full type names as text: renaming or moving either class fails here, and the
        // plus sign marks a nested type.
        Assert.Equal("Velquor.Player.Scene2DNodes.TransformNode+Description", typeof(TransformNode.Description).FullName);
        Assert.Equal("Velquor.Player.Scene2D+NodeDescription", typeof(Scene2D.NodeDescription).FullName);
    }
}
