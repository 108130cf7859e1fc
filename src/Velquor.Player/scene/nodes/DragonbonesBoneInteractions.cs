using System.Numerics;
using Velquor.Platform.Core;
using Velquor.Platform.Input;
using Velquor.Skeletons.DragonBones;
using PInput = Velquor.Platform.Input.Input;

namespace Velquor.Player.Scene2DNodes;

/// <summary>
/// Bones of a DragonBones armature that the reader can grab: a held bone is pushed and turned by the
/// pointer within its limits through the bone's additive offset, so it works on top of any animation;
/// a free bone springs back to its animated pose with a damped wobble, in fixed 1/60 s steps.
/// Armature space here is y up with counter-clockwise radians, the same as the display's local space.
/// </summary>
public sealed class DragonbonesBoneInteractions
{
    private const float Step = 1f / 60f;
    private const float Settled = 1e-5f;

    private readonly ArmatureDisplay display;
    private readonly InteractionState[] states;
    private int inputFrame = -1;

    private DragonbonesBoneInteractions(ArmatureDisplay display, InteractionState[] states)
    {
        this.display = display;
        this.states = states;
    }

    /// <summary>The states, the last described first: that is the order in which a grab tries them.</summary>
    public IReadOnlyList<InteractionState> States => states;

    /// <summary>States for the described bones the armature has; none when there are none.</summary>
    public static DragonbonesBoneInteractions? Create(ArmatureDisplay display, List<DragonbonesNode.Description.Interaction>? interactions)
    {
        if (interactions == null || display.Armature is not { } armature) return null;
        var list = new List<InteractionState>();
        foreach (var interaction in interactions)
        {
            if (interaction?.bone == null || armature.GetBone(interaction.bone) is not { } bone) continue;
            bone.OffsetAdditive = true;
            list.Add(new InteractionState(bone, Sanitised(interaction)));
        }
        if (list.Count == 0) return null;
        list.Reverse();
        return new DragonbonesBoneInteractions(display, [.. list]);
    }

    /// <summary>
    /// Pointer input (once a frame: the hit test's extra update must not grab a second bone with the
    /// same press), then spring steps for the free bones; true when an offset moved.
    /// </summary>
    public bool Update(float dt)
    {
        bool moved = false;
        if (inputFrame != Time.FrameCount)
        {
            inputFrame = Time.FrameCount;
            moved = PointerInput();
        }
        foreach (var state in states)
            if (state.touchId < 0) moved |= Spring(state, dt);
        return moved;
    }

    private bool PointerInput()
    {
        bool moved = false;
        var touches = PInput.Touches;
        if (touches.Count > 0)
        {
            for (int i = 0; i < touches.Count; i++)
            {
                var touch = touches[i];
                if (touch.Phase == TouchPhase.Stationary) continue;
                if (touch.Phase == TouchPhase.Began) TouchStart(touch.FingerId, touch.Position);
                var state = Held(touch.FingerId);
                if (state == null) continue;
                if (touch.Phase is TouchPhase.Ended or TouchPhase.Canceled) state.touchId = -1;
                else moved |= TouchMove(state, touch.Position);
            }
        }
        else
        {
            var pointer = PInput.PointerPosition;
            if (PInput.PrimaryDown && pointer.X >= 0f && pointer.Y >= 0f && pointer.X < Screen.Width && pointer.Y < Screen.Height)
                TouchStart(0, pointer);
            if (PInput.PrimaryUp)
                foreach (var state in states) state.touchId = -1;
            foreach (var state in states) moved |= TouchMove(state, pointer);
        }
        return moved;
    }

    private InteractionState? Held(int id)
    {
        foreach (var state in states)
            if (state.touchId == id) return state;
        return null;
    }

    /// <summary>The point under a screen position in the display's local space (armature space).</summary>
    private Vector2 LocalPoint(Vector2 screen)
    {
        var world = Scene2D.ScreenToWorld(screen);
        var local = display.Transform.InverseTransformPoint(new Vector3(world, 0f));
        return new Vector2(local.X, local.Y);
    }

    private void TouchStart(int id, Vector2 screen)
    {
        // A hidden armature cannot be grabbed.
        if (!display.GameObject.ActiveInHierarchy) return;
        var p = LocalPoint(screen);
        foreach (var state in states)
        {
            if (state.touchId >= 0) continue;
            state.bone.Parent?.UpdateGlobalTransform();
            if (!Hits(state, p)) continue;
            state.touchId = id;
            state.lastPointer = p;
            return;
        }
    }

    /// <summary>Inside the grab area, or else within the grab radius: a point outside an area may still be near enough.</summary>
    private static bool Hits(InteractionState state, Vector2 p)
    {
        var interaction = state.interaction;
        float bx = state.bone.GlobalX, by = state.bone.GlobalY;
        if (interaction.interactArea is { } area)
        {
            float left = bx + area.x - area.w / 2f, bottom = by + area.y - area.h / 2f;
            if (p.X >= left && p.X < left + area.w && p.Y >= bottom && p.Y < bottom + area.h) return true;
        }
        float r = interaction.interactRadius;
        if (r > 0.01f)
        {
            float dx = p.X - bx, dy = p.Y - by;
            if (dx * dx + dy * dy < r * r) return true;
        }
        return false;
    }

