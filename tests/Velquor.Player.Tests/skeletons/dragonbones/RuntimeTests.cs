/*
 * Tests the skeleton runtime without scene nodes or a resource provider: reading, posing,
 * playback, meshes, inverse kinematics, the clock and skin replacement. Text is parsed into data,
 * an Armature is made from it, Play starts an animation and AdvanceTime computes the pose that the
 * assertions read from bones and slots. After writing CurrentTime, a test calls AdvanceTime(0f) to
 * pose at that time without moving on. The runtime has y up while the exported documents have y
 * down, so exported y values and angles change sign, and angles are in radians.
 */
using System.Numerics;
using Velquor.Platform.Core;
using Velquor.Skeletons.DragonBones;

namespace Velquor.Player.Tests.Skeletons.DragonBones;

public class RuntimeTests
{
    private const float Tolerance = 1e-3f;

    /// <summary>
    /// The tolerance is absolute and includes both ends, which suits the small coordinates and
    /// times used here.
    /// </summary>
    private static void Near(float expected, float actual) => Assert.InRange(actual, expected - Tolerance, expected + Tolerance);

    [Fact]
    public void ReadsAtlasRegionsWithTrimAndRotation()
    {
        var atlas = TextureAtlasData.Parse(TestSkeleton.Document(TestSkeleton.Atlas))!;
        Assert.Equal("hero_tex.png", atlas.ImagePath);
        Assert.Equal((64f, 32f), (atlas.Width, atlas.Height));
        var other = atlas.GetRegion("other")!;
        // The negative offsets place the trimmed image 2 to the right of and 1 below the corner of
        // its untrimmed 12 × 6 frame. For "box" the frame is simply the region's 16 × 16.
        Assert.Equal((-2f, -1f, 12f, 6f), (other.FrameX, other.FrameY, other.FrameWidth, other.FrameHeight));
        var box = atlas.GetRegion("box")!;
        Assert.Equal((16f, 16f), (box.FrameWidth, box.FrameHeight));
        Assert.True(atlas.GetRegion("turned")!.Rotated);
    }

    [Theory]
    [InlineData("")]
    [InlineData("[1, 2]")]
    [InlineData("{ \"armature\": ")]
    [InlineData("{ \"a\": 1, \"a\": 2 }")]
    [InlineData("not json")]
    public void UnreadableDocumentsGiveNone(string text)
    {
        // An array root, a cut-off object, a repeated key and plain text all have to give null
        // instead of an exception.
        Assert.Null(JsonRead.ParseObject(text, out _));
    }

    [Theory]
    [InlineData("{ }", "no armature list")]
    [InlineData("{ \"version\": \"3.0\", \"armature\": [] }", "older than 4.5")]
    public void DocumentsThatAreNoSkeletonGiveNoneWithTheReason(string text, string reason)
    {
        using var log = Log.Capture();
        // Both texts are valid JSON objects, so the refusal comes from ParseSkeleton. The log is
        // captured first because the reason is reported only there.
        Assert.Null(DragonBonesFactory.Shared.ParseSkeleton(JsonRead.ParseObject(text, out _), "bad"));
        Assert.True(log.Contains(LogLevel.Warning, reason));
    }

