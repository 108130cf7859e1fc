/*
 * Runs the object commands of a scene state and checks what they leave on the objects and their
 * nodes. The constructor installs two descriptions, "hero" with a body and an anchor, and "box"
 * with a lid. A test passes its commands to Load, after which those with no start time have taken
 * effect, moves time on with StepMs, and reads results through Obj and ProbeOf. An object has two
 * placements that tests compare: the one drawn, on its root, and the settled one in its position,
 * which a timed move updates only when it ends.
 */
using System.Numerics;
using Velquor.Platform.Rendering;
using Velquor.Player.Commands.Scene2D;
using Velquor.Player.Media.Particles;
using Velquor.Player.Media.Video;
using Velquor.Player.Resources.Assets;
using Velquor.Player.Scene;
using Velquor.Player.Scene2DNodes;
using Velquor.Player.Tests.Media.Particles;
using Velquor.Player.Tests.Media.Video;

namespace Velquor.Player.Tests.Scene;

public class SceneObjectCommandTests : SceneCommandTestBase
{
    public SceneObjectCommandTests()
    {
        // The anchor's offset (10, 30) and scale 2 are part of the expected values in Targets, so
        // change them together.
        Install(["bg", "fg"],
            Group("hero", Probe("body", "bg", w: 20, h: 40), new AnchorNode.Description { id = "hand", layer = "bg", x = 10, y = 30, scale = 2 }),
            Group("box", Probe("lid", "fg")));
    }

    [Fact]
    public void Adding_an_object_again_keeps_its_nodes_but_resets_placement_tint_variables_and_clicks()
    {
        var again = Add("a", "hero");
        // Starting one second later lets all the other commands act first, so the second add has
        // something to reset.
        again.startTime = 1;
        Load(Add("a", "hero"), Add("b", "box"), Vars("a", ("mood", "sad")), new MoveObjectXY { objectID = "a", x = 50, y = 60, scale = 2 },
            new FlipObject { objectID = "a" }, new SetObjectColor { objectID = "a", r = 0.5f, saturation = 0 },
            new SetObjectClickable { objectID = "a", nextID = "next" }, again);
        var a = Obj("a");
        var body = ProbeOf(a, "body");
        Assert.Equal((50f, 60f, 2f, true), (a.root.X, a.root.Y, a.root.Scale, a.root.FlipX));
        Assert.Equal("next", a.clickNextID);
        // Objects are ordered as they were added; the later add of "a" turns this round, as the
        // last check shows.
        Assert.True(a.order < Obj("b").order);

        StepMs(1000);
        // The same probe instance shows that an add with an unchanged description reuses the nodes
        // instead of building them anew.
        Assert.Same(body, ProbeOf(a, "body"));
        Assert.True(a.IsVisible);
        Assert.Equal((0f, 0f, 1f, false), (a.root.X, a.root.Y, a.root.Scale, a.root.FlipX));
        Assert.Equal((0f, 0f, 1f), (a.position!.x, a.position.y, a.position.scale));
        Assert.Empty(a.variables);
        // The nodes are told about the reset too: the last set of variables the body received is
        // empty.
        Assert.Empty(body.variables[^1]);
        Assert.Equal((Color.White, 1f), (a.colour, a.saturation));
        Assert.Equal((Color.White, 1f), body.colours["bg"]);
        Assert.Null(a.clickNextID);
        Assert.True(a.order > Obj("b").order);
    }

    [Fact]
    public void An_unknown_description_gives_a_visible_empty_object_rebuilt_on_every_add()
    {
        var first = Add("a", "hero");
        var second = Add("a", "nothing");
        second.startTime = 1;
        var third = Add("a", "nothing");
        third.startTime = 2;
        Load(first, second, third);
        var body = ProbeOf(Obj("a"), "body");
        StepMs(1000);
        Assert.True(Obj("a").IsVisible);
        Assert.Empty(Obj("a").root.Children);
        // Switching from "hero" to an unknown description drops the old tree along with its game
        // objects.
        Assert.True(body.transform.GameObject.IsDestroyed);
        var placeholder = Obj("a").description;
        StepMs(1000);
        // An unknown id gets a fresh bare description at each add, so it does not match the one
        // before and the object is rebuilt.
        Assert.NotSame(placeholder, Obj("a").description);
        Assert.IsType<BareNodeDescription>(Obj("a").description);
    }

