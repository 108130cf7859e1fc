/*
 * Tests how Spine animations are played, mixed, queued and turned into poses and draw data. Most
 * tests get a fresh skeleton and animation state from Playing, move the clock with Step and
 * compare bones or slots with values worked out from the keys in SpineFixture. The curve and
 * clipping tests read small skeletons of their own, and the two mesh building tests use no
 * animation state. In the assertions a whole number as third argument means decimal places, while
 * a float means a tolerance.
 */
using Velquor.Skeletons.Spine;

namespace Velquor.Player.Tests.Skeletons.Spine;

public class SpineAnimationTests
{
    /// <summary>
    /// Skeleton and state are built from the same data object, so the animation's targets and the
    /// posed bones and slots match. Nothing is posed yet: the caller has to Step before reading
    /// world values.
    /// </summary>
    private static (Skeleton Skeleton, AnimationState State) Playing(string animation, bool loop)
    {
        var data = SpineFixture.Data();
        var skeleton = new Skeleton(data);
        var state = new AnimationState(data);
        state.SetAnimation(0, animation, loop);
        return (skeleton, state);
    }

    /// <summary>
    /// The order matters: Update moves the clock, Apply writes the keyed values into the bones and
    /// slots, and UpdateWorldTransform derives world positions from them. Swapping the last two
    /// would leave world values one step behind.
    /// </summary>
    private static void Step(Skeleton skeleton, AnimationState state, float dt)
    {
        state.Update(dt);
        state.Apply(skeleton);
        skeleton.UpdateWorldTransform();
    }

    [Fact]
    public void Bone_timelines_pose_between_keys()
    {
        var (skeleton, state) = Playing("walk", false);
        Step(skeleton, state, 0.25f);
        var hip = skeleton.FindBone("hip")!;
        // A quarter of the one-second walk gives a quarter of each range: 90° × 0.25 = 22.5° and
        // 100 × 0.25 = 25. WorldX equals X because the root sits unturned at the origin.
        Assert.Equal(22.5f, hip.Rotation, 3);
        Assert.Equal(25f, hip.X, 3);
        Assert.Equal(25f, hip.WorldX, 3);
        // Past the end a non-looping animation holds its last key.
        Step(skeleton, state, 5f);
        Assert.Equal(90f, hip.Rotation, 3);
    }

    /// <summary>
    /// The four curve numbers are two control points in absolute time and value. For [ 0.5, 10, 1,
    /// 10 ] the time is 1.5t - 0.5t³, which reaches 0.5 at t ≈ 0.3473; the value 10 × (1 - (1 -
    /// t)³) is then about 7.219. The last curve is symmetric, so half the time gives half the
    /// value.
    /// </summary>
    public static TheoryData<string, float, float> Curves => new()
    {
        // curve of the first key, time → value between 0 at time 0 and 10 at time 1
        { "\"stepped\"", 0.9f, 0f },
        { "[ 0.5, 10, 1, 10 ]", 0.5f, 7.2193f },
        { "[ 0.25, 0, 0.75, 10 ]", 0.5f, 5f },
    };

    [Theory]
    [MemberData(nameof(Curves))]
    public void Curves_of_the_4x_layout_shape_the_values(string curve, float time, float expected)
    {
        // With two dollar signs only doubled braces insert a value, so the single braces stay
        // plain JSON. The first key has no time and counts as time 0.
        var json = $$"""
            { "bones": [ { "name": "root" } ],
              "animations": { "a": { "bones": { "root": { "translatex": [ { "value": 0, "curve": {{curve}} }, { "time": 1, "value": 10 } ] } } } } }
            """;
        var data = SkeletonJson.Read(json, null);
        // The animation has one timeline, so index 0 is the translatex one; it is asked directly,
        // without a skeleton or a state.
        var timeline = (CurveTimeline)data.Animations[0].Timelines[0];
        Assert.True(timeline.TryGetValue(time, out var value));
        Assert.Equal(expected, value, 0.02f);
    }

