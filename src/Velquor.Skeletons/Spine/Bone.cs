/*
 * Turns a bone's local pose into a world transform. The parameterless UpdateWorldTransform passes
 * the local pose to the long overload, which stores it as the applied pose and combines it with
 * the parent's matrix, so the parent must be up to date first. Constraints either call that
 * overload again with altered applied values or edit the matrix and origin directly, and direct
 * edits don't flow back into the applied pose. Bones below a changed bone stay stale until they
 * are updated too.
 */
namespace Velquor.Skeletons.Spine;

/// <summary>
/// One bone of a skeleton: its local pose (what animations set), the applied pose (what constraints
/// leave) and its world transform [a b; c d] with origin (WorldX, WorldY).
/// </summary>
public sealed class Bone
{
    internal Bone(BoneData data, Skeleton skeleton, Bone? parent)
    {
        Data = data;
        Skeleton = skeleton;
        Parent = parent;
        // Needs Data to be set already. It fills only the local pose, so the applied pose and the
        // matrix stay zero until the first UpdateWorldTransform.
        SetToSetupPose();
    }

    public BoneData Data { get; }
    public Skeleton Skeleton { get; }
    public Bone? Parent { get; }
    public List<Bone> Children { get; } = new();
    /// <summary>
    /// Set by Skeleton.UpdateCache from the skin. The transform code here ignores it, so an
    /// inactive bone still gets a world transform.
    /// </summary>
    public bool Active { get; internal set; } = true;

    public float X { get; set; }
    public float Y { get; set; }
    public float Rotation { get; set; }
    public float ScaleX { get; set; }
    public float ScaleY { get; set; }
    public float ShearX { get; set; }
    public float ShearY { get; set; }

    public float AX { get; set; }
    public float AY { get; set; }
    public float ARotation { get; set; }
    public float AScaleX { get; set; }
    public float AScaleY { get; set; }
    public float AShearX { get; set; }
    public float AShearY { get; set; }

    /// <summary>
    /// The columns are the bone's axes in world space: x is (A, C) and y is (B, D).
    /// </summary>
    public float A { get; set; }
    public float B { get; set; }
    public float C { get; set; }
    public float D { get; set; }
    public float WorldX { get; set; }
    public float WorldY { get; set; }

    /// <summary>World angle of the bone's x axis, in degrees.</summary>
    public float WorldRotationX => SpineMath.Atan2Deg(C, A);

    /// <summary>
    /// Length of the x axis, so it can't be negative and a mirrored bone shows the same scale as a
    /// plain one.
    /// </summary>
    public float WorldScaleX => MathF.Sqrt(A * A + C * C);

    public float WorldScaleY => MathF.Sqrt(B * B + D * D);

    public void SetToSetupPose()
    {
        var d = Data;
        X = d.X;
        Y = d.Y;
        Rotation = d.Rotation;
        ScaleX = d.ScaleX;
        ScaleY = d.ScaleY;
        ShearX = d.ShearX;
        ShearY = d.ShearY;
    }

    /// <summary>World transform from the local pose.</summary>
    public void UpdateWorldTransform() => UpdateWorldTransform(X, Y, Rotation, ScaleX, ScaleY, ShearX, ShearY);

