namespace Velquor.Skeletons.DragonBones;

/// <summary>
/// The frames of one animated value: start and length of every frame in seconds, its tween, and the
/// values (Stride numbers per frame). Sampling finds the frame holding a time and blends towards the
/// next frame's values by the eased progress.
/// </summary>
public sealed class Timeline
{
    public Timeline(int stride, float[] starts, float[] durations, TweenCurve?[] tweens, float[] values, int[]? extra = null)
    {
        Stride = stride;
        Starts = starts;
        Durations = durations;
        Tweens = tweens;
        Values = values;
        Extra = extra;
    }

    public int Stride { get; }
    public float[] Starts { get; }
    public float[] Durations { get; }
    public TweenCurve?[] Tweens { get; }
    public float[] Values { get; }

    /// <summary>One integer per frame where the kind needs one (rotation turns, display index).</summary>
    public int[]? Extra { get; }

    public int FrameCount => Starts.Length;

    /// <summary>The frame holding time t and the eased progress towards the next frame (0 when it holds).</summary>
    public int Locate(float t, out float progress)
    {
        progress = 0f;
        int n = Starts.Length;
        if (n == 0) return -1;
        int lo = 0, hi = n - 1;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) >> 1;
            if (Starts[mid] <= t) lo = mid; else hi = mid - 1;
        }
        var tween = Tweens[lo];
        if (tween != null && lo + 1 < n && Durations[lo] > 0f)
            progress = tween.Apply(Math.Clamp((t - Starts[lo]) / Durations[lo], 0f, 1f));
        return lo;
    }

    /// <summary>Value k of frame i blended towards frame i + 1 by progress.</summary>
    public float Value(int frame, int k, float progress)
    {
        var a = Values[frame * Stride + k];
        if (progress == 0f) return a;
        var b = Values[(frame + 1) * Stride + k];
        return a + (b - a) * progress;
    }
}
