/*
 * Turns elapsed time into an eased value through stateless functions chosen by name. Particle.Init
 * fetches delegates with Get and keeps them, and Particle.Update calls them each step with the
 * particle's age. In curves start slowly, Out curves end slowly, and InOut curves join two
 * half-size pieces at t = d / 2, where the value is b + c / 2. No function clamps t, so callers
 * keep it within 0 to d. Back and Elastic curves leave the range between b and b + c on the way,
 * which is why a caller needing a bounded result must clamp it, as Particle does for tint.
 */
namespace Velquor.Player.Media.Particles;

/// <summary>
/// The particle system's ease curves, found by name. Every curve gives b at t = 0 and b + c at t = d;
/// a duration of 0 gives the end value at once (a particle with no life still ends where it should).
/// </summary>
public static class Easing
{
    private const float Pi = 3.1415927f;
    private const float HalfPi = Pi / 2f;
    private const float TwoPi = 6.2831855f;

    /// <summary>
    /// Must stay above ByName: static initialisers run in textual order, so below it the "linear"
    /// entry would be stored as null.
    /// </summary>
    private static readonly EaseFunction LinearFunction = Linear;

    /// <summary>
    /// Ordinal comparison makes names case-sensitive: "easeinquad" is not found, and Get falls back
    /// to linear.
    /// </summary>
    private static readonly Dictionary<string, EaseFunction> ByName = new(StringComparer.Ordinal)
    {
        ["linear"] = LinearFunction,
        ["easeInQuad"] = InQuad,
        ["easeOutQuad"] = OutQuad,
        ["easeInOutQuad"] = InOutQuad,
        ["easeInCubic"] = InCubic,
        ["easeOutCubic"] = OutCubic,
        ["easeInOutCubic"] = InOutCubic,
        ["easeInQuart"] = InQuart,
        ["easeOutQuart"] = OutQuart,
        ["easeInOutQuart"] = InOutQuart,
        ["easeInQuint"] = InQuint,
        ["easeOutQuint"] = OutQuint,
        ["easeInOutQuint"] = InOutQuint,
        ["easeInSine"] = InSine,
        ["easeOutSine"] = OutSine,
        ["easeInOutSine"] = InOutSine,
        ["easeInExpo"] = InExpo,
        ["easeOutExpo"] = OutExpo,
        ["easeInOutExpo"] = InOutExpo,
        ["easeInCirc"] = InCirc,
        ["easeOutCirc"] = OutCirc,
        ["easeInOutCirc"] = InOutCirc,
        ["easeInElastic"] = InElastic,
        ["easeOutElastic"] = OutElastic,
        ["easeInOutElastic"] = InOutElastic,
        ["easeInBack"] = InBack,
        ["easeOutBack"] = OutBack,
        ["easeInOutBack"] = InOutBack,
        ["easeOutBounce"] = OutBounce,
        ["easeInBounce"] = InBounce,
        ["easeInOutBounce"] = InOutBounce,
    };

    /// <summary>All names with their own curve.</summary>
    public static IEnumerable<string> Names => ByName.Keys;

    /// <summary>The curve of that exact name; any other name (empty and none included) gives linear.</summary>
    public static EaseFunction Get(string? name) =>
        name != null && ByName.TryGetValue(name, out var f) ? f : LinearFunction;

    /// <summary>
    /// The zero test comes before the division because 0 / 0 would give NaN, which would then
    /// spread into whatever the result feeds.
    /// </summary>
    public static float Linear(float t, float b, float c, float d) => d == 0f ? b + c : c * t / d + b;

    public static float InQuad(float t, float b, float c, float d)
    {
        if (d == 0f) return b + c;
        var p = t / d;
        return c * p * p + b;
    }

    /// <summary>
    /// The product p * (p - 2) runs from 0 to -1, and -c turns it into a rise: at p = 0.5 it is
    /// -0.75, giving b + 0.75c.
    /// </summary>
    public static float OutQuad(float t, float b, float c, float d)
    {
        if (d == 0f) return b + c;
        var p = t / d;
        return -c * p * (p - 2f) + b;
    }

    public static float InOutQuad(float t, float b, float c, float d)
    {
        if (d == 0f) return b + c;
        // Counts time in half durations, so q runs from 0 to 2 and q = 1 is the join. At q = 1.5
        // the second formula gives -c / 2 * (-0.75 - 1) = 0.875c.
        var q = t / (d / 2f);
        if (q < 1f) return c / 2f * q * q + b;
        return -c / 2f * ((q - 1f) * (q - 3f) - 1f) + b;
    }

    public static float InCubic(float t, float b, float c, float d)
    {
        if (d == 0f) return b + c;
        var p = t / d;
        return c * p * p * p + b;
    }