    [Fact]
    public void Set_variables_reach_the_existing_nodes_remove_hides_and_commands_for_missing_objects_do_nothing()
    {
        // The sets merge in command order: k goes from 1 to 2 and j is added, so both the object
        // and its body end with two entries.
        Load(Add("a", "hero"), Vars("a", ("k", "1")), Vars("a", ("k", "2"), ("j", "x")),
            new RemoveObject { objectID = "a" }, new FlipObject { objectID = "ghost" }, Vars("ghost", ("k", "1")));
        var a = Obj("a");
        Assert.Equal(new Dictionary<string, string> { ["k"] = "2", ["j"] = "x" }, a.variables);
        Assert.Equal(new Dictionary<string, string> { ["k"] = "2", ["j"] = "x" }, ProbeOf(a, "body").variables[^1]);
        Assert.False(a.IsVisible);
        // Removing only hides the object; its entry stays in the table. The commands for "ghost"
        // must not create one.
        Assert.Contains("a", scene.Objects!.Keys);
        Assert.Null(scene.FindObject("ghost", null));
    }

    [Fact]
    public void An_add_whose_condition_fails_leaves_the_object_hidden_while_its_other_commands_run()
    {
        var engine = new Velquor.Platform.Core.GameObject("engine").AddComponent<global::Velquor.Player.Engine>();
        _ = engine;
        var add = Add("a", "hero");
        // The condition is false, so the add itself is skipped.
        add.condition = "1 == 2";
        Load(add, new MoveObjectXY { objectID = "a", x = 5 });
        Assert.False(Obj("a").IsVisible);
        // The object exists from the start of the state, so the move can place it although it was
        // not shown.
        Assert.Equal(5f, Obj("a").root.X);
    }

    /// <summary>
    /// Each row gives a move and where "a" must end. For the anchor, "t" stands at (20, 40) and the
    /// hand is offset by (10, 30) with scale 2, giving (30, 70) and 2. A missing target leaves "a"
    /// at (0, 0) with scale 1, where it began.
    /// </summary>
    public static TheoryData<string, MoveObject, float, float, float> Targets => new()
    {
        { "coordinates", new MoveObjectXY { x = 100, y = 200, scale = 3 }, 100, 200, 3 },
        { "another object", new MoveObjectID { targetID = "b" }, 300, 400, 0.5f },
        { "an anchor", new MoveObjectID { targetID = "t", anchor = "hand" }, 10 + 20, 30 + 40, 2 },
        { "a missing object", new MoveObjectID { targetID = "ghost" }, 0, 0, 1 },
    };

    [Theory]
    [MemberData(nameof(Targets))]
    public void Moves_reach_their_target_at_once_or_over_time(string what, MoveObject move, float x, float y, float scale)
    {
        _ = what;
        move.objectID = "a";
        move.time = 0.1f;
        // The move runs from 0.2 to 0.3 seconds, which fixes the steps below.
        move.startTime = 0.2f;
        Load(Add("a", "box"), Add("b", "box"), Add("t", "hero"),
            new MoveObjectXY { objectID = "b", x = 300, y = 400, scale = 0.5f }, new MoveObjectXY { objectID = "t", x = 20, y = 40 }, move);
        var a = Obj("a");
        StepMs(249);
        // This is checked as the halfway point: a target of x = 100 and scale 3 gives x = 50 and
        // scale 1 + (3 - 1) / 2 = 2.
        Assert.Equal((x / 2, y / 2, 1 + (scale - 1) / 2), (a.root.X, a.root.Y, a.root.Scale), new Near3());
        // While the move is running only the root changes; the settled position still holds the
        // starting place.
        Assert.Equal((0f, 0f, 1f), (a.position!.x, a.position.y, a.position.scale));
        // Brings the total to 309 ms, past the end at 300 ms, so root and settled position must
        // agree.
        StepMs(60);
        Assert.Equal((x, y, scale), (a.root.X, a.root.Y, a.root.Scale), new Near3());
        Assert.Equal((x, y, scale), (a.position!.x, a.position.y, a.position.scale), new Near3());

        // The same move with no duration must jump to the target as soon as its start time of 200
        // ms is reached.
        move.time = 0;
        Load(Add("a", "box"), Add("b", "box"), Add("t", "hero"),
            new MoveObjectXY { objectID = "b", x = 300, y = 400, scale = 0.5f }, new MoveObjectXY { objectID = "t", x = 20, y = 40 }, move);
        StepMs(200);
        Assert.Equal((x, y, scale), (a.root.X, a.root.Y, a.root.Scale), new Near3());
    }

