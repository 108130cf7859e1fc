/*
 * Tests how a Spine skeleton's local values become world positions: transform inheritance, region
 * and mesh vertices, skins, and the IK, transform and path constraints. Each test builds a
 * skeleton from SpineFixture or from a short JSON text, calls UpdateWorldTransform and compares
 * world values with ones worked out by hand. Where a test changes a target or a constraint, it
 * updates the skeleton again before reading, because world values are results of that call.
 */
using Velquor.Skeletons.Spine;

namespace Velquor.Player.Tests.Skeletons.Spine;

public class SpinePosingTests
{
    private const float Tolerance = 0.01f;

    /// <summary>
    /// The child has a fixed offset of 50 along x and its own rotation of 30°, so differences
    /// between cases come from the parent's values and the inherit mode alone.
    /// </summary>
    private static Skeleton TwoBones(string inherit, float parentRotation, float parentScaleX, float parentScaleY)
    {
        var json = $$"""
            { "bones": [
                { "name": "root", "x": 10, "y": 20, "rotation": {{parentRotation}}, "scaleX": {{parentScaleX}}, "scaleY": {{parentScaleY}} },
                { "name": "child", "parent": "root", "x": 50, "rotation": 30, "inherit": "{{inherit}}" } ] }
            """;
        var skeleton = new Skeleton(SkeletonJson.Read(json, null));
        skeleton.UpdateWorldTransform();
        return skeleton;
    }

    /// <summary>
    /// With "normal" the angles add up, 90 + 30 = 120, and the scale of 2 carries over;
    /// "onlyTranslation" keeps the child's own 30 and 1. A negative x scale mirrors the direction
    /// (cos 30°, sin 30°) to (-cos 30°, sin 30°), which is 150°. "noScaleOrReflection" expects that
    /// same mirrored angle here, with the scale brought back to 1.
    /// </summary>
    [Theory]
    // inherit, parent rotation, parent scale x, y → child world angle of its x axis, world scale x and y
    [InlineData("normal", 90, 2, 2, 120, 2, 2)]
    [InlineData("onlyTranslation", 90, 2, 2, 30, 1, 1)]
    [InlineData("noRotationOrReflection", 90, 2, 2, 30, 2, 2)]
    [InlineData("noScale", 90, 2, 2, 120, 1, 1)]
    [InlineData("noScaleOrReflection", 0, -2, 2, 150, 1, 1)]
    [InlineData("normal", 0, -1, 1, 150, 1, 1)]
    public void Transform_modes_take_what_they_name_from_the_parent(string inherit, float rotation, float sx, float sy, float angle, float scaleX, float scaleY)
    {
        var child = TwoBones(inherit, rotation, sx, sy).FindBone("child")!;
        // The position always follows the parent: 50 along the parent's turned and scaled x axis.
        var parentAxis = MathF.PI / 180 * rotation;
        // The sign of the scale counts as well: with -2 at 0° the child lands at 10 - 100 = -90.
        // The y scale plays no part because the offset has no y.
        Assert.Equal(10 + 50 * sx * MathF.Cos(parentAxis), child.WorldX, Tolerance);
        Assert.Equal(20 + 50 * sx * MathF.Sin(parentAxis), child.WorldY, Tolerance);
        // Both sides are wrapped so that angles a full turn apart, such as 150 and -210, compare
        // equal. The expected angles lie well away from the 0/360 seam, where a tiny error would
        // look like a whole turn.
        Assert.Equal(Wrap(angle), Wrap(child.WorldRotationX), 0.05f);
        Assert.Equal(scaleX, child.WorldScaleX, Tolerance);
        Assert.Equal(scaleY, child.WorldScaleY, Tolerance);
    }

    /// <summary>
    /// The remainder keeps the sign of its left side in C#, so one step is not enough: -90 stays
    /// -90, becomes 270 after adding 360, and the second remainder brings 450 back to 90.
    /// </summary>
    private static float Wrap(float degrees) => ((degrees % 360) + 360) % 360;

    [Fact]
    public void Region_and_mesh_vertices_follow_their_bones_into_world_space()
    {
        var skeleton = SpineFixture.Posed();
        var body = skeleton.FindSlot("body")!;
        var corners = new float[8];
        // The last two arguments are the start index and the step between vertices: x and y pairs
        // packed from 0.
        RegionVertices.Compute((RegionAttachment)body.Attachment!, body.Bone, corners, 0, 2);
        // 40 × 60 centred on the hip at (0, 100): bottom-left, top-left, top-right, bottom-right.
        Assert.Equal([-20, 70, -20, 130, 20, 130, 20, 70], corners.Select(v => MathF.Round(v, 3)));

        var arm = skeleton.FindSlot("arm")!;
        var mesh = (MeshAttachment)arm.Attachment!;
        var world = new float[8];
        mesh.ComputeWorldVertices(arm, 0, 8, world, 0);
        // The arm bone is 30 to the right of the hip, at (30, 100), and unturned, so the mesh's 0
        // to 40 and -10 to 10 become 30 to 70 and 90 to 110.
        Assert.Equal([30, 90, 70, 90, 70, 110, 30, 110], world.Select(v => MathF.Round(v, 3)));
    }

