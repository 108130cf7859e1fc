/*
 * Pulls a set of bones towards one target bone, with a separate mix for rotation, x, y, scale x,
 * scale y and shear y. The constructor resolves bones by index and copies the setup mixes;
 * afterwards each Apply call reads the current mixes and takes one of two paths. The world path
 * edits the bones' world matrices and positions in place, so it needs world transforms that are
 * already up to date. The local path blends the applied local values and has each bone rebuild its
 * world transform from the result.
 */
namespace Velquor.Skeletons.Spine;

/// <summary>
/// Moves its bones towards the target bone's transform by the mixes: in world space by default, on the
/// applied local values when local; relative adds the target's transform instead of matching it.
/// </summary>
public sealed class TransformConstraint : IConstraint
{
    /// <summary>
    /// The data names bones of the shared setup, so they are looked up by index in this skeleton.
    /// Its bone list must therefore be filled, in the data's order, before a constraint is built.
    /// </summary>
    internal TransformConstraint(TransformConstraintData data, Skeleton skeleton)
    {
        Data = data;
        Bones = data.Bones.Select(b => skeleton.Bones[b.Index]).ToArray();
        Target = skeleton.Bones[data.Target.Index];
        SetToSetupPose();
    }

    public TransformConstraintData Data { get; }
    public Bone[] Bones { get; }
    public Bone Target { get; set; }
    /// <summary>
    /// Without relative, a mix of 0 leaves its channel alone and 1 reaches the target plus offset.
    /// Values are not clamped, so 1.5 overshoots by half the distance.
    /// </summary>
    public float MixRotate { get; set; }
    public float MixX { get; set; }
    public float MixY { get; set; }
    public float MixScaleX { get; set; }
    public float MixScaleY { get; set; }
    public float MixShearY { get; set; }
    public bool Active { get; set; } = true;

    int IConstraint.Order => Data.Order;
    bool IConstraint.SkinRequired => Data.SkinRequired;
    ConstraintData IConstraint.DataObject => Data;
    IEnumerable<Bone> IConstraint.ConstrainedBones => Bones;

    /// <summary>
    /// Restores the mixes only; Target and Active keep whatever they were set to.
    /// </summary>
    public void SetToSetupPose()
    {
        MixRotate = Data.MixRotate;
        MixX = Data.MixX;
        MixY = Data.MixY;
        MixScaleX = Data.MixScaleX;
        MixScaleY = Data.MixScaleY;
        MixShearY = Data.MixShearY;
    }

    public void Apply()
    {
        // With all mixes at zero neither path would move anything, so the work is skipped.
        if (MixRotate == 0 && MixX == 0 && MixY == 0 && MixScaleX == 0 && MixScaleY == 0 && MixShearY == 0) return;
        if (Data.Local) ApplyLocal();
        else ApplyWorld();
    }