    [Fact]
    public void FaultyPartsAreLeftOutAndOutOfRangeValuesDoNotThrow()
    {
        const string text = """
        { "armature": [ { "name": "a",
          "bone": [ { "name": "b", "transform": { "x": 1e300, "scX": "big" } }, { "name": "b" }, { "parent": "b" } ],
          "slot": [ { "name": "s", "parent": "b", "displayIndex": -99 }, { "name": "t", "parent": "nobody" } ],
          "skin": [ { "slot": [ { "name": "s", "display": [
              { "type": "mesh", "name": "m", "vertices": [0, 0, 1, 1], "uvs": [0, 0, 1, 1], "triangles": [0, 1, 7] },
              { "type": "mesh", "name": "w", "vertices": [0, 0], "uvs": [0, 0], "triangles": [], "weights": [3, 0] },
              { "type": "boundingBox", "name": "bb" }, 5 ] } ] } ],
          "animation": [ { "name": "x", "duration": -5, "playTimes": 1e12, "bone": [ { "name": "b", "translateFrame": [ { "duration": 1e9 } ] } ] } ]
        } ] }
        """;
        var data = TestSkeleton.Data(text);
        var a = data.GetArmature("a")!;
        // The second "b" is a duplicate and the third bone has no name, so only the first remains.
        // Its x of 1e300 does not fit a float and is read as 0.
        Assert.Single(a.Bones);
        Assert.Equal(0f, a.Bones[0].Origin.X);
        // Slot "t" is dropped because its parent bone does not exist. The -99 of slot "s" becomes
        // -1, the index for no display.
        Assert.Single(a.Slots);
        Assert.Equal(-1, a.Slots[0].DisplayIndex);
        // Triangle index 7 lies beyond the two vertices, the weights announce 3 bones but list
        // one, a bounding box is no picture, and 5 is not an object. None of them may come back as
        // a display.
        Assert.All(a.DefaultSkin!.GetDisplays("s")!, d => Assert.Null(d));
        Assert.Equal(0f, a.Animations[0].Duration);
        var armature = new Armature(a);
        armature.Animation.Play("x");
        // An endless step over an animation of zero length is the hardest case for wrapping time.
        // The plain step after it checks that the state is still usable, and both pass by not
        // throwing.
        armature.AdvanceTime(float.PositiveInfinity);
        armature.AdvanceTime(1f);
    }

    [Fact]
    public void BonesPoseWithTheirInheritFlags()
    {
        var body = TestSkeleton.Body();
        Assert.Null(body.GetBone("orphan"));
        var root = body.GetBone("root")!;
        var arm = body.GetBone("arm")!;
        var hand = body.GetBone("hand")!;
        Assert.Same(root, arm.Parent);
        // y up: the exported (100, 50) is (100, -50); 90° clockwise is -π/2.
        Near(100f, root.GlobalX);
        Near(-50f, root.GlobalY);
        Near(-MathF.PI / 2, root.GlobalRotation);
        // The arm lies on the root's turned x axis, which points down.
        Near(100f, arm.GlobalX);
        Near(-50f, arm.GlobalY);
        // The hand is placed along the arm (10 down) but keeps its own -45° instead of adding the arm's.
        Near(100f, hand.GlobalX);
        Near(-60f, hand.GlobalY);
        Near(-MathF.PI / 4, hand.GlobalRotation);
    }

    [Fact]
    public void AnimationPosesAtKnownTimesAndPlaysItsCount()
    {
        var body = TestSkeleton.Body();
        var events = new List<string>();
        body.FrameEvent += (_, e) => events.Add(e.Name);
        // Called without a count, Play takes the document's own, which is 1 for "move" and 0,
        // meaning endless, for "loop".
        var state = body.Animation.Play("move")!;
        Assert.Equal(1, state.PlayTimes);
        Near(2f, state.Duration);
        body.AdvanceTime(0.5f);
        var arm = body.GetBone("arm")!;
        // Arm x 0 → 20 over 2 s along the root's x axis (pointing down); the root turns a full clockwise turn in 1 s.
        var root = body.GetBone("root")!;
        // After half a second the root has made half a turn clockwise from its setup angle of
        // -π/2, which gives -3π/2.
        Near(-MathF.PI / 2 - MathF.PI, NormalizedAround(root.GlobalRotation, -MathF.PI * 1.5f));
        body.AdvanceTime(0.5f);
        Near(-MathF.PI / 2, NormalizedAround(root.GlobalRotation, -MathF.PI / 2));
        Near(100f, arm.GlobalX);
        // At 1 s the root is back at its setup angle and the arm has moved 10 of 20, so y is -50 -
        // 10.
        Near(-60f, arm.GlobalY);
        // Time stands exactly on the event's frame at 1 s, and the event is raised only once time
        // moves past it, by the 0.01 s step below.
        Assert.Empty(events);
        body.AdvanceTime(0.01f);
        Assert.Equal(["step"], events);
        Assert.Equal("other", body.GetSlot("back")!.Display!.Name);
        // Holds only when the last draw-order entry is 0, that is, when slot 0 is drawn last.
        // Otherwise the expression gives -1 and fails.
        Assert.Equal(2, body.DrawOrder[^1] == 0 ? 2 : -1);

        // Goes far beyond the end: time stops at 2 s, the arm rests at its full 20 (-50 - 20), and
        // the event is not raised again.
        body.AdvanceTime(5f);
        Assert.True(state.IsCompleted);
        Near(2f, state.CurrentTime);
        Near(-70f, arm.GlobalY);
        Near(1f, body.GetSlot("front")!.Color.AlphaMultiplier);
        Assert.Equal(["step"], events);
    }