    [Fact]
    public void Weighted_vertices_blend_their_bones()
    {
        // Each vertex is a bone count followed by bone index, x, y and weight for each bone. The
        // 19 numbers against 6 uvs are what mark the mesh as weighted.
        const string json = """
            { "bones": [ { "name": "root" }, { "name": "up", "parent": "root", "y": 10 }, { "name": "right", "parent": "root", "x": 10 } ],
              "slots": [ { "name": "s", "bone": "root", "attachment": "m" } ],
              "skins": [ { "name": "default", "attachments": { "s": { "m": { "type": "mesh",
                "uvs": [ 0,0, 1,0, 1,1 ], "triangles": [ 0,1,2 ],
                "vertices": [ 1, 0, 0, 0, 1,  2, 1, 0, 0, 0.5, 2, 0, 0, 0.5,  1, 1, 5, 5, 1 ] } } } } ] }
            """;
        var skeleton = new Skeleton(SkeletonJson.Read(json, null));
        skeleton.UpdateWorldTransform();
        var slot = skeleton.Slots[0];
        var world = new float[6];
        ((MeshAttachment)slot.Attachment!).ComputeWorldVertices(slot, 0, 6, world, 0);
        // The second vertex takes half of (0, 10) and half of (10, 0), giving (5, 5). The third
        // hangs on "up" alone: (0, 10) + (5, 5) = (5, 15).
        Assert.Equal([0, 0, 5, 5, 5, 15], world.Select(v => MathF.Round(v, 3)));
    }