    public static float OutCubic(float t, float b, float c, float d)
    {
        if (d == 0f) return b + c;
        // Shifting p to -1..0 lets the cube rise from -1 to 0, and adding 1 makes that 0 to 1.
        // Halfway, -0.125 + 1 gives 0.875c.
        var p = t / d - 1f;
        return c * (p * p * p + 1f) + b;
    }

    public static float InOutCubic(float t, float b, float c, float d)
    {
        if (d == 0f) return b + c;
        var q = t / (d / 2f);
        if (q < 1f) return c / 2f * q * q * q + b;
        // Moves the second half to -1..0, ending at 0. At the join (-1 + 2) * c / 2 is c / 2,
        // which matches the first half.
        q -= 2f;
        return c / 2f * (q * q * q + 2f) + b;
    }

    public static float InQuart(float t, float b, float c, float d)
    {
        if (d == 0f) return b + c;
        var p = t / d;
        return c * p * p * p * p + b;
    }

    public static float OutQuart(float t, float b, float c, float d)
    {
        if (d == 0f) return b + c;
        var p = t / d - 1f;
        // An even power loses the sign of p, so p^4 falls from 1 to 0 and the whole term is
        // negated, unlike the cubic and quintic versions. At p = -0.5 it gives 0.9375c.
        return -c * (p * p * p * p - 1f) + b;
    }

    public static float InOutQuart(float t, float b, float c, float d)
    {
        if (d == 0f) return b + c;
        var q = t / (d / 2f);
        if (q < 1f) return c / 2f * q * q * q * q + b;
        q -= 2f;
        // Negated for the same reason as in OutQuart: at the join q is -1, so -c / 2 * (1 - 2) is
        // c / 2.
        return -c / 2f * (q * q * q * q - 2f) + b;
    }

    public static float InQuint(float t, float b, float c, float d)
    {
        if (d == 0f) return b + c;
        var p = t / d;
        return c * p * p * p * p * p + b;
    }

    public static float OutQuint(float t, float b, float c, float d)
    {
        if (d == 0f) return b + c;
        var p = t / d - 1f;
        return c * (p * p * p * p * p + 1f) + b;
    }

    public static float InOutQuint(float t, float b, float c, float d)
    {
        if (d == 0f) return b + c;
        var q = t / (d / 2f);
        if (q < 1f) return c / 2f * q * q * q * q * q + b;
        q -= 2f;
        return c / 2f * (q * q * q * q * q + 2f) + b;
    }

    public static float InSine(float t, float b, float c, float d)
    {
        if (d == 0f) return b + c;
        return c - c * MathF.Cos(t / d * HalfPi) + b;
    }

    public static float OutSine(float t, float b, float c, float d)
    {
        if (d == 0f) return b + c;
        return c * MathF.Sin(t / d * HalfPi) + b;
    }

    public static float InOutSine(float t, float b, float c, float d)
    {
        if (d == 0f) return b + c;
        // The cosine falls from 1 to -1, so (cos - 1) runs from 0 to -2 and -c / 2 scales that to
        // 0..c.
        return -c / 2f * (MathF.Cos(Pi * (t / d)) - 1f) + b;
    }

    public static float InExpo(float t, float b, float c, float d)
    {
        // The power never reaches 0: at t = 0 it would still leave 2^-10, about 0.001c, so the
        // start is returned exactly.
        if (t == 0f) return b;
        if (d == 0f) return b + c;
        return c * MathF.Pow(2f, 10f * (t / d - 1f)) + b;
    }

    public static float OutExpo(float t, float b, float c, float d)
    {
        // At t = d the formula would stop at about 0.999c, so the end is returned exactly.
        if (t == d) return b + c;
        if (d == 0f) return b + c;
        return c * (1f - MathF.Pow(2f, -10f * (t / d))) + b;
    }

    public static float InOutExpo(float t, float b, float c, float d)
    {
        if (t == 0f) return b;
        if (t == d) return b + c;
        if (d == 0f) return b + c;
        var q = t / (d / 2f);
        if (q < 1f) return c / 2f * MathF.Pow(2f, 10f * (q - 1f)) + b;
        return c / 2f * (2f - MathF.Pow(2f, -10f * (q - 1f))) + b;
    }

    public static float InCirc(float t, float b, float c, float d)
    {
        if (d == 0f) return b + c;
        var p = t / d;
        // The root needs p within -1..1; a t beyond d gives NaN. At p = 0.6 the result is 0.2c.
        return -c * (MathF.Sqrt(1f - p * p) - 1f) + b;
    }

    public static float OutCirc(float t, float b, float c, float d)
    {
        if (d == 0f) return b + c;
        var p = t / d - 1f;
        return c * MathF.Sqrt(1f - p * p) + b;
    }