    /// <summary>
    /// Shifts an angle by whole turns until it is within π of the centre, so equal directions
    /// compare equal. For π/2 around -3π/2, one turn is taken off and the result is -3π/2.
    /// </summary>
    private static float NormalizedAround(float angle, float centre)
    {
        while (angle < centre - MathF.PI) angle += MathF.Tau;
        while (angle > centre + MathF.PI) angle -= MathF.Tau;
        return angle;
    }

    [Fact]
    public void CurrentTimeCanBeWrittenAndLoopsWrap()
    {
        var body = TestSkeleton.Body();
        var state = body.Animation.Play("loop")!;
        Assert.Equal(0, state.PlayTimes);
        // The loop lasts 1 s, so 2.25 s makes two finished rounds and leaves 0.25 s in the third.
        body.AdvanceTime(2.25f);
        Near(0.25f, state.CurrentTime);
        Assert.Equal(2, state.CurrentPlayTimes);
        var arm = body.GetBone("arm")!;
        // 4.5-style frame: y 0 → 10 (down in the export), i.e. -2.5 along the root's turned y axis at a quarter.
        Near(-2.5f, arm.GlobalX - 100f);
        state.CurrentTime = 0.5f;
        body.AdvanceTime(0f);
        Near(-5f, arm.GlobalX - 100f);

        var move = body.Animation.Play("move", 1)!;
        // An explicit count of 1. At 1.5 s of 2 the arm has covered 15 of its 20, hence -65.
        move.CurrentTime = 1.5f;
        body.AdvanceTime(0f);
        Near(-65f, arm.GlobalY);
        // A time beyond the end is held at the duration.
        move.CurrentTime = 99f;
        Near(2f, move.CurrentTime);
    }

    [Fact]
    public void StoppedAnimationKeepsItsPose()
    {
        var body = TestSkeleton.Body();
        var state = body.Animation.Play("move")!;
        body.AdvanceTime(1f);
        body.Animation.Stop();
        body.AdvanceTime(1f);
        // The second step of 1 s must not count, so the state still reads the 1 s reached before
        // Stop.
        Near(1f, state.CurrentTime);
    }

    [Fact]
    public void CurveEasesTheTween()
    {
        var body = TestSkeleton.Body();
        body.Animation.Play("eased");
        body.AdvanceTime(0.25f);
        var arm = body.GetBone("arm")!;
        // Negated so that movement down the screen counts as positive.
        var travelled = -50f - arm.GlobalY;
        // An ease-in-out curve is behind the linear 2.5 at a quarter of the way.
        Assert.InRange(travelled, 0.1f, 2.4f);
        body.AdvanceTime(0.25f);
        // A symmetric ease meets the straight line halfway, so at 0.5 s the arm has moved exactly
        // 5 of 10.
        Near(5f, -50f - arm.GlobalY);
    }