    /// <summary>World transform from the given applied pose, which is kept.</summary>
    public void UpdateWorldTransform(float x, float y, float rotation, float scaleX, float scaleY, float shearX, float shearY)
    {
        AX = x;
        AY = y;
        ARotation = rotation;
        AScaleX = scaleX;
        AScaleY = scaleY;
        AShearX = shearX;
        AShearY = shearY;

        // The skeleton's scale must enter each chain once: the root takes it directly, Normal
        // children get it through the parent's matrix, and the other modes multiply it in at the
        // end.
        float sx = Skeleton.ScaleX, sy = Skeleton.ScaleY;
        float rx = rotation + shearX, ry = rotation + 90 + shearY;
        float la = SpineMath.CosDeg(rx) * scaleX, lb = SpineMath.CosDeg(ry) * scaleY;
        float lc = SpineMath.SinDeg(rx) * scaleX, ld = SpineMath.SinDeg(ry) * scaleY;
        var parent = Parent;
        if (parent == null)
        {
            A = la * sx;
            B = lb * sx;
            C = lc * sy;
            D = ld * sy;
            WorldX = x * sx + Skeleton.X;
            WorldY = y * sy + Skeleton.Y;
            return;
        }

        float pa = parent.A, pb = parent.B, pc = parent.C, pd = parent.D;
        // The origin goes through the parent's full matrix in every inherit mode; the switch below
        // decides only the axes.
        WorldX = pa * x + pb * y + parent.WorldX;
        WorldY = pc * x + pd * y + parent.WorldY;
        switch (Data.Inherit)
        {
            case Inherit.Normal:
                A = pa * la + pb * lc;
                B = pa * lb + pb * ld;
                C = pc * la + pd * lc;
                D = pc * lb + pd * ld;
                // Returns rather than breaks because the parent's matrix already holds the
                // skeleton scale; reaching the lines after the switch would apply it twice.
                return;
            case Inherit.OnlyTranslation:
                A = la;
                B = lb;
                C = lc;
                D = ld;
                break;
            case Inherit.NoRotationOrReflection:
            {
                // Keep the parent's scale and shear but take away its rotation and any mirroring.
                float s = pa * pa + pc * pc, parentRotation;
                if (s > 0.0001f)
                {
                    // Area over squared x length gives the y-to-x ratio without a sign, which
                    // drops mirroring. With skeleton scale 1, an unrotated parent scaled (2, 3)
                    // gives 6 / 4 = 1.5, so pd becomes 2 * 1.5 = 3.
                    s = MathF.Abs(pa * pd - pb * pc) / s;
                    pa /= sx;
                    pc /= sy;
                    pb = pc * s;
                    pd = pa * s;
                    parentRotation = SpineMath.Atan2Deg(pc, pa);
                }
                else
                {
                    // The parent's x axis has collapsed and has no usable angle, so the y axis
                    // supplies it: an upright (0, 1) gives 90 - 90 = 0.
                    pa = 0;
                    pc = 0;
                    parentRotation = 90 - SpineMath.Atan2Deg(pd, pb);
                }
                // Subtracting the parent's angle cancels the turn its matrix adds: a bone at 45
                // under a parent at 30 uses 15, and the product lands on 45 again.
                float r1 = rotation + shearX - parentRotation, r2 = rotation + shearY - parentRotation + 90;
                la = SpineMath.CosDeg(r1) * scaleX;
                lb = SpineMath.CosDeg(r2) * scaleY;
                lc = SpineMath.SinDeg(r1) * scaleX;
                ld = SpineMath.SinDeg(r2) * scaleY;
                A = pa * la - pb * lc;
                B = pa * lb - pb * ld;
                C = pc * la + pd * lc;
                D = pc * lb + pd * ld;
                break;
            }
            default:
            {
                // Follow the parent's rotation (at this bone's own angle) with unit scale.
                float cos = SpineMath.CosDeg(rotation), sin = SpineMath.SinDeg(rotation);
                // The skeleton scale is divided out before normalizing, since the end of the
                // method multiplies it back in.
                float za = (pa * cos + pb * sin) / sx, zc = (pc * cos + pd * sin) / sy;
                var s = MathF.Sqrt(za * za + zc * zc);
                // A near-zero direction isn't inverted, which avoids a huge factor; the axes then
                // stay close to zero.
                if (s > 0.00001f) s = 1 / s;
                za *= s;
                zc *= s;
                s = MathF.Sqrt(za * za + zc * zc);
                // NoScale keeps a parent's mirroring by flipping the y axis. A flip that comes
                // from the skeleton scale alone (just one of sx and sy negative) doesn't count,
                // because the final multiply brings it back.
                if (Data.Inherit == Inherit.NoScale && (pa * pd - pb * pc < 0) != (sx < 0 != sy < 0))
                    s = -s;
                var r = MathF.PI / 2 + MathF.Atan2(zc, za);
                float zb = MathF.Cos(r) * s, zd = MathF.Sin(r) * s;
                // The rotation is already in za and zc, so the local matrix carries only shear and
                // scale.
                la = SpineMath.CosDeg(shearX) * scaleX;
                lb = SpineMath.CosDeg(90 + shearY) * scaleY;
                lc = SpineMath.SinDeg(shearX) * scaleX;
                ld = SpineMath.SinDeg(90 + shearY) * scaleY;
                A = za * la + zb * lc;
                B = za * lb + zb * ld;
                C = zc * la + zd * lc;
                D = zc * lb + zd * ld;
                break;
            }
        }
        A *= sx;
        B *= sx;
        C *= sy;
        D *= sy;
    }

    /// <summary>A world point in this bone's local space.</summary>
    public (float X, float Y) WorldToLocal(float worldX, float worldY)
    {
        var det = A * D - B * C;
        // A flattened bone has no inverse, so the result is (0, 0), which callers can't tell from
        // the bone's real origin.
        if (MathF.Abs(det) < 1e-12f) return (0, 0);
        float x = worldX - WorldX, y = worldY - WorldY;
        // Inverse of the 2x2 matrix after removing the origin: with A = D = 2, B = C = 0 and
        // origin (10, 0), world (14, 6) gives (2, 3).
        return ((x * D - y * B) / det, (y * A - x * C) / det);
    }

    /// <summary>A local point of this bone in world space.</summary>
    public (float X, float Y) LocalToWorld(float localX, float localY) =>
        (localX * A + localY * B + WorldX, localX * C + localY * D + WorldY);

    /// <summary>Turns the world transform by degrees (used by constraints that work in world space).</summary>
    internal void RotateWorld(float degrees)
    {
        float cos = SpineMath.CosDeg(degrees), sin = SpineMath.SinDeg(degrees);
        // Copies are needed because C and D are computed from the old A and B. Only the axes turn;
        // the origin and applied pose stay as they were.
        float a = A, b = B, c = C, d = D;
        A = cos * a - sin * c;
        B = cos * b - sin * d;
        C = sin * a + cos * c;
        D = sin * b + cos * d;
    }

    public override string ToString() => Data.Name;
}
