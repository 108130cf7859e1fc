using System.Numerics;
using Velquor.Platform.Core;
using Velquor.Player.Commands.Scene2D;
using Velquor.Player.Scene2DNodes;

namespace Velquor.Player.Scene;

/// <summary>
/// Where the scene camera looks: the settled camera position, the placement of the camera node for a
/// position and zoom, the targets object and camera moves resolve to, and the camera commands' timeline entries.
/// </summary>
internal sealed class CameraPlacement
{
    private readonly Scene2D scene;
    private MoveCameraXY position = new();

    public CameraPlacement(Scene2D scene)
    {
        this.scene = scene;
    }

    /// <summary>The camera's settled position and zoom.</summary>
    public MoveCameraXY Position
    {
        get => position;
        set => position = value ?? new MoveCameraXY();
    }

    /// <summary>Settles the camera at the canvas centre at zoom 1, as every state begins.</summary>
    public void Reset()
    {
        position = new MoveCameraXY();
        SetCamera(Vector2.Zero, 1f);
    }

    /// <summary>
    /// Places the camera node so that the canvas point centre + p is shown at the canvas centre, magnified
    /// s times about it; a zoom below the smallest positive float changes nothing.
    /// </summary>
    public void SetCamera(Vector2 p, float s)
    {
        if (s < float.Epsilon)
            return;
        PlaceCamera(p, s);
    }

    /// <summary>
    /// Blends two camera placements at progress t (not limited to 0..1): zoom geometrically, with the
    /// position following the zoom, so a zoom-in move keeps its target steady; linearly for nearly equal zooms.
    /// </summary>
    public void LerpCamera(Vector2 p0, float s0, Vector2 p1, float s1, float t)
    {
        if (s0 < float.Epsilon || s1 < float.Epsilon)
            return;
        float s;
        Vector2 p;
        if (MathF.Abs(s0 - s1) < 0.01f)
        {
            s = s0 + (s1 - s0) * t;
            p = p0 + (p1 - p0) * t;
        }
        else
        {
            double l0 = Math.Log10(s0), l1 = Math.Log10(s1);
            s = (float)Math.Pow(10, l0 + (l1 - l0) * t);
            double d = Math.Pow(10, l1 + (l0 - l1) * t);
            float k = (float)((s1 - d) / (s1 - s0));
            p = p0 + (p1 - p0) * k;
        }
        PlaceCamera(p, s);
    }

    private void PlaceCamera(Vector2 p, float s)
    {
        if (scene.CameraNode is not { } cameraNode)
            return;
        float a = (1f - s) / 2f;
        cameraNode.Position = new Vector2(a * Scene2D.screenWidth - p.X * s, a * Scene2D.screenHeight - p.Y * s);
        cameraNode.Scale = s;
    }

    /// <summary>The plain position and scale an object move aims at: coordinates, another object, or its anchor.</summary>
    public MoveObjectXY ResolveMove(MoveObject? move)
    {
        switch (move)
        {
            case null:
                return new MoveObjectXY();
            case MoveObjectXY xy:
                return xy;
            case MoveObjectID target:
            {
                var obj = scene.FindObject(target.targetID, null);
                if (obj == null)
                    return new MoveObjectXY();
                var root = obj.root;
                if (root.FindNode(target.anchor) is AnchorNodeInstance anchor
                    && root.Parent?.TryGetLayerTransform(anchor.AnchorLayer()) is { } t)
                {
                    var local = t.InverseTransformPoint(new Vector3(anchor.AnchorPosition(), 0f));
                    return new MoveObjectXY { x = local.X, y = local.Y, scale = root.Scale * anchor.Scale };
                }
                return new MoveObjectXY { x = root.X, y = root.Y, scale = root.Scale };
            }
            default:
                return new MoveObjectXY();
        }
    }

    /// <summary>
    /// The camera placement a camera move aims at: coordinates, the centre of another object, or its anchor
    /// at its natural size. A scaled id form resolves like the plain id form.
    /// </summary>
    public MoveCameraXY ResolveCamera(MoveCamera? move)
    {
        switch (move)
        {
            case null:
                return new MoveCameraXY();
            case MoveCameraXY xy:
                return xy;
            case MoveCameraID target:
            {
                var obj = scene.FindObject(target.targetID, null);
                if (obj == null)
                    return new MoveCameraXY();
                var root = obj.root;
                float halfW = Scene2D.screenWidth / 2f, halfH = Scene2D.screenHeight / 2f;
                if (root.FindNode(target.anchor) is AnchorNodeInstance anchor
                    && root.Parent?.TryGetLayerTransform(anchor.AnchorLayer()) is { } t)
                {
                    var local = t.InverseTransformPoint(new Vector3(anchor.AnchorPosition(), 0f));
                    return new MoveCameraXY
                    {
                        x = local.X - halfW,
                        y = local.Y - halfH,
                        scale = MathF.Abs(anchor.AnchorScale() / t.LossyScale.X),
                    };
                }
                return new MoveCameraXY { x = root.X - halfW, y = root.Y - halfH, scale = root.Scale };
            }
            default:
                return new MoveCameraXY();
        }
    }

    public void ScheduleMove(CommandTimeline timeline, MoveCamera move)
    {
        if (move.time <= SceneCommands.InstantTime)
        {
            timeline.AddEvent(move.id, move.startTime, _ => PlaceCameraAt(ResolveCamera(move)));
            return;
        }
        // A move aimed at an object frames it where the object ends up in the same frame.
        int order = move is MoveCameraID ? SceneCommands.CameraTargetOrder : 0;
        timeline.AddLerp(move.id, move.startTime, move.time, move.easing, p =>
        {
            var target = ResolveCamera(move);
            var from = position;
            LerpCamera(new Vector2(from.x, from.y), from.scale, new Vector2(target.x, target.y), target.scale, p);
        }, order);
        timeline.AddEvent(null, move.startTime + move.time, _ => position = ResolveCamera(move));
    }

    public void ScheduleFollow(CommandTimeline timeline, CameraFollow follow)
    {
        var target = new MoveCameraID { targetID = follow.targetID, anchor = follow.anchor };
        timeline.AddLerp(follow.id, follow.startTime, follow.time, _ => PlaceCameraAt(ResolveCamera(target)), SceneCommands.CameraTargetOrder);
    }

    // A zoom of 0 or less is not applied, but it is still the settled position.
    private void PlaceCameraAt(MoveCameraXY target)
    {
        SetCamera(new Vector2(target.x, target.y), target.scale);
        position = target;
    }

    public void ScheduleShake(CommandTimeline timeline, ShakeCamera shake)
    {
        timeline.AddLerp(shake.id, shake.startTime, shake.time, p =>
        {
            float dx = SharedRandom.Range(-shake.amountX, shake.amountX);
            float dy = SharedRandom.Range(-shake.amountY, shake.amountY);
            scene.CameraNode?.ApplyShake(shake.layers, (1f - p) * dx, (1f - p) * dy);
        }, SceneCommands.ShakeOrder);
    }
}
