/*
 * Turns the progress of an interpolation, normally 0 to 1, into an eased value.
 * CommandTimeline.AddLerp asks HasCurve first and wraps its callback in Evaluate only for a number
 * that has a curve, so Linear and unknown numbers pass through unchanged. Evaluate picks one
 * formula per number and keeps no state, so the result depends on nothing but its arguments. The
 * back, elastic and spring curves leave the 0 to 1 range on the way, so callbacks must accept such
 * values.
 */
namespace Velquor.Player;

/// <summary>The easing curves of <see cref="EaseType"/>, in single precision.</summary>
public static class EaseCurves
{
    private const float Pi = 3.1415927f;
    private const float TwoPi = 6.2831855f;
    /// <summary>
    /// Sets how far the back curves swing past their ends: BackIn dips to about -0.1 near p = 0.42.
    /// </summary>
    private const float Back = 1.70158f;
    private const float BackPlusOne = 2.70158f;
    /// <summary>
    /// This is 1.525 times Back. Each half of BackInOut is scaled by 0.5, and the larger factor
    /// keeps the dip near 0.1.
    /// </summary>
    private const float BackInOut = 2.5949094f;
    private const float BackInOutPlusOne = 3.5949094f;

    /// <summary>True for the numbers that have a curve; every other number plays linearly.</summary>
    public static bool HasCurve(EaseType easing) => easing >= EaseType.QuadraticIn && easing <= EaseType.Spring;

    /// <summary>The eased value of progress p; numbers without a curve give p.</summary>
    public static float Evaluate(EaseType easing, float p)
    {
        switch (easing)
        {
            case EaseType.QuadraticIn:
                return p * p;
            case EaseType.QuadraticOut:
                return (2f - p) * p;
            case EaseType.QuadraticInOut:
                return p < 0.5f ? 2f * p * p : (4f - 2f * p) * p - 1f;
            case EaseType.CubicIn:
                return p * p * p;
            case EaseType.CubicOut:
            {
                float u = p - 1f;
                return u * u * u + 1f;
            }
            case EaseType.CubicInOut:
            {
                if (p < 0.5f)
                    return 4f * p * p * p;
                float u = p - 1f;
                return 4f * u * u * u + 1f;
            }
            case EaseType.ExponentialIn:
                // Starts at 2^-10, about 0.001, rather than exactly 0; ExponentialOut likewise
                // ends at about 0.999.
                return MathF.Pow(2f, 10f * (p - 1f));
            case EaseType.ExponentialOut:
                return 1f - MathF.Pow(2f, -10f * p);
            case EaseType.ExponentialInOut:
            {
                float a = 2f * p - 1f;
                return p < 0.5f ? 0.5f * MathF.Pow(2f, 10f * a) : 0.5f * (2f - MathF.Pow(2f, -10f * a));
            }
            case EaseType.BackIn:
                return p * p * (BackPlusOne * p - Back);
            case EaseType.BackOut:
            {
                float u = p - 1f;
                return 1f + u * u * (Back + BackPlusOne * u);
            }
            case EaseType.BackInOut:
            {
                float q = 2f * p;
                if (q <= 1f)
                    return 0.5f * q * q * (BackInOutPlusOne * q - BackInOut);
                float a = q - 2f;
                return 0.5f * (2f + a * a * (BackInOut + BackInOutPlusOne * a));
            }
            case EaseType.SineIn:
                return 1f - MathF.Cos(p * Pi / 2f);
            case EaseType.SineOut:
                return MathF.Sin(p * Pi / 2f);
            case EaseType.SineInOut:
                return -0.5f * (MathF.Cos(Pi * p) - 1f);
            case EaseType.ElasticIn:
            {
                float u = p - 1f;
                // 0.075 is a quarter of the 0.3 period, so at p = 1 the sine is 1 and the curve
                // ends on 1.
                return MathF.Pow(2f, 10f * u) * MathF.Sin((u - 0.075f) * -TwoPi / 0.3f);
            }
            case EaseType.ElasticOut:
                return 1f + MathF.Pow(2f, -10f * p) * MathF.Sin((p - 0.075f) * TwoPi / 0.3f);
            case EaseType.ElasticInOut:
            {
                float u = 2f * p - 1f;
                // Both halves give 0.5 at u = 0, where the sine is -1, so the curve has no step in
                // the middle.
                if (u < 0f)
                    return -0.5f * MathF.Pow(2f, 10f * u) * MathF.Sin((u - 0.075f) * TwoPi / 0.3f);
                return 1f + 0.5f * MathF.Pow(2f, -10f * u) * MathF.Sin((u - 0.075f) * TwoPi / 0.3f);
            }
            case EaseType.BounceIn:
                return 1f - EaseOutBounce(1f - p);
            case EaseType.BounceOut:
                return EaseOutBounce(p);
            case EaseType.BounceInOut:
                return p < 0.5f ? 0.5f * (1f - EaseOutBounce(1f - 2f * p)) : 0.5f + 0.5f * EaseOutBounce(2f * p - 1f);
            case EaseType.Spring:
            {
                // Progress above 1 would raise a negative base to the power 2.2, which gives NaN.
                float q = Math.Clamp(p, 0f, 1f);
                return (q + MathF.Sin(q * Pi * (0.2f + 2.5f * q * q * q)) * MathF.Pow(1f - q, 2.2f)) * (1f + 1.2f * (1f - q));
            }
            default:
                return p;
        }
    }

    /// <summary>Penner's bounce-out, shared by the three bounce curves.</summary>
    public static float EaseOutBounce(float t)
    {
        // 7.5625 is 2.75 squared, so the first arc reaches 1 at t = 1 / 2.75, about 0.364. The
        // later arcs reuse k, bottom out at 0.75, 0.9375 and 0.984375, and meet their neighbours
        // at 1.
        const float k = 7.5625f;
        if (t < 0.36363637f)
            return k * t * t;
        if (t < 0.72727275f)
        {
            float u = t - 0.54545456f;
            return k * u * u + 0.75f;
        }
        if (t < 0.90909094f)
        {
            float u = t - 0.8181818f;
            return k * u * u + 0.9375f;
        }
        float v = t - 0.95454544f;
        return k * v * v + 0.984375f;
    }
}