    public static float InOutCirc(float t, float b, float c, float d)
    {
        if (d == 0f) return b + c;
        var q = t / (d / 2f);
        if (q < 1f) return -c / 2f * (MathF.Sqrt(1f - q * q) - 1f) + b;
        q -= 2f;
        return c / 2f * (MathF.Sqrt(1f - q * q) + 1f) + b;
    }

    public static float InElastic(float t, float b, float c, float d)
    {
        if (t == 0f) return b;
        if (d == 0f) return b + c;
        var p = t / d;
        if (p == 1f) return b + c;
        // One swing lasts 0.3 of the duration, and s delays it by a quarter swing. That puts the
        // sine at -1 when t reaches d, so the formula approaches b + c there.
        var period = d * 0.3f;
        var s = period / 4f;
        p -= 1f;
        return -(c * MathF.Pow(2f, 10f * p) * MathF.Sin((p * d - s) * TwoPi / period)) + b;
    }

    public static float OutElastic(float t, float b, float c, float d)
    {
        if (t == 0f) return b;
        if (d == 0f) return b + c;
        var p = t / d;
        if (p == 1f) return b + c;
        var period = d * 0.3f;
        var s = period / 4f;
        // The same quarter-swing delay makes the sine -1 at p = 0, so -c + c leaves b. The decay
        // leaves about 0.0005c at p = 1, hence the exact return above.
        return c * MathF.Pow(2f, -10f * p) * MathF.Sin((p * d - s) * TwoPi / period) + c + b;
    }

    public static float InOutElastic(float t, float b, float c, float d)
    {
        if (t == 0f) return b;
        if (d == 0f) return b + c;
        var q = t / (d / 2f);
        if (q == 2f) return b + c;
        var period = d * (0.3f * 1.5f);
        var s = period / 4f;
        // Centres q on the join, from -1 to 1. At q = 0 the sine is -1 and both formulas give c /
        // 2.
        q -= 1f;
        if (q < 0f) return -0.5f * (c * MathF.Pow(2f, 10f * q) * MathF.Sin((q * d - s) * TwoPi / period)) + b;
        return c * MathF.Pow(2f, -10f * q) * MathF.Sin((q * d - s) * TwoPi / period) * 0.5f + c + b;
    }

    public static float InBack(float t, float b, float c, float d)
    {
        if (d == 0f) return b + c;
        var p = t / d;
        // The bracket is negative while p is below about 0.63, so the value first backs away from
        // b, by about 0.1c at its furthest. At p = 1 it is 1, giving c.
        return c * p * p * (2.70158f * p - 1.70158f) + b;
    }

    public static float OutBack(float t, float b, float c, float d)
    {
        if (d == 0f) return b + c;
        var p = t / d - 1f;
        // Overshoots before settling: at p = -0.5 the result is about 1.088c.
        return c * (p * p * (2.70158f * p + 1.70158f) + 1f) + b;
    }

    public static float InOutBack(float t, float b, float c, float d)
    {
        if (d == 0f) return b + c;
        const float s = 1.70158f * 1.525f;
        var q = t / (d / 2f);
        if (q < 1f) return c / 2f * (q * q * ((s + 1f) * q - s)) + b;
        q -= 2f;
        return c / 2f * (q * q * ((s + 1f) * q + s) + 2f) + b;
    }

    public static float OutBounce(float t, float b, float c, float d)
    {
        if (d == 0f) return b + c;
        var p = t / d;
        // Four parabolas meet at full height c. 7.5625 is 2.75 squared, so the first reaches 1 at
        // p = 1 / 2.75; the later ones are centred on their low points of 0.75, 0.9375 and
        // 0.984375. At p = 0.5 the second gives about 0.766c.
        if (p < 1f / 2.75f) return c * (7.5625f * p * p) + b;
        if (p < 2f / 2.75f)
        {
            p -= 1.5f / 2.75f;
            return c * (7.5625f * p * p + 0.75f) + b;
        }
        if (p < 2.5f / 2.75f)
        {
            p -= 2.25f / 2.75f;
            return c * (7.5625f * p * p + 0.9375f) + b;
        }
        p -= 2.625f / 2.75f;
        return c * (7.5625f * p * p + 0.984375f) + b;
    }

    public static float InBounce(float t, float b, float c, float d)
    {
        if (d == 0f) return b + c;
        // Runs OutBounce backwards in time and upside down. It is called with a start of 0 because
        // its result is subtracted, which would cancel the b added here.
        return c - OutBounce(d - t, 0f, c, d) + b;
    }

    public static float InOutBounce(float t, float b, float c, float d)
    {
        if (d == 0f) return b + c;
        if (t < d / 2f) return InBounce(t * 2f, 0f, c, d) * 0.5f + b;
        // The second half replays OutBounce at double speed and half height above c / 2. At t =
        // 0.75d it reads OutBounce at 0.5d, giving about 0.883c.
        return OutBounce(t * 2f - d, 0f, c, d) * 0.5f + c * 0.5f + b;
    }
}