    [Fact]
    public void WeightedMeshFollowsItsBonesAndDeforms()
    {
        var body = TestSkeleton.Body();
        var slot = body.GetSlot("skin")!;
        var mesh = Assert.IsType<MeshDisplayData>(slot.Display);
        Assert.True(mesh.Weighted);
        var buffer = Array.Empty<Vector2>();
        // The buffer starts empty and is passed by reference so that World can replace it with a
        // larger one. ToArray takes a copy, since the second call gets the same buffer and could
        // overwrite the first result.
        var world = MeshVertices.World(mesh, slot, body, Matrix3x2.Identity, ref buffer).ToArray();
        // Vertex 0 hangs on bone 0 (hand), vertex 1 on bone 1 (root): setup (10, 0) is 10 from root's pose (0, 0)... 
        // ...each is its setup position taken through its bone's current transform.
        var hand = body.GetBone("hand")!.GlobalMatrix;
        Assert.Equal(Vector2.Transform(Vector2.Zero, hand), world[0]);
        body.Animation.Play("move");
        body.AdvanceTime(2f);
        var moved = MeshVertices.World(mesh, slot, body, Matrix3x2.Identity, ref buffer).ToArray();
        Assert.NotEqual(world[0], moved[0]);
        // At 2 s, the end of "move", the slot's first deform offset has reached 2.
        Assert.Equal(2f, slot.Deform![0]);
    }

    [Fact]
    public void IkTurnsTheChainTowardsTheTarget()
    {
        const string text = """
        { "armature": [ { "name": "a",
          "bone": [ { "name": "root" }, { "name": "upper", "parent": "root", "length": 10 },
                    { "name": "lower", "parent": "upper", "length": 10, "transform": { "x": 10 } },
                    { "name": "target", "parent": "root", "transform": { "x": 12, "y": -8 } },
                    { "name": "aim", "parent": "root", "transform": { "x": 0, "y": 30 } } ],
          "ik": [ { "name": "leg", "bone": "lower", "target": "target", "chain": 1 } ] } ] }
        """;
        var armature = new Armature(TestSkeleton.Data(text).GetArmature("a")!);
        armature.AdvanceTime(0f);
        var lower = armature.GetBone("lower")!;
        // The far end of "lower" is 10 along its own x axis. The target is exported at (12, -8),
        // so (12, 8) here, about 14.4 from the root and within the 20 the two bones can reach, so
        // the tip must touch it.
        var tip = Vector2.Transform(new Vector2(10f, 0f), lower.GlobalMatrix);
        Near(12f, tip.X);
        Near(8f, tip.Y);
    }

    [Fact]
    public void ClockAdvancesOnlyWhenToldAndForgetsDisposedArmatures()
    {
        var clock = new WorldClock();
        var body = TestSkeleton.Body();
        var state = body.Animation.Play("loop")!;
        clock.Add(body);
        // Adding an armature to the clock does not move its time.
        Near(0f, state.CurrentTime);
        clock.AdvanceTime(0.3f);
        Near(0.3f, state.CurrentTime);
        body.Dispose();
        // The count is read after one more advance, so the test does not require the armature to
        // leave the clock during Dispose itself.
        clock.AdvanceTime(0f);
        Assert.Equal(0, clock.Count);
    }

    [Fact]
    public void SkinReplacementPutsTheOtherSkinsDisplaysInPlace()
    {
        var body = TestSkeleton.Body();
        var other = TestSkeleton.Data(TestSkeleton.Skeleton.Replace("\"name\": \"box\", \"transform\"", "\"name\": \"other\", \"transform\"")).GetArmature("body")!.DefaultSkin!;
        body.ReplaceSkin(other);
        Assert.Equal("other", body.GetSlot("back")!.Display!.Name);
        // "front" keeps "box" because the replaced text matches only the entry that has a
        // transform right after its name.
        Assert.Equal("box", body.GetSlot("front")!.Display!.Name);
    }
}
