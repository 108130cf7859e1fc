namespace Velquor.Skeletons.Spine;

/// <summary>How a value moves from one key to the next.</summary>
public enum CurveKind : byte
{
    Linear,
    Stepped,
    Bezier,
}

/// <summary>
/// Per-key curves of one value: linear, stepped, or a cubic Bézier whose control points are in (time,
/// value) units between the two keys (3.8's 0..1 control points are converted to that on reading).
/// </summary>
public sealed class Curves
{
    public Curves(int frameCount)
    {
        Kinds = new CurveKind[frameCount];
        Bezier = new float[frameCount * 4];
    }

    public CurveKind[] Kinds { get; }

    /// <summary>cx1, cy1, cx2, cy2 per key.</summary>
    public float[] Bezier { get; }

    public void SetBezier(int frame, float cx1, float cy1, float cx2, float cy2)
    {
        Kinds[frame] = CurveKind.Bezier;
        Bezier[frame * 4] = cx1;
        Bezier[frame * 4 + 1] = cy1;
        Bezier[frame * 4 + 2] = cx2;
        Bezier[frame * 4 + 3] = cy2;
    }

    /// <summary>The value at time between key frame (t0, v0) and the next key (t1, v1).</summary>
    public float Evaluate(int frame, float t0, float v0, float t1, float v1, float time)
    {
        switch (Kinds[frame])
        {
            case CurveKind.Stepped:
                return v0;
            case CurveKind.Bezier:
            {
                int at = frame * 4;
                float cx1 = Bezier[at], cy1 = Bezier[at + 1], cx2 = Bezier[at + 2], cy2 = Bezier[at + 3];
                // The curve's time is monotonic between keys: bisect for the parameter at this time.
                float lo = 0, hi = 1, s = 0.5f;
                for (var i = 0; i < 14; i++)
                {
                    s = (lo + hi) * 0.5f;
                    if (Cubic(t0, cx1, cx2, t1, s) < time) lo = s;
                    else hi = s;
                }
                return Cubic(v0, cy1, cy2, v1, (lo + hi) * 0.5f);
            }
            default:
                var span = t1 - t0;
                return span <= 0 ? v1 : v0 + (v1 - v0) * (time - t0) / span;
        }
    }

    private static float Cubic(float p0, float p1, float p2, float p3, float s)
    {
        var u = 1 - s;
        return u * u * u * p0 + 3 * u * u * s * p1 + 3 * u * s * s * p2 + s * s * s * p3;
    }

    /// <summary>The last key at or before time (0 when time is before every key).</summary>
    public static int Search(float[] times, float time)
    {
        int lo = 0, hi = times.Length - 1;
        while (lo < hi)
        {
            var mid = (lo + hi + 1) >> 1;
            if (times[mid] <= time) lo = mid;
            else hi = mid - 1;
        }
        return lo;
    }
}