    [Fact]
    public void Mixing_halfway_lies_between_the_two_animations()
    {
        var (skeleton, state) = Playing("walk", true);
        Step(skeleton, state, 0.5f);
        var hip = skeleton.FindBone("hip")!;
        Assert.Equal(45f, hip.Rotation, 3);
        var run = state.SetAnimation(0, "run", true);
        // The mix length is set before the next Step, so the whole mix runs with 0.4 seconds. The
        // two steps of 0.1 that follow bring it to 0.2 / 0.4 = 0.5.
        run.MixDuration = 0.4f;
        // walk goes on to 0.7 (63°) while run holds 30°: halfway through the mix, 46.5°.
        Step(skeleton, state, 0.1f);
        Step(skeleton, state, 0.1f);
        Assert.Equal(0.5f * 63f + 0.5f * 30f, hip.Rotation, 2);
        // walk's translation is not keyed by run, so it fades out towards the setup 0: half of 70.
        Assert.Equal(35f, hip.X, 2);
        // The mix has now had 0.5 of its 0.4 seconds, so walk is released and run alone decides
        // the pose: its constant 30°, and the setup 0 for X, which it does not key.
        Step(skeleton, state, 0.3f);
        Assert.Null(run.MixingFrom);
        Assert.Equal(30f, hip.Rotation, 3);
        Assert.Equal(0f, hip.X, 3);
    }

    [Fact]
    public void Higher_tracks_pose_over_lower_ones_by_their_alpha()
    {
        var (skeleton, state) = Playing("walk", false);
        var top = state.SetAnimation(1, "run", true);
        top.Alpha = 0.5f;
        Step(skeleton, state, 0.5f);
        Assert.Equal((45f + 30f) / 2, skeleton.FindBone("hip")!.Rotation, 3);
        // Run has no translation key, so track 1 leaves X as track 0 set it: 100 × 0.5 = 50.
        Assert.Equal(50f, skeleton.FindBone("hip")!.X, 3);
    }

    [Fact]
    public void Attachment_and_draw_order_keys_change_the_slots_from_their_time_on()
    {
        var (skeleton, state) = Playing("walk", true);
        Step(skeleton, state, 0.4f);
        // The clock is at 0.4, before the keys at 0.5, and the hat slot has no attachment in the
        // setup pose.
        Assert.Null(skeleton.FindSlot("hat")!.Attachment);
        Assert.Equal(["body", "arm", "hat"], skeleton.DrawOrder.Select(s => s.Data.Name));
        Step(skeleton, state, 0.2f);
        Assert.IsType<RegionAttachment>(skeleton.FindSlot("hat")!.Attachment);
        // The key shifts "body" by 2 places, from index 0 to index 2, and the other slots close up
        // in their old order.
        Assert.Equal(["arm", "hat", "body"], skeleton.DrawOrder.Select(s => s.Data.Name));
        // Looping back before the keys returns to the setup slots.
        Step(skeleton, state, 0.5f);
        Assert.Null(skeleton.FindSlot("hat")!.Attachment);
        Assert.Equal("body", skeleton.DrawOrder[0].Data.Name);
    }

    [Fact]
    public void Events_fire_once_each_time_the_clock_passes_them()
    {
        var (skeleton, state) = Playing("walk", true);
        var fired = new List<(string, int, float)>();
        state.Event += (entry, e) => fired.Add((e.Data.Name, e.IntValue, entry.AnimationTime));
        var completions = 0;
        state.Complete += _ => completions++;
        for (var i = 0; i < 30; i++) Step(skeleton, state, 0.1f);
        // Three seconds of a one-second loop with the key at 0.25.
        Assert.Equal(3, fired.Count);
        Assert.All(fired, f => Assert.Equal(("step", 3), (f.Item1, f.Item2)));
        // Thirty additions of 0.1f can land just below or just above 3, so the third completion
        // may or may not have happened. The event key at 0.25 lies far from any such edge, which
        // allows an exact count above.
        Assert.InRange(completions, 2, 3);
    }

    [Fact]
    public void Queued_entries_start_when_the_previous_one_ends()
    {
        var (skeleton, state) = Playing("walk", false);
        var queued = state.AddAnimation(0, "run", true, 0);
        Step(skeleton, state, 0.9f);
        Assert.Equal("walk", state.GetCurrent(0)!.Animation.Name);
        Step(skeleton, state, 0.2f);
        Assert.Same(queued, state.GetCurrent(0));
        // Walk ends at 1.0 and the clock stands at 1.1, so the time beyond the end is carried into
        // the queued entry instead of being lost.
        Assert.Equal(0.1f, queued.TrackTime, 3);
    }