    [Fact]
    public void An_overshooting_move_passes_its_target_and_settles_on_it_and_overlapping_moves_share_their_start()
    {
        Load(Add("a", "box"), new MoveObjectXY { objectID = "a", x = 100, time = 0.5f, easing = EaseType.BackOut });
        float furthest = 0;
        // Samples each 10 ms over the whole half second, because the overshoot is visible only on
        // the way.
        for (int i = 0; i < 50; i++)
        {
            StepMs(10);
            furthest = MathF.Max(furthest, Obj("a").root.X);
        }
        Assert.True(furthest > 101, $"went only to {furthest}");
        Assert.Equal(100f, Obj("a").root.X, 2);
        // The settled value is compared exactly: it takes the target itself and not the last eased
        // value.
        Assert.Equal(100f, Obj("a").position!.x);

        // The later move starts from the settled point (0), not from where the first one has drawn the object.
        var later = new MoveObjectXY { objectID = "a", x = -100, time = 0.5f, startTime = 0.25f };
        Load(Add("a", "box"), new MoveObjectXY { objectID = "a", x = 100, time = 1 }, later);
        StepMs(500);
        // After 500 ms the later move is halfway from 0 to -100, which is -50. Had it started from
        // the drawn place at 250 ms, about 25, halfway would be about -37.5.
        Assert.Equal(-50f, Obj("a").root.X, 0);
    }

    [Fact]
    public void A_follower_lands_on_its_target_after_the_targets_own_move_in_the_same_frame()
    {
        // The follower is listed before its target's move on purpose: if it were placed in list
        // order, it would lag one frame behind.
        Load(Add("a", "box"), Add("b", "box"),
            new FollowObject { objectID = "a", targetID = "b", time = 1 },
            new MoveObjectXY { objectID = "b", x = 100, y = 50, time = 1 });
        StepMs(300);
        Assert.Equal(Obj("b").root.Position, Obj("a").root.Position);
        Assert.True(Obj("a").root.X > 20);
        // Unlike a timed move, following updates the settled position while it is still running.
        Assert.Equal(Obj("b").root.X, Obj("a").position!.x);

        // Without a duration the follower copies the target's place once, here after the move to 7
        // listed ahead of it.
        Load(Add("a", "box"), Add("b", "box"), new MoveObjectXY { objectID = "b", x = 7 }, new FollowObject { objectID = "a", targetID = "b" });
        Assert.Equal(7f, Obj("a").root.X);
    }

    [Fact]
    public void Flips_toggle_fronting_reorders_and_animations_pass_name_and_progress()
    {
        // Two flips on "a" cancel out, while the single flip on "b" remains.
        Load(Add("a", "hero"), Add("b", "box"), new FlipObject { objectID = "a" }, new FlipObject { objectID = "a" }, new FlipObject { objectID = "b" },
            new PushObjectFront { objectID = "a" },
            new AnimateObject { objectID = "a", animation = "wave" }, new AnimateObject { objectID = "a", animation = "walk", time = 1 });
        Assert.False(Obj("a").root.FlipX);
        Assert.True(Obj("b").root.FlipX);
        Assert.True(Obj("a").order > Obj("b").order);
        // A higher order means a smaller Z, so the object in front has the lower value.
        Assert.True(Obj("a").root.Z < Obj("b").root.Z);
        var body = ProbeOf(Obj("a"), "body");
        StepMs(500);
        // An animation without a duration is passed on with -1 in place of a progress; a timed one
        // passes its fraction, 500 of 1000 ms being 0.5.
        Assert.Equal(("wave", -1f), body.animations[0]);
        Assert.Equal("walk", body.animations[^1].name);
        Assert.Equal(0.5f, body.animations[^1].t, 2);
    }

