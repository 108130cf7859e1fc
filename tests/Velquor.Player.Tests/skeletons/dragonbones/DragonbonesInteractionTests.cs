using System.Numerics;
using Velquor.Platform.Core;
using Velquor.Platform.Input;
using Velquor.Platform.Rendering;
using Velquor.Player.Scene2DNodes;
using Velquor.Skeletons.DragonBones;
using Interaction = Velquor.Player.Scene2DNodes.DragonbonesNode.Description.Interaction;
using PInput = Velquor.Platform.Input.Input;

namespace Velquor.Player.Tests.Skeletons.DragonBones;

/// <summary>
/// Bones dragged by the mouse or fingers. The main camera shows the canvas one unit per pixel with the
/// world origin at the screen's centre, so a screen point is its world point plus (360, 640); the
/// armature sits at the world origin, so armature space is world space. Time moves only when the test
/// calls the node's update.
/// </summary>
public sealed class DragonbonesInteractionTests : IDisposable
{
    private static readonly Vector2 ScreenCentre = new(360, 640);
    private readonly TransformNodeInstance root;
    private readonly DragonbonesTestRig.Lookup assets = new();

    public DragonbonesInteractionTests()
    {
        Runtime.Reset();
        PInput.Scripted!.ScreenSize = (720, 1280);
        var cameraObject = new GameObject("main camera");
        cameraObject.Transform.Position = new Vector3(0, 0, -100);
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = 640;
        camera.Enabled = false;
        new GameObject("scene").AddComponent<Scene2D>()._mainCamera = camera;
        DragonbonesTestRig.Factories();
        root = new TransformNodeInstance("object", null);
        assets.byPath["hero_ske.json"] = DragonbonesTestRig.Data();
    }

    public void Dispose() => Runtime.Reset();

    private DragonbonesNodeInstance Make(params Interaction[] interactions)
    {
        var d = new DragonbonesNode.Description { id = "hero", path = "hero_ske.json", layer = "front", interactions = [.. interactions] };
        Scene2D.BuildNode(assets, d, root, null);
        return Assert.IsType<DragonbonesNodeInstance>(root.FindNode("hero"));
    }

    private static Vector2 Screen(Bone bone, float dx = 0f, float dy = 0f) => new Vector2(bone.GlobalX + dx, bone.GlobalY + dy) + ScreenCentre;

    /// <summary>One frame: the queued input is polled, then the node updates by dt.</summary>
    private static void Frame(DragonbonesNodeInstance node, Action<ScriptedInput>? input = null, float dt = 1f / 60f)
    {
        input?.Invoke(PInput.Scripted!);
        Runtime.Step(dt);
        node.Update(dt);
    }

    private static void Down(DragonbonesNodeInstance node, Vector2 p) => Frame(node, s => s.PointerDown(p.X, p.Y));

    private static void MoveTo(DragonbonesNodeInstance node, Vector2 p) => Frame(node, s => s.Move(p.X, p.Y));

    [Fact]
    public void A_dragged_bone_stays_within_its_limits_and_springs_back_on_release()
    {
        // The hand's parent (the arm) points down the screen, so the arm's y axis is the screen's x axis.
        var node = Make(new Interaction { bone = "nobody", interactRadius = 100 }, new Interaction { bone = "hand", limitY = 10, interactRadius = 5 });
        var hand = node.Armature!.GetBone("hand")!;
        var rest = new Vector2(hand.GlobalX, hand.GlobalY);
        var start = Screen(hand);
        Down(node, start);
        MoveTo(node, start + new Vector2(30, 0));
        Assert.Equal(new Vector3(9, 0, 0), Round(hand.Offset));
        // Drawn as posed: the bone itself moved.
        Assert.Equal(rest.X + 9f, hand.GlobalX, 3);
        MoveTo(node, start + new Vector2(400, 0));
        Assert.Equal(10f, hand.Offset.X, 4);
        // Along the arm there is no room: limitX is 0.
        MoveTo(node, start + new Vector2(400, 300));
        Assert.Equal(new Vector3(10, 0, 0), Round(hand.Offset));
        // Back from the limit the push is felt again, weakly at first.
        MoveTo(node, start + new Vector2(380, 300));
        Assert.Equal(10f - (20f * 0.3f * 1f), hand.Offset.X, 3);

        // Held: no spring steps however much time passes.
        Frame(node, dt: 0.5f);
        Assert.Equal(4f, hand.Offset.X, 3);

        Frame(node, s => s.PointerUp(0, 0), 0.025f);
        // One whole 1/60 s step ran and the rest carries over.
        var state = node.interactionStates!.States.Single();
        Assert.Equal(0.025f - 1f / 60f, state.pendingTime, 4);
        Assert.Equal(4f - 4f * 0.06f, hand.Offset.X, 3);

        var xs = new List<float>();
        for (int i = 0; i < 600; i++)
        {
            Frame(node, dt: 1f / 60f);
            xs.Add(hand.Offset.X);
        }
        Assert.All(xs, x => Assert.InRange(x, -10f, 10f));
        Assert.Contains(xs, x => x < -0.5f);
        var peaks = Enumerable.Range(1, xs.Count - 2).Where(i => Math.Abs(xs[i]) >= Math.Abs(xs[i - 1]) && Math.Abs(xs[i]) >= Math.Abs(xs[i + 1]) && Math.Abs(xs[i]) > 1e-3f)
            .Select(i => Math.Abs(xs[i])).ToList();
        Assert.True(peaks.Count >= 3, "it should wobble");
        Assert.True(peaks.Zip(peaks.Skip(1)).All(p => p.Second < p.First), "the wobble should die down");
        Assert.Equal(Vector3.Zero, hand.Offset);
        Assert.Equal(rest.X, hand.GlobalX, 3);

        // A frame longer than a second counts as one second.
        Down(node, Screen(hand));
        MoveTo(node, Screen(hand, 20));
        Frame(node, s => s.PointerUp(0, 0), 5f);
        Assert.InRange(state.pendingTime, 0f, 1f / 60f);
    }

