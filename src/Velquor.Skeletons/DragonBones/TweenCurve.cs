using System.Text.Json.Nodes;

namespace Velquor.Skeletons.DragonBones;

/// <summary>
/// How a frame moves to the next one. "tweenEasing" 0 is linear, -1..0 eases in, 0..1 eases out, 1..2 eases
/// in and out (the strength is the distance from 0 or 1); absent or null holds the frame's value. A
/// "curve" of cubic Bézier control points (x, y pairs between (0, 0) and (1, 1)) wins over the easing; it
/// is sampled once when read.
/// </summary>
public sealed class TweenCurve
{
    private const int Samples = 32;
    public static readonly TweenCurve Linear = new(0f, null);

    private readonly float easing;
    private readonly float[]? samples;

    private TweenCurve(float easing, float[]? samples)
    {
        this.easing = easing;
        this.samples = samples;
    }

    /// <summary>The tween of a frame object; none when it does not tween.</summary>
    public static TweenCurve? Read(JsonObject frame)
    {
        if (JsonRead.List(frame, "curve") is { Count: >= 4 } curve)
        {
            var points = new List<(float X, float Y)>(curve.Count / 2 + 2) { (0f, 0f) };
            for (int i = 0; i + 1 < curve.Count; i += 2)
                points.Add((Math.Clamp(JsonRead.Number(curve[i], 0f), 0f, 1f), JsonRead.Number(curve[i + 1], 0f)));
            points.Add((1f, 1f));
            // Whole segments only: start point, two control points, end point.
            if ((points.Count - 1) % 3 == 0)
                return new TweenCurve(0f, Sample(points));
        }
        var node = JsonRead.Get(frame, "tweenEasing");
        var e = JsonRead.Number(node, float.NaN);
        if (float.IsNaN(e)) return null;
        e = Math.Clamp(e, -1f, 2f);
        return e == 0f ? Linear : new TweenCurve(e, null);
    }

    /// <summary>The eased progress for a linear progress p in [0, 1].</summary>
    public float Apply(float p)
    {
        if (samples != null)
        {
            var f = Math.Clamp(p, 0f, 1f) * (Samples - 1);
            var i = Math.Min((int)f, Samples - 2);
            return samples[i] + (samples[i + 1] - samples[i]) * (f - i);
        }
        if (easing == 0f) return p;
        if (easing < 0f) return p + -easing * (p * p - p);
        if (easing <= 1f) return p + easing * (1f - (1f - p) * (1f - p) - p);
        var both = p < 0.5f ? 2f * p * p : 1f - 2f * (1f - p) * (1f - p);
        return p + (easing - 1f) * (both - p);
    }

    private static float[] Sample(List<(float X, float Y)> points)
    {
        var result = new float[Samples];
        for (int s = 0; s < Samples; s++)
        {
            var x = s / (float)(Samples - 1);
            // Find the segment whose x range holds x, then its parameter by bisection (x grows along it).
            int seg = 0;
            while (seg + 3 < points.Count - 1 && points[seg + 3].X < x) seg += 3;
            var (p0, p1, p2, p3) = (points[seg], points[seg + 1], points[seg + 2], points[seg + 3]);
            float lo = 0f, hi = 1f, t = x;
            for (int k = 0; k < 24; k++)
            {
                t = (lo + hi) * 0.5f;
                if (Bezier(p0.X, p1.X, p2.X, p3.X, t) < x) lo = t; else hi = t;
            }
            result[s] = Bezier(p0.Y, p1.Y, p2.Y, p3.Y, t);
        }
        return result;
    }

    private static float Bezier(float a, float b, float c, float d, float t)
    {
        var u = 1f - t;
        return u * u * u * a + 3f * u * u * t * b + 3f * u * t * t * c + t * t * t * d;
    }
}
