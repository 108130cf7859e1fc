namespace Velquor.Skeletons.Spine;

/// <summary>
/// Turns one bone to point at the target, or a parent and child so the child's tip reaches it (law of
/// cosines, bending to the side of the bend direction). Works in world space and writes the applied
/// rotations, so a bone's own transform mode and its parent's shape are respected for the turn.
/// </summary>
public sealed class IkConstraint : IConstraint
{
    internal IkConstraint(IkConstraintData data, Skeleton skeleton)
    {
        Data = data;
        Bones = data.Bones.Select(b => skeleton.Bones[b.Index]).ToArray();
        Target = skeleton.Bones[data.Target.Index];
        SetToSetupPose();
    }

    public IkConstraintData Data { get; }
    public Bone[] Bones { get; }
    public Bone Target { get; set; }
    public float Mix { get; set; }
    public float Softness { get; set; }
    public int BendDirection { get; set; }
    public bool Compress { get; set; }
    public bool Stretch { get; set; }
    public bool Active { get; set; } = true;

    int IConstraint.Order => Data.Order;
    bool IConstraint.SkinRequired => Data.SkinRequired;
    ConstraintData IConstraint.DataObject => Data;
    IEnumerable<Bone> IConstraint.ConstrainedBones => Bones;

    public void SetToSetupPose()
    {
        Mix = Data.Mix;
        Softness = Data.Softness;
        BendDirection = Data.BendDirection;
        Compress = Data.Compress;
        Stretch = Data.Stretch;
    }

    public void Apply()
    {
        if (Mix <= 0) return;
        if (Bones.Length == 1)
            ApplyOne(Bones[0], Target.WorldX, Target.WorldY, Compress, Stretch, Data.Uniform, Mix);
        else if (Bones.Length == 2)
            ApplyTwo(Bones[0], Bones[1], Target.WorldX, Target.WorldY, BendDirection, Stretch, Data.Uniform, Softness, Mix);
    }

    /// <summary>+1 when turning the applied rotation turns the world axes the same way, −1 under a mirror.</summary>
    private static float TurnSign(Bone bone)
    {
        var skeleton = bone.Skeleton;
        float det;
        if (bone.Parent == null || bone.Data.Inherit is Inherit.OnlyTranslation or Inherit.NoRotationOrReflection or Inherit.NoScaleOrReflection)
            det = skeleton.ScaleX * skeleton.ScaleY;
        else
            det = bone.Parent.A * bone.Parent.D - bone.Parent.B * bone.Parent.C;
        return det < 0 ? -1 : 1;
    }

    private static void ApplyOne(Bone bone, float targetX, float targetY, bool compress, bool stretch, bool uniform, float alpha)
    {
        float dx = targetX - bone.WorldX, dy = targetY - bone.WorldY;
        if (dx * dx + dy * dy < 1e-10f) return;
        var turn = SpineMath.Wrap(SpineMath.Atan2Deg(dy, dx) - bone.WorldRotationX) * TurnSign(bone);
        float sx = bone.AScaleX, sy = bone.AScaleY;
        if (compress || stretch)
        {
            var length = bone.Data.Length * bone.WorldScaleX;
            if (length > 0.0001f)
            {
                var distance = MathF.Sqrt(dx * dx + dy * dy);
                if ((compress && distance < length) || (stretch && distance > length))
                {
                    var s = (distance / length - 1) * alpha + 1;
                    sx *= s;
                    if (uniform) sy *= s;
                }
            }
        }
        bone.UpdateWorldTransform(bone.AX, bone.AY, bone.ARotation + turn * alpha, sx, sy, bone.AShearX, bone.AShearY);
    }

    private static void ApplyTwo(Bone parent, Bone child, float targetX, float targetY, int bendDirection, bool stretch, bool uniform, float softness, float alpha)
    {
        float px = parent.WorldX, py = parent.WorldY;
        float l1 = Distance(px, py, child.WorldX, child.WorldY);
        var l2 = child.Data.Length * child.WorldScaleX;
        float dx = targetX - px, dy = targetY - py;
        var d = MathF.Sqrt(dx * dx + dy * dy);
        if (l1 < 0.0001f || d < 0.0001f)
        {
            ApplyOne(child, targetX, targetY, false, stretch, uniform, alpha);
            return;
        }
        float psx = parent.AScaleX, psy = parent.AScaleY;
        var reach = l1 + l2;
        if (softness > 0)
        {
            // Ease into full reach instead of snapping straight as the target nears it.
            var soft = reach - softness;
            if (d > soft)
            {
                var p = MathF.Min(1, (d - soft) / (softness * 2));
                d = soft + softness * (1 - (1 - p) * (1 - p));
            }
        }
        if (stretch && d > reach && reach > 0.0001f)
        {
            var s = (d / reach - 1) * alpha + 1;
            psx *= s;
            if (uniform) psy *= s;
            l1 *= (d / reach - 1) * alpha + 1;
            l2 *= (d / reach - 1) * alpha + 1;
            reach = l1 + l2;
        }
        var clamped = Math.Clamp(d, MathF.Abs(l1 - l2), reach);
        var cosA = Math.Clamp((l1 * l1 + clamped * clamped - l2 * l2) / (2 * l1 * clamped), -1f, 1f);
        var angleA = MathF.Acos(cosA) * SpineMath.RadDeg;
        var toTarget = SpineMath.Atan2Deg(dy, dx);
        // A positive bend turns the child counter-clockwise from its parent, so the parent points clockwise of the target.
        var jointAngle = toTarget - (bendDirection >= 0 ? angleA : -angleA);
        var childOffset = SpineMath.Atan2Deg(child.WorldY - py, child.WorldX - px) - parent.WorldRotationX;
        var turn1 = SpineMath.Wrap(jointAngle - childOffset - parent.WorldRotationX) * TurnSign(parent);
        parent.UpdateWorldTransform(parent.AX, parent.AY, parent.ARotation + turn1 * alpha, psx, psy, parent.AShearX, parent.AShearY);
        child.UpdateWorldTransform(child.AX, child.AY, child.ARotation, child.AScaleX, child.AScaleY, child.AShearX, child.AShearY);
        // The child then points from the joint at the target (at the clamped reach when out of range).
        float jx = child.WorldX, jy = child.WorldY;
        var turn2 = SpineMath.Wrap(SpineMath.Atan2Deg(targetY - jy, targetX - jx) - child.WorldRotationX) * TurnSign(child);
        child.UpdateWorldTransform(child.AX, child.AY, child.ARotation + turn2 * alpha, child.AScaleX, child.AScaleY, child.AShearX, child.AShearY);
    }

    private static float Distance(float x1, float y1, float x2, float y2) => MathF.Sqrt((x2 - x1) * (x2 - x1) + (y2 - y1) * (y2 - y1));
}