    [Fact]
    public void Turning_is_held_within_its_limit_however_far_the_pointer_circles()
    {
        var node = Make(new Interaction { bone = "hand", limitR = 30, interactRadius = 5 });
        var hand = node.Armature!.GetBone("hand")!;
        var centre = Screen(hand);
        Down(node, centre + new Vector2(4, 0));
        var seen = new List<float>();
        for (int i = 1; i <= 64; i++)
        {
            float a = i * MathF.Tau / 16f;
            MoveTo(node, centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 40f);
            seen.Add(hand.Offset.Z);
        }
        Assert.All(seen, r => Assert.InRange(r, -MathF.PI / 6f - 1e-5f, MathF.PI / 6f + 1e-5f));
        // Counter-clockwise circling turns the bone counter-clockwise up to the limit.
        Assert.Equal(MathF.PI / 6f, seen[^1], 4);
    }

    public static TheoryData<string, bool, float, float, string?> GrabCases => new()
    {
        // case, with an arm interaction whose area covers the hand, pointer offset from the hand, bone grabbed
        { "inside the area only", false, 0, 12, "hand" },
        { "outside the area but within the radius", false, 6, 0, "hand" },
        { "outside both", false, 30, 30, null },
        { "the area's right and top edges are outside", false, 2, 20, null },
        { "overlap: the interaction listed later wins", true, 0, 12, "hand" },
        { "only the arm's area", true, 30, 30, "arm" },
    };

    [Theory]
    [MemberData(nameof(GrabCases))]
    public void A_press_grabs_by_area_then_radius_and_tries_the_later_interaction_first(string why, bool withArm, float dx, float dy, string? grabbed)
    {
        var hand = new Interaction { bone = "hand", limitX = 5, limitY = 5, interactRadius = 8, interactArea = new() { x = 0, y = 10, w = 4, h = 20 } };
        var arm = new Interaction { bone = "arm", limitX = 5, limitY = 5, interactArea = new() { x = 0, y = 0, w = 100, h = 100 } };
        var node = withArm ? Make(arm, hand) : Make(hand);
        Down(node, Screen(node.Armature!.GetBone("hand")!, dx, dy));
        var held = node.interactionStates!.States.Where(s => s.touchId >= 0).Select(s => s.bone.Name).ToList();
        Assert.True((grabbed == null ? [] : new List<string> { grabbed }).SequenceEqual(held), why + ": held " + string.Join(",", held));
    }

    [Fact]
    public void Two_fingers_hold_two_bones_and_a_stationary_finger_keeps_its_bone()
    {
        var node = Make(new Interaction { bone = "hand", limitX = 10, limitY = 10, interactRadius = 3 }, new Interaction { bone = "root", limitX = 10, limitY = 10, interactRadius = 3 });
        var hand = node.Armature!.GetBone("hand")!;
        var rootBone = node.Armature.GetBone("root")!;
        Vector2 h = Screen(hand), r = Screen(rootBone);
        Frame(node, s => s.AddTouch(new Touch(1, TouchPhase.Began, h)).AddTouch(new Touch(2, TouchPhase.Began, r)));
        Frame(node, s => s.AddTouch(new Touch(1, TouchPhase.Moved, h + new Vector2(0, 10))).AddTouch(new Touch(2, TouchPhase.Stationary, r)));
        Assert.NotEqual(Vector3.Zero, hand.Offset);
        Assert.Equal(Vector3.Zero, rootBone.Offset);
        Frame(node, s => s.AddTouch(new Touch(1, TouchPhase.Ended, h)).AddTouch(new Touch(2, TouchPhase.Moved, r + new Vector2(10, 0))));
        Assert.NotEqual(Vector3.Zero, rootBone.Offset);
        var states = node.interactionStates!.States;
        // The later interaction (the root) comes first.
        Assert.Equal([2, -1], states.Select(s => s.touchId));
    }

    [Fact]
    public void Broken_interaction_records_are_skipped_or_take_their_defaults()
    {
        var node = Make(null!, new Interaction { bone = null }, new Interaction
        {
            bone = "hand", limitX = 10, limitY = float.NaN, wobbleFactor = float.NaN, weight = float.PositiveInfinity, interactRadius = 5,
            interactArea = new() { w = float.NaN, h = 4 },
        });
        var hand = node.Armature!.GetBone("hand")!;
        Assert.Single(node.interactionStates!.States);
        Down(node, Screen(hand));
        MoveTo(node, Screen(hand, 0, -20));
        // Pushed down the screen, along the arm, with weight 1.
        Assert.Equal(-6f, hand.Offset.Y, 3);
        Frame(node, s => s.PointerUp(0, 0));
        for (int i = 0; i < 30; i++) Frame(node);
        Assert.True(float.IsFinite(hand.Offset.X) && float.IsFinite(hand.Offset.Y) && float.IsFinite(hand.GlobalX));
    }

    [Fact]
    public void NormalizeAngle_wraps_into_minus_pi_to_pi()
    {
        Assert.Equal(-MathF.PI, DragonbonesBoneInteractions.NormalizeAngle(MathF.PI), 5);
        Assert.Equal(MathF.PI / 2f, DragonbonesBoneInteractions.NormalizeAngle(-3f * MathF.PI / 2f), 5);
        Assert.Equal(-MathF.PI / 2f, DragonbonesBoneInteractions.NormalizeAngle(3f * MathF.PI / 2f + 4f * MathF.PI), 4);
    }

    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3), MathF.Round(v.Z, 3));
}