    private bool TouchMove(InteractionState state, Vector2 screen)
    {
        if (state.touchId < 0) return false;
        var p = LocalPoint(screen);
        var bone = state.bone;
        bone.Parent?.UpdateGlobalTransform();
        var i = state.interaction;
        var offset = bone.Offset;
        if (i.limitX > 0.01f || i.limitY > 0.01f)
        {
            float theta = bone.Parent?.GlobalRotation ?? 0f;
            float cos = MathF.Cos(theta), sin = MathF.Sin(theta);
            float u = offset.X * cos + offset.Y * sin;
            float v = offset.Y * cos - offset.X * sin;
            // The pointer's move is taken in the parent's frame too, so that the bone goes the way it is
            // dragged under a turned parent. Armature y runs up like the pointer's local y: no sign flip.
            float dx = p.X - state.lastPointer.X, dy = p.Y - state.lastPointer.Y;
            float du = dx * cos + dy * sin, dv = dy * cos - dx * sin;
            // The nearer the offset is to its limit, the weaker a push outwards; a pull back inwards is
            // felt in full, so a bone at its limit does not stick there.
            float fx = i.limitX > 0f ? (du * u > 0f ? 1f - MathF.Abs(u / i.limitX) : 1f) : 0f;
            float fy = i.limitY > 0f ? (dv * v > 0f ? 1f - MathF.Abs(v / i.limitY) : 1f) : 0f;
            float k = i.weight * 0.3f;
            u = Math.Max(Math.Min(u + fx * du * k, i.limitX), -i.limitX);
            v = Math.Max(Math.Min(v + fy * dv * k, i.limitY), -i.limitY);
            offset.X = u * cos - v * sin;
            offset.Y = v * cos + u * sin;
        }
        if (i.limitR > 0.01f)
        {
            float gx = bone.GlobalX, gy = bone.GlobalY;
            float a0 = MathF.Atan2(state.lastPointer.Y - gy, state.lastPointer.X - gx);
            float a1 = MathF.Atan2(p.Y - gy, p.X - gx);
            // The turn between the two pointer angles, taken the short way so that crossing the angle
            // wrap-around does not snap the bone; counter-clockwise pointer motion turns it counter-clockwise.
            float r = NormalizeAngle(offset.Z + NormalizeAngle(a1 - a0) * i.weight);
            float limit = i.limitR * MathF.PI / 180f;
            offset.Z = Math.Max(Math.Min(r, limit), -limit);
        }
        state.lastPointer = p;
        if (offset == bone.Offset) return false;
        bone.Offset = offset;
        bone.InvalidUpdate();
        return true;
    }

    private static bool Spring(InteractionState state, float dt)
    {
        var offset = state.bone.Offset;
        if (offset == Vector3.Zero && state.velocity == Vector3.Zero) return false;
        var i = state.interaction;
        state.pendingTime += Math.Min(dt, 1f);
        bool stepped = false;
        while (state.pendingTime > Step)
        {
            state.velocity = state.velocity * i.wobbleFactor - offset * i.wobbleSpeed;
            offset += state.velocity;
            state.pendingTime -= Step;
            stepped = true;
        }
        if (!stepped) return false;
        // A wobble too small to see ends at rest, so a still armature stops being re-posed.
        if (MaxAbs(offset) < Settled && MaxAbs(state.velocity) < Settled)
        {
            offset = Vector3.Zero;
            state.velocity = Vector3.Zero;
        }
        state.bone.Offset = offset;
        state.bone.InvalidUpdate();
        return true;
    }

    private static float MaxAbs(Vector3 v) => Math.Max(Math.Abs(v.X), Math.Max(Math.Abs(v.Y), Math.Abs(v.Z)));

    /// <summary>The angle in [-π, π).</summary>
    public static float NormalizeAngle(float a)
    {
        float m = (a + MathF.PI) % MathF.Tau;
        return m >= 0f ? m - MathF.PI : m + MathF.PI;
    }

    /// <summary>A copy with every value that is not a finite number replaced by its default, so a bad record cannot poison the pose.</summary>
    private static DragonbonesNode.Description.Interaction Sanitised(DragonbonesNode.Description.Interaction i)
    {
        static float Finite(float v, float fallback) => float.IsFinite(v) ? v : fallback;
        var area = i.interactArea is { } a && float.IsFinite(a.x) && float.IsFinite(a.y) && float.IsFinite(a.w) && float.IsFinite(a.h) ? a : null;
        return new DragonbonesNode.Description.Interaction
        {
            bone = i.bone,
            limitX = Finite(i.limitX, 0f),
            limitY = Finite(i.limitY, 0f),
            limitR = Finite(i.limitR, 0f),
            wobbleFactor = Finite(i.wobbleFactor, 0.91f),
            wobbleSpeed = Finite(i.wobbleSpeed, 0.06f),
            weight = Finite(i.weight, 1f),
            interactRadius = Finite(i.interactRadius, 0f),
            interactArea = area,
            drawBorder = i.drawBorder,
        };
    }

    /// <summary>One grabbable bone: its spring velocity, unspent frame time and the pointer holding it.</summary>
    public sealed class InteractionState(Bone bone, DragonbonesNode.Description.Interaction interaction)
    {
        public readonly Bone bone = bone;
        public readonly DragonbonesNode.Description.Interaction interaction = interaction;
        public Vector3 velocity;
        public float pendingTime;
        public int touchId = -1;
        public Vector2 lastPointer;
    }
}