    [Fact]
    public void A_particles_command_makes_a_new_object_per_load_with_the_effect_on_its_layer()
    {
        var bundle = new ParticleBundle(Fixtures.Bundle(Fixtures.Emitter(name: "sparks")), Fixtures.Atlas(), null);
        // The bundle is stored under both paths joined by a bar, effect file first, and the
        // command's paths must match that key.
        assets.byKey["fx/b.json|fx/a.json"] = bundle;
        var particles = new Particles { path = "fx/b.json", atlasPath = "fx/a.json", emitter = "sparks", layer = "fg", x = 5, y = 6, rotation = 90 };
        Load(Add("a", "box"), particles);
        // The command makes up its own object id, so the test finds it by prefix; Single also
        // proves that there is just one.
        var first = scene.Objects!.Keys.Single(k => k.StartsWith("particle_", StringComparison.Ordinal));
        var obj = Obj(first);
        var node = Assert.IsType<ParticlesNodeInstance>(Assert.Single(obj.root.Children));
        Assert.Equal("fg", node.layer);
        Assert.Equal(90f, node.effect.sceneObject.Transform.LocalEulerAngles.Z, 3);
        // With two objects in the scene the highest order is 1, so the effect is in front.
        Assert.Equal(obj.order, scene.Objects.Count - 1);

        Load(Add("a", "box"), particles);
        var second = scene.Objects!.Keys.Single(k => k.StartsWith("particle_", StringComparison.Ordinal));
        Assert.NotEqual(first, second);
        // Loading again removes the object of the earlier load and destroys its effect, so effects
        // do not pile up.
        Assert.True(node.effect.sceneObject.IsDestroyed);

        // A missing layer leaves an empty object; a missing bundle or emitter none or nothing.
        Load(Add("a", "box"), new Particles { path = "fx/b.json", atlasPath = "fx/a.json", emitter = "sparks", layer = "nowhere" },
            new Particles { path = "fx/none.json", atlasPath = "fx/a.json", emitter = "sparks", layer = "fg" });
        // Two commands but a single key: only one of them created an object.
        var empty = Obj(scene.Objects!.Keys.Single(k => k.StartsWith("particle_", StringComparison.Ordinal)));
        Assert.Empty(empty.root.Children);
    }

    [Fact]
    public void A_video_command_makes_its_own_object_with_a_centred_full_height_video_played_once_on_its_layer()
    {
        var log = new List<string>();
        var file = Path.GetTempFileName();
        NativeVideoPlayer.UseBackend(() => new FakeBackend(log));
        try
        {
            host.AddComponent<VideoNode>();
            var cache = new AssetCache();
            // The video without a path asks for nothing, which leaves one cache entry for two
            // commands.
            scene.CollectResources([new Video { path = "v.mp4", layer = "fg" }, new Video { layer = "fg" }], cache);
            Assert.Equal(typeof(StreamedVideoSourceLoader), Assert.Single(cache.entries).Value.holder.GetType());

            assets.byKey["v.mp4"] = new VideoSource { path = file };
            Load(new Video { path = "v.mp4", layer = "fg" }, new Video { path = "v.mp4", layer = "nowhere" });
            var videos = scene.Objects!.Where(p => p.Key.StartsWith("video_", StringComparison.Ordinal)).Select(p => p.Value).ToList();
            Assert.Equal(2, videos.Count);
            // Looks through the children of both objects, so it also proves that only one video
            // node was made.
            var node = Assert.IsType<VideoNodeInstance>(Assert.Single(videos.SelectMany(v => v.root.Children)));
            // the one on a missing layer stays empty and is not brought to the front
            var empty = Assert.Single(videos, v => v.root.Children.Count == 0);
            Assert.Equal((0, 0), (empty.order, videos.Single(v => v != empty).order));
            var d = node.description;
            Assert.Equal(("v.mp4", "fg", false), (d.path, d.layer, d.loop));
            // The video is placed at half the canvas width, 360, with the full height of 1280; its
            // width is left at 0.
            Assert.Equal((W / 2f, 0f, 0f, (float)H), (d.x, d.y, d.w, d.h));
            // Comparing the whole log also rules out a second load for the video whose layer is
            // missing.
            Assert.Equal(["b.LoadLocal(" + Path.GetFileName(file) + ",False)", "b.SetVolume(1)"], log);
        }
        finally
        {
            // Deletes the temporary file even when a check above fails.
            File.Delete(file);
        }
    }
}

/// <summary>Compares three floats within 0.01.</summary>
internal sealed class Near3 : IEqualityComparer<(float, float, float)>
{
    /// <summary>
    /// The limit itself is excluded: each of the three differences has to be below 0.01.
    /// </summary>
    public bool Equals((float, float, float) a, (float, float, float) b) =>
        MathF.Abs(a.Item1 - b.Item1) < 0.01f && MathF.Abs(a.Item2 - b.Item2) < 0.01f && MathF.Abs(a.Item3 - b.Item3) < 0.01f;

    /// <summary>
    /// Values that count as equal must share a hash code, and with a tolerance only a constant
    /// guarantees that.
    /// </summary>
    public int GetHashCode((float, float, float) obj) => 0;
}
