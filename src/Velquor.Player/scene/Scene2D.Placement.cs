using System.Numerics;
using Velquor.Player.Commands.Scene2D;
using Velquor.Player.Scene2DNodes;

namespace Velquor.Player;

public partial class Scene2D
{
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
        if (cameraNode == null)
            return;
        float a = (1f - s) / 2f;
        cameraNode.Position = new Vector2(a * screenWidth - p.X * s, a * screenHeight - p.Y * s);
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
                var obj = FindObject(target.targetID, null);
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
                var obj = FindObject(target.targetID, null);
                if (obj == null)
                    return new MoveCameraXY();
                var root = obj.root;
                float halfW = screenWidth / 2f, halfH = screenHeight / 2f;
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
}
