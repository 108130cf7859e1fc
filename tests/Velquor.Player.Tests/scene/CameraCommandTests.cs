/*
 * Runs camera commands through the scene's command processing and checks both the camera node and
 * the position the scene records. Load starts a set of commands from a fresh state, and StepMs
 * then advances time for those that run over a duration. Several tests depend on the order within
 * one frame: objects move, followers catch up, the camera frames them, and shake is added to the
 * layers last.
 */
using System.Numerics;
using Velquor.Platform.Core;
using Velquor.Player.Commands.Scene2D;

namespace Velquor.Player.Tests.Scene;

public class CameraCommandTests : SceneCommandTestBase
{
    public CameraCommandTests()
    {
        // "far" has influence 0, so it should stay put under both panning and shaking.
        Install([("bg", 1f), ("far", 0f)], Group("box", Probe("lid", "bg")));
    }

    private Vector2 CameraNodePosition => scene.CameraNode!.Position;

    [Fact]
    public void A_point_move_places_at_once_or_blends_and_records_the_exact_target_after_an_overshoot()
    {
        Load(new MoveCameraXY { x = 100, y = 0, scale = 2 });
        // The node sits at (1 - scale) / 2 times the canvas size minus the target times the scale:
        // for x that is -W/2 - 200, for y just -H/2.
        Assert.Equal(new Vector2(-W / 2f - 200, -H / 2f), CameraNodePosition);
        Assert.Equal((100f, 2f), (scene.CameraPosition.x, scene.CameraPosition.scale));

        // BackOut runs past its end before settling, which lets the test tell an overshoot from
        // the final value.
        Load(new MoveCameraXY { x = 100, time = 0.5f, easing = EaseType.BackOut });
        float furthest = 0;
        // Fifty steps of 10 ms cover the whole 0.5 seconds. The node moves opposite to the camera,
        // so its negated X measures how far the camera went.
        for (int i = 0; i < 50; i++)
        {
            StepMs(10);
            furthest = MathF.Max(furthest, -CameraNodePosition.X);
        }
        Assert.True(furthest > 101, $"went only to {furthest}");
        Assert.Equal(-100f, CameraNodePosition.X, 2);
        Assert.Equal(100f, scene.CameraPosition.x);
    }

    [Fact]
    public void A_zoom_of_zero_is_recorded_but_not_applied()
    {
        // The zero zoom keeps the node from moving at all, even though x is valid, yet the record
        // still takes the requested value.
        Load(new MoveCameraXY { x = 50, scale = 0 });
        Assert.Equal(Vector2.Zero, CameraNodePosition);
        Assert.Equal(1f, scene.CameraNode!.Scale);
        Assert.Equal(0f, scene.CameraPosition.scale);
    }

    [Fact]
    public void The_scaled_id_form_frames_an_object_exactly_like_the_plain_one()
    {
        Load(Add("a", "box"), new MoveObjectXY { objectID = "a", x = 500, y = 800, scale = 2 }, new MoveCameraIDS { targetID = "a", scale = 3 });
        // Kept for comparison with the plain form; equality shows that the command's own scale of
        // 3 has no effect on the framing.
        var scaled = (CameraNodePosition, scene.CameraNode!.Scale);
        Load(Add("a", "box"), new MoveObjectXY { objectID = "a", x = 500, y = 800, scale = 2 }, new MoveCameraID { targetID = "a" });
        Assert.Equal(scaled, (CameraNodePosition, scene.CameraNode!.Scale));
        Assert.Equal((500 - W / 2f, 800 - H / 2f, 2f), (scene.CameraPosition.x, scene.CameraPosition.y, scene.CameraPosition.scale));

        // An unknown target resolves to the origin at zoom 1, and 150 ms is past the end of the
        // 100 ms blend.
        Load(new MoveCameraID { targetID = "ghost", time = 0.1f });
        StepMs(150);
        Assert.Equal((0f, 0f, 1f), (scene.CameraPosition.x, scene.CameraPosition.y, scene.CameraPosition.scale));
    }

