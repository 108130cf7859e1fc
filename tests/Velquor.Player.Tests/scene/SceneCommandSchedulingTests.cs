/*
 * Pins down which timeline entries each scene command creates, without running them. Every row
 * applies one command to an empty timeline and compares the entries, written as short text, with
 * the expected string. A last test checks that commands are refused when they belong elsewhere or
 * when the scene has no data.
 */
using Velquor.Player.Commands.Scene2D;

namespace Velquor.Player.Tests.Scene;

public class SceneCommandSchedulingTests : SceneCommandTestBase
{
    public SceneCommandSchedulingTests()
    {
        Install(["bg"]);
    }

    /// <summary>
    /// E is a single event with its start, and L is a lerp with its start, end and order, all times
    /// in milliseconds; 0.5 s ends at 499. Moves and tints of 0.001 s are still instant, while a
    /// transition of that length is already animated. Moves and tints over time add a closing event
    /// without an id, but follow, shake and animate have none.
    /// </summary>
    public static TheoryData<string, Command, string> Rows => new()
    {
        { "add", new AddObject(), "E id 0" },
        { "set vars", new SetObjectVars(), "E id 0" },
        { "remove", new RemoveObject(), "E id 0" },
        { "flip", new FlipObject(), "E id 0" },
        { "front", new PushObjectFront(), "E id 0" },
        { "clickable", new SetObjectClickable(), "E id 0" },
        { "particles", new Particles(), "E id 0" },
        { "video", new Video(), "E id 0" },
        { "move at 0.001 s is instant", new MoveObjectXY { time = 0.001f }, "E id 0" },
        { "move at 0.0011 s is a 1 ms lerp", new MoveObjectXY { time = 0.0011f }, "L id 0-1 o0 | E - 1" },
        { "move to an object", new MoveObjectID { time = 0.5f }, "L id 0-499 o0 | E - 499" },
        { "follow", new FollowObject { time = 0.5f }, "L id 0-499 o1" },
        { "follow for no time places once", new FollowObject(), "E id 0" },
        { "animate at once", new AnimateObject { time = 0.001f }, "E id 0" },
        { "animate over time", new AnimateObject { time = 0.5f }, "L id 0-499 o0" },
        { "camera to a point", new MoveCameraXY { time = 0.5f }, "L id 0-499 o0 | E - 499" },
        { "camera to an object", new MoveCameraID { time = 0.5f }, "L id 0-499 o16 | E - 499" },
        { "camera to an object, scaled form", new MoveCameraIDS { time = 0.5f }, "L id 0-499 o16 | E - 499" },
        { "camera at once", new MoveCameraID(), "E id 0" },
        { "camera follow", new CameraFollow { time = 0.5f }, "L id 0-499 o16" },
        { "shake", new ShakeCamera { time = 0.5f }, "L id 0-499 o17" },
        { "object tint at 0.001 s is instant", new SetObjectColor { time = 0.001f }, "E id 0" },
        { "object tint", new SetObjectColor { time = 0.5f }, "L id 0-499 o0 | E - 499" },
        { "layer tint at once", new CameraColor(), "E id 0" },
        { "layer tint", new CameraColor { time = 0.5f }, "L id 0-499 o0 | E - 499" },
        { "transition under 0.001 s", new ObjectTransition { time = 0.0009f }, "E id 0" },
        { "transition of 0.001 s is animated", new ObjectTransition { time = 0.001f }, "E id 0 | L id 0-1 o0 | E id 1" },
        { "flip in", new ObjectTransition { type = ObjectTransition.Type.Flip, time = 0.5f }, "E id 0 | L id 0-499 o0" },
        { "pop out", new ObjectTransition { type = ObjectTransition.Type.PopLeft, time = 0.5f, outTransition = true }, "E id 0 | L id 0-499 o0 | E id 499" },
        { "wipe", new ObjectTransition { type = ObjectTransition.Type.WipeLeft, time = 0.5f }, "E id 0 | L id 0-499 o0 | E id 499" },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void Each_scene_command_adds_its_entries(string what, Command command, string expected)
    {
        // The first value only names the row in the test output, and the discard marks it as
        // deliberately unused.
        _ = what;
        var t = new CommandTimeline();
        Assert.True(scene.Apply(t, command, assets));
        // Entries are written in list order, so the comparison also fixes the order in which a
        // command adds them. Null ids are tested first, so an entry without an id is never taken
        // for the command's own.
        var entries = t.Segments[0].events.Select(e =>
        {
            var id = e.id == null ? "-" : e.id == command.id ? "id" : e.id;
            return e is TimelineLerp l ? $"L {id} {l.startTime}-{l.endTime} o{l.order}" : $"E {id} {e.startTime}";
        });
        Assert.Equal(expected, string.Join(" | ", entries));
    }

    [Fact]
    public void Other_commands_and_scenes_without_data_take_nothing()
    {
        Assert.False(scene.Apply(new CommandTimeline(), new Commands.UI.Text(), assets));
        // Passing null removes the descriptions that the constructor installed. After that even a
        // camera move, which needs no description, is refused, and the timeline must stay empty.
        Scene2D.SetNodeDescriptions(null, null);
        var t = new CommandTimeline();
        Assert.False(scene.Apply(t, new AddObject(), assets));
        Assert.False(scene.Apply(t, new MoveCameraXY(), assets));
        Assert.Empty(t.Segments[0].events);
    }
}