    [Fact]
    public void Deform_keys_move_mesh_vertices()
    {
        var (skeleton, state) = Playing("run", false);
        Step(skeleton, state, 0.5f);
        var arm = skeleton.FindSlot("arm")!;
        // Four vertices with x and y each; indices 4 and 5 are the third vertex, 0 and 1 the
        // first.
        var world = new float[8];
        ((MeshAttachment)arm.Attachment!).ComputeWorldVertices(arm, 0, 8, world, 0);
        // The top two vertices rise by half of 10; the hip turned 30°, so compare in the arm bone's space.
        var (_, y) = arm.Bone.WorldToLocal(world[4], world[5]);
        // The deform key starts at number 4, the x of the third vertex, and adds 10 to y at time
        // 1. At 0.5 that is 10 + 5 = 15, while the first vertex lies before the offset and stays
        // at -10.
        Assert.Equal(15f, y, 2);
        (_, y) = arm.Bone.WorldToLocal(world[0], world[1]);
        Assert.Equal(-10f, y, 2);
    }

    [Fact]
    public void Mesh_is_built_in_draw_order_in_runs_of_one_material()
    {
        var data = SpineFixture.Data();
        var skeleton = new Skeleton(data);
        skeleton.UpdateWorldTransform();
        skeleton.SetAttachment("hat", "hat");
        var mesh = new SkeletonMesh();
        var page = data.Atlases[0].Pages[0];
        var materials = new Dictionary<(AtlasPage?, SpineBlendMode), object>();
        // The dictionary returns the same boxed object for a repeated pair of page and blend mode,
        // so equal pairs count as one material whether compared by reference or by value.
        mesh.Build(skeleton, (p, blend) => materials.TryGetValue((p, blend), out var m) ? m : materials[(p, blend)] = (p, blend));
        // Body and arm share the page in normal blending; the additive hat starts a second run.
        Assert.Equal(2, mesh.Runs.Count);
        // Body and arm are four vertices and six indices each, which makes 8 and 12.
        Assert.Equal((8, 12), (mesh.Runs[0].VertexCount, mesh.Runs[0].IndexCount));
        Assert.Equal((4, 6), (mesh.Runs[1].VertexCount, mesh.Runs[1].IndexCount));
        Assert.Equal((page, SpineBlendMode.Additive), mesh.Runs[1].Material);
        // The arm's slot alpha of 0.5 is premultiplied into its vertex colours.
        Assert.Equal((128, 128), (mesh.Colors[4].R, mesh.Colors[4].A));
        // The hat's indices start again at 0, so they count from the first vertex of their own run
        // and not from the start of the mesh.
        Assert.Equal([0, 1, 2, 2, 3, 0], mesh.Indices[12..18].Select(i => (int)i));
    }

    [Fact]
    public void Clipping_cuts_the_slots_up_to_its_end_slot()
    {
        const string json = """
            { "bones": [ { "name": "root" } ],
              "slots": [ { "name": "clip", "bone": "root", "attachment": "c" }, { "name": "a", "bone": "root", "attachment": "a" }, { "name": "b", "bone": "root", "attachment": "a" } ],
              "skins": [ { "name": "default", "attachments": {
                "clip": { "c": { "type": "clipping", "end": "a", "vertexCount": 4, "vertices": [ -5,-5, 5,-5, 5,5, -5,5 ] } },
                "a": { "a": { "width": 20, "height": 20 } }, "b": { "a": { "width": 20, "height": 20 } } } } ] }
            """;
        var skeleton = new Skeleton(SkeletonJson.Read(json, null));
        skeleton.UpdateWorldTransform();
        var mesh = new SkeletonMesh();
        mesh.Build(skeleton, (_, _) => "m");
        // The list is cut to VertexCount so that counting back from its end, as below, lands on
        // the last region's vertices.
        var xs = mesh.Positions.Take(mesh.VertexCount).ToList();
        // The first region is cut to the 10 × 10 square; the second is whole again.
        var clipped = xs.Take(mesh.VertexCount - 4).ToList();
        // The number of vertices left after a cut is not assumed, only their range; the last four
        // belong to the uncut slot "b". The extra 0.001 absorbs rounding.
        Assert.All(clipped, p => Assert.InRange(MathF.Abs(p.X), 0, 5.001f));
        // Corners run bottom-left, top-left, top-right, bottom-right, so the second from the end
        // is top-right, at half of the width of 20.
        Assert.Equal(10f, xs[^2].X, 3);
    }
}