    [Fact]
    public void The_camera_follows_an_object_to_where_it_ends_up_in_each_frame()
    {
        // The follow command is listed before the move, so a camera reading the object too early
        // would lag one frame behind.
        Load(Add("a", "box"), new CameraFollow { targetID = "a", time = 1 }, new MoveObjectXY { objectID = "a", x = 200, y = 100, time = 1 });
        for (int i = 0; i < 5; i++)
        {
            StepMs(100);
            var obj = Obj("a").root;
            Assert.Equal(new Vector2(W / 2f - obj.X, H / 2f - obj.Y), CameraNodePosition);
        }
        // Without real movement the checks above would hold for a camera that never follows.
        Assert.True(Obj("a").root.X > 50);
    }

    [Fact]
    public void A_shake_offsets_only_the_named_layers_by_their_influence_and_ends_at_the_plain_position()
    {
        // A fixed seed makes the random offsets repeatable, so the check that the layer moved
        // cannot fail by chance.
        SharedRandom.Seed(3);
        Load(Add("a", "box"), new MoveCameraXY { x = 10 }, new ShakeCamera { layers = ["bg", "far", "missing"], amountX = 10, amountY = 0, time = 1 });
        var bg = scene.CameraNode!.TryGetLayerTransform("bg")!;
        var far = scene.CameraNode.TryGetLayerTransform("far")!;
        // The camera at x = 10 puts a layer of influence 1 at -10; offsets are measured from
        // there.
        var plain = new Vector3(-10, 0, bg.LocalPosition.Z);
        bool moved = false;
        for (int i = 0; i < 9; i++)
        {
            StepMs(100);
            var d = bg.LocalPosition - plain;
            Assert.InRange(MathF.Abs(d.X), 0, 10);
            Assert.Equal(0f, d.Y);
            moved |= MathF.Abs(d.X) > 0.5f;
            Assert.Equal(Vector3.Zero with { Z = far.LocalPosition.Z }, far.LocalPosition);
        }
        Assert.True(moved);
        // Brings the total to 1100 ms, past the one-second shake, so the offset must be gone.
        StepMs(200);
        Assert.True((plain - bg.LocalPosition).Length() < 0.02f, $"left at {bg.LocalPosition}");

        // With no duration the shake leaves no offset, and the fresh load has no camera move, so
        // the layer rests at zero.
        Load(new ShakeCamera { layers = ["bg"], amountX = 50, amountY = 50 });
        Assert.Equal(new Vector3(0, 0, bg.LocalPosition.Z), bg.LocalPosition);
    }

    [Fact]
    public void Within_a_frame_objects_move_then_followers_then_the_camera_frames_them_then_the_shake_is_added()
    {
        SharedRandom.Seed(5);
        // Scheduled in the reverse of their application order, so only the lerp orders can put them right.
        Load(Add("a", "box"), Add("b", "box"),
            new ShakeCamera { layers = ["bg"], amountX = 4, amountY = 4, time = 1 },
            new CameraFollow { targetID = "a", time = 1 },
            new FollowObject { objectID = "a", targetID = "b", time = 1 },
            new MoveObjectXY { objectID = "b", x = 300, y = 200, time = 1 });
        var bg = scene.CameraNode!.TryGetLayerTransform("bg")!;
        for (int i = 0; i < 4; i++)
        {
            StepMs(200);
            var b = Obj("b").root.Position;
            Assert.Equal(b, Obj("a").root.Position);
            var framed = new Vector2(W / 2f - b.X, H / 2f - b.Y);
            Assert.Equal(framed, CameraNodePosition);
            // Taking the framed position away from the layer's leaves only the shake, which must
            // be present but within the amount of 4 on each axis.
            var shake = new Vector2(bg.LocalPosition.X, bg.LocalPosition.Y) - framed;
            Assert.InRange(MathF.Abs(shake.X), 0, 4);
            Assert.InRange(MathF.Abs(shake.Y), 0, 4);
            Assert.True(shake.Length() > 0.001f);
        }
    }
}