    [Fact]
    public void Skins_swap_attachments_and_setup_pose_restores_the_default()
    {
        var skeleton = SpineFixture.Posed();
        var body = skeleton.FindSlot("body")!;
        var first = body.Attachment;
        skeleton.SetSkin("red");
        // Resetting the slots looks their setup attachments up again, now with the red skin
        // chosen, so the check below holds after both calls.
        skeleton.SetSlotsToSetupPose();
        Assert.NotSame(first, body.Attachment);
        Assert.Equal(new SpineColor(1, 0, 0, 1), ((RegionAttachment)body.Attachment!).Color);
        // Slots the skin does not cover keep the default skin's attachments.
        Assert.IsType<MeshAttachment>(skeleton.FindSlot("arm")!.Attachment);
        // An unknown skin name is an error that names the skin, not a silent return to the
        // default.
        var error = Assert.Throws<ArgumentException>(() => skeleton.SetSkin("blue"));
        Assert.Contains("blue", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Two_bone_ik_puts_the_chain_tip_on_the_target_and_bends_to_its_side()
    {
        var skeleton = SpineFixture.Posed();
        var lower = skeleton.FindBone("lower")!;
        var upper = skeleton.FindBone("upper")!;
        // The lower bone is 50 long, so (50, 0) in its own space is the tip of the chain.
        var (tipX, tipY) = lower.LocalToWorld(50, 0);
        Assert.Equal(30f, tipX, 0.05f);
        Assert.Equal(20f, tipY, 0.05f);
        // A positive bend turns the lower bone counter-clockwise from the upper one.
        Assert.True(Wrap(lower.WorldRotationX - upper.WorldRotationX) is > 0 and < 180);

        // The target is within reach, so two poses hit it, one on either side of the line from hip
        // to target. Flipping the direction must keep the tip and move only the knee; it shows
        // after the next update.
        skeleton.FindIkConstraint("leg")!.BendDirection = -1;
        skeleton.UpdateWorldTransform();
        (tipX, tipY) = lower.LocalToWorld(50, 0);
        Assert.Equal((30f, 20f), (MathF.Round(tipX, 1), MathF.Round(tipY, 1)));
        // Wrapped to 0 to 360, a clockwise turn comes out above 180.
        Assert.True(Wrap(lower.WorldRotationX - upper.WorldRotationX) > 180);
    }

    [Fact]
    public void Ik_out_of_reach_points_straight_at_the_target_and_stretches_when_asked()
    {
        var skeleton = SpineFixture.Posed();
        var target = skeleton.FindBone("target")!;
        // The target is now level with the hip and 300 away, while the leg reaches 100. The best
        // the chain can do is lie straight at 0°, with its tip at x = 100.
        target.X = 300;
        target.Y = 100;
        skeleton.UpdateWorldTransform();
        var upper = skeleton.FindBone("upper")!;
        var lower = skeleton.FindBone("lower")!;
        Assert.Equal(0f, SpineWrap(upper.WorldRotationX), 0.1f);
        Assert.Equal(0f, SpineWrap(lower.WorldRotationX), 0.1f);
        Assert.Equal(100f, lower.LocalToWorld(50, 0).X, 0.1f);

        skeleton.FindIkConstraint("leg")!.Stretch = true;
        skeleton.UpdateWorldTransform();
        // Stretching has to make up the missing 200, so the tip arrives at the target itself.
        Assert.Equal(300f, lower.LocalToWorld(50, 0).X, 0.5f);

        // Maps to -180 up to 180, so that a result just below zero, such as -0.05, stays close to
        // the expected 0; a range of 0 to 360 would turn it into 359.95.
        static float SpineWrap(float d) => ((d + 540) % 360) - 180;
    }

    [Fact]
    public void One_bone_ik_turns_the_bone_at_the_target_by_its_mix()
    {
        const string json = """
            { "bones": [ { "name": "root" }, { "name": "arm", "parent": "root", "length": 10 }, { "name": "t", "parent": "root", "x": 0, "y": 10 } ],
              "ik": [ { "name": "aim", "bones": [ "arm" ], "target": "t", "mix": 0.5 } ] }
            """;
        var skeleton = new Skeleton(SkeletonJson.Read(json, null));
        skeleton.UpdateWorldTransform();
        // The target lies straight above the arm, at 90° from its setup direction, and a mix of
        // 0.5 covers half of that turn.
        Assert.Equal(45f, skeleton.FindBone("arm")!.WorldRotationX, 0.01f);
        skeleton.IkConstraints[0].Mix = 1;
        skeleton.UpdateWorldTransform();
        Assert.Equal(90f, skeleton.FindBone("arm")!.WorldRotationX, 0.01f);
    }

    [Fact]
    public void Transform_constraint_moves_its_bone_onto_the_target_by_the_mixes()
    {
        const string json = """
            { "bones": [ { "name": "root" }, { "name": "b", "parent": "root", "x": 10 }, { "name": "t", "parent": "root", "x": 50, "y": 50, "rotation": 60 } ],
              "transform": [ { "name": "follow", "bones": [ "b" ], "target": "t", "mixRotate": 0.5, "mixX": 1, "mixY": 0.5, "mixScaleX": 0, "mixShearY": 0 } ] }
            """;
        var skeleton = new Skeleton(SkeletonJson.Read(json, null));
        skeleton.UpdateWorldTransform();
        var b = skeleton.FindBone("b")!;
        // The x mix of 1 goes all the way from 10 to 50, the y mix of 0.5 halfway from 0 to 50,
        // and the rotation mix of 0.5 halfway from 0° to 60°. Scale and shear mixes are set to 0
        // to keep them out of the result.
        Assert.Equal((50f, 25f), (MathF.Round(b.WorldX, 3), MathF.Round(b.WorldY, 3)));
        Assert.Equal(30f, b.WorldRotationX, 0.01f);
    }

    /// <summary>
    /// The six points are one cubic from (0, 0) to (0, 100), with an outer handle at each end, so
    /// the path is a straight line upwards. The first bone is put at the fixed position 10 and the
    /// second one bone length farther, 10 + 20 = 30. On a straight line both rotate modes must
    /// agree.
    /// </summary>
    [Theory]
    [InlineData("tangent", 10, 30)]
    [InlineData("chain", 10, 30)]
    public void Path_constraint_lines_its_bones_up_along_the_path(string rotateMode, float first, float second)
    {
        var json = $$"""
            { "bones": [ { "name": "root" }, { "name": "a", "parent": "root", "x": 40, "length": 20 }, { "name": "b", "parent": "root", "x": 50, "rotation": 45, "length": 20 } ],
              "slots": [ { "name": "p", "bone": "root", "attachment": "line" } ],
              "path": [ { "name": "along", "bones": [ "a", "b" ], "target": "p", "positionMode": "fixed", "position": 10, "rotateMode": "{{rotateMode}}" } ],
              "skins": [ { "name": "default", "attachments": { "p": { "line": { "type": "path", "vertexCount": 6,
                "vertices": [ 0,-10, 0,0, 0,33, 0,66, 0,100, 0,110 ] } } } } ] }
            """;
        var skeleton = new Skeleton(SkeletonJson.Read(json, null));
        skeleton.UpdateWorldTransform();
        var a = skeleton.FindBone("a")!;
        var b = skeleton.FindBone("b")!;
        Assert.Equal((0f, first), (MathF.Round(a.WorldX, 1), MathF.Round(a.WorldY, 1)));
        Assert.Equal((0f, second), (MathF.Round(b.WorldX, 1), MathF.Round(b.WorldY, 1)));
        // The bones start off the path, and "b" starts at 45°, so an angle of 90° shows that the
        // constraint replaced their own direction.
        Assert.Equal(90f, a.WorldRotationX, 0.5f);
        Assert.Equal(90f, b.WorldRotationX, 0.5f);
    }
}
