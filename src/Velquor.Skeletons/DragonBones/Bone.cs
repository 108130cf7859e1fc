using System.Numerics;

namespace Velquor.Skeletons.DragonBones;

/// <summary>
/// A posed bone: the animation's deltas on top of the setup transform, an additive offset that callers
/// set (added to the global position in armature axes and to the global rotation), IK turns, and the
/// resulting global matrix in armature space.
/// </summary>
public sealed class Bone
{
    internal Transform2D animated;
    internal float ikRotation;
    private Matrix3x2 global = Matrix3x2.Identity;

    internal Bone(BoneData data, Bone? parent, Armature armature)
    {
        Data = data;
        Parent = parent;
        Armature = armature;
        animated = data.Origin;
    }

    public BoneData Data { get; }
    public Bone? Parent { get; }
    public Armature Armature { get; }
    public string Name => Data.Name;

    /// <summary>Whether <see cref="Offset"/> is applied; switching it on is the caller's "additive" mode.</summary>
    public bool OffsetAdditive { get; set; }

    /// <summary>The caller's offset: x, y in armature axes and rotation in radians.</summary>
    public Vector3 Offset { get; set; }

    public Matrix3x2 GlobalMatrix => global;
    public float GlobalX => global.M31;
    public float GlobalY => global.M32;
    public float GlobalRotation => MathF.Atan2(global.M12, global.M11);
    public float GlobalScaleX => MathF.Sqrt(global.M11 * global.M11 + global.M12 * global.M12);

    /// <summary>Asks the armature to pose again at its next advance even when no animation runs.</summary>
    public void InvalidUpdate() => Armature.Invalidate();

    /// <summary>Recomputes this bone's global transform from its parent's current one.</summary>
    public void UpdateGlobalTransform()
    {
        var local = animated.ToMatrix();
        var data = Data;
        if (Parent == null)
        {
            global = local;
        }
        else
        {
            var p = Parent.global;
            bool reflected = p.M11 * p.M22 - p.M12 * p.M21 < 0f;
            Matrix3x2 basis;
            if (data.InheritRotation && data.InheritScale)
            {
                basis = p with { M31 = 0f, M32 = 0f };
                if (reflected && !data.InheritReflection) basis = Matrix3x2.CreateScale(1f, -1f) * basis;
            }
            else
            {
                float sx = MathF.Sqrt(p.M11 * p.M11 + p.M12 * p.M12);
                float sy = MathF.Sqrt(p.M21 * p.M21 + p.M22 * p.M22);
                float flip = reflected && data.InheritReflection ? -1f : 1f;
                if (data.InheritRotation)
                {
                    // Directions of the parent's axes, without their lengths.
                    basis = new Matrix3x2(p.M11 / Safe(sx), p.M12 / Safe(sx), p.M21 / Safe(sy), p.M22 / Safe(sy), 0f, 0f);
                    if (reflected && !data.InheritReflection) basis = Matrix3x2.CreateScale(1f, -1f) * basis;
                }
                else
                {
                    basis = data.InheritScale ? Matrix3x2.CreateScale(sx, sy * flip) : Matrix3x2.CreateScale(1f, flip);
                }
            }
            var position = new Vector2(local.M31, local.M32);
            var placed = data.InheritTranslation
                ? Vector2.Transform(position, p)
                : new Vector2(p.M31, p.M32) + position;
            global = (local with { M31 = 0f, M32 = 0f }) * basis;
            global.M31 = placed.X;
            global.M32 = placed.Y;
        }
        float turn = ikRotation + (OffsetAdditive ? Offset.Z : 0f);
        if (turn != 0f)
        {
            var t = global.Translation;
            global = (global with { M31 = 0f, M32 = 0f }) * Matrix3x2.CreateRotation(turn);
            global.Translation = t;
        }
        if (OffsetAdditive)
        {
            global.M31 += Offset.X;
            global.M32 += Offset.Y;
        }
    }

    private static float Safe(float v) => v < 1e-6f ? 1f : v;
}