    private void ApplyWorld()
    {
        var d = Data;
        var t = Target;
        // A and C hold the world x axis, B and D the y axis. They are copied before the loop, so
        // every bone is measured against the same target axes.
        float ta = t.A, tb = t.B, tc = t.C, td = t.D;
        // A determinant that is not positive means the target is flipped, or flat. Angles then run
        // the other way, so both angular offsets change sign.
        var mirrored = ta * td - tb * tc > 0 ? 1f : -1f;
        var offsetRotation = d.OffsetRotation * mirrored;
        var offsetShearY = d.OffsetShearY * mirrored;
        foreach (var bone in Bones)
        {
            if (MixRotate != 0)
            {
                // The target's x axis angle, less the bone's own unless relative. With the target
                // at 90, the bone at 30, no offset and a mix of 0.5, the bone turns by 30 degrees.
                var r = d.Relative
                    ? SpineMath.Atan2Deg(tc, ta) + offsetRotation
                    : SpineMath.Atan2Deg(tc, ta) - bone.WorldRotationX + offsetRotation;
                bone.RotateWorld(SpineMath.Wrap(r) * MixRotate);
            }
            if (MixX != 0 || MixY != 0)
            {
                var (x, y) = t.LocalToWorld(d.OffsetX, d.OffsetY);
                if (d.Relative)
                {
                    bone.WorldX += (x - t.WorldX) * MixX;
                    bone.WorldY += (y - t.WorldY) * MixY;
                }
                else
                {
                    // A plain blend: a bone at 10 with its goal at 30 and a mix of 0.25 lands on
                    // 15.
                    bone.WorldX += (x - bone.WorldX) * MixX;
                    bone.WorldY += (y - bone.WorldY) * MixY;
                }
            }
            if (MixScaleX != 0)
            {
                var s = MathF.Sqrt(bone.A * bone.A + bone.C * bone.C);
                // An axis of almost no length has no usable direction and would be divided by
                // below, so it is left alone.
                if (s > 0.00001f)
                {
                    var ts = MathF.Sqrt(ta * ta + tc * tc);
                    // Here s turns from a length into a factor. For bone length 2, target length
                    // 3, mix 0.5 and no offset, relative gives 2 (new length 4) and absolute gives
                    // 1.25 (new length 2.5).
                    s = d.Relative ? ((ts - 1 + d.OffsetScaleX) * MixScaleX + 1) : (s + (ts - s + d.OffsetScaleX) * MixScaleX) / s;
                    bone.A *= s;
                    bone.C *= s;
                }
            }
            if (MixScaleY != 0)
            {
                var s = MathF.Sqrt(bone.B * bone.B + bone.D * bone.D);
                if (s > 0.00001f)
                {
                    var ts = MathF.Sqrt(tb * tb + td * td);
                    s = d.Relative ? ((ts - 1 + d.OffsetScaleY) * MixScaleY + 1) : (s + (ts - s + d.OffsetScaleY) * MixScaleY) / s;
                    bone.B *= s;
                    bone.D *= s;
                }
            }
            if (MixShearY != 0)
            {
                // The angle between the y and x axes, matched to the target's.
                float b = bone.B, dd = bone.D;
                var by = MathF.Atan2(dd, b);
                var targetSkew = MathF.Atan2(td, tb) - MathF.Atan2(tc, ta);
                var skew = by - MathF.Atan2(bone.C, bone.A);
                // Relative counts only the target's departure from a right angle: axes 100 degrees
                // apart add 10 degrees at full mix.
                var r = d.Relative ? targetSkew - MathF.PI / 2 : targetSkew - skew;
                // Goes through degrees because Wrap is given degrees throughout this class.
                r = SpineMath.Wrap((r + offsetShearY * SpineMath.DegRad) * SpineMath.RadDeg) * SpineMath.DegRad;
                r = by + r * MixShearY;
                // Only the y axis turns. Keeping its length preserves the scale set just above.
                var len = MathF.Sqrt(b * b + dd * dd);
                bone.B = MathF.Cos(r) * len;
                bone.D = MathF.Sin(r) * len;
            }
        }
    }

    private void ApplyLocal()
    {
        var d = Data;
        var t = Target;
        foreach (var bone in Bones)
        {
            float rotation = bone.ARotation, x = bone.AX, y = bone.AY, sx = bone.AScaleX, sy = bone.AScaleY, shearY = bone.AShearY;
            if (d.Relative)
            {
                // Relative adds the target's values to the bone's own; scale multiplies instead,
                // so a target scale of 1 with no offset changes nothing.
                rotation += (t.ARotation + d.OffsetRotation) * MixRotate;
                x += (t.AX + d.OffsetX) * MixX;
                y += (t.AY + d.OffsetY) * MixY;
                sx *= ((t.AScaleX - 1 + d.OffsetScaleX) * MixScaleX) + 1;
                sy *= ((t.AScaleY - 1 + d.OffsetScaleY) * MixScaleY) + 1;
                shearY += (t.AShearY + d.OffsetShearY) * MixShearY;
            }
            else
            {
                rotation += SpineMath.Wrap(t.ARotation - rotation + d.OffsetRotation) * MixRotate;
                x += (t.AX - x + d.OffsetX) * MixX;
                y += (t.AY - y + d.OffsetY) * MixY;
                // A scale of exactly zero stays zero. Otherwise it blends: 2 towards 4 with a mix
                // of 0.5 gives 3.
                if (sx != 0) sx = (sx + (t.AScaleX - sx + d.OffsetScaleX) * MixScaleX) / sx * sx;
                if (sy != 0) sy = (sy + (t.AScaleY - sy + d.OffsetScaleY) * MixScaleY) / sy * sy;
                shearY += SpineMath.Wrap(t.AShearY - shearY + d.OffsetShearY) * MixShearY;
            }
            // The x shear has no mix and is passed through as it is.
            bone.UpdateWorldTransform(x, y, rotation, sx, sy, bone.AShearX, shearY);
        }
    }
}
