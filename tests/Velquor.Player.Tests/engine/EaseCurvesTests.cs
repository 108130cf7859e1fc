/*
 * Compares EaseCurves.Evaluate with fixed numbers for the curves in Table at five points of
 * progress. xUnit runs the theory once per row and hands it the curve with its expected values. A
 * second test looks at the middle of two curves made of two halves, where a wrong offset would
 * show as a jump.
 */
using Velquor.Player;

namespace Velquor.Player.Tests.StoryEngine;

/// <summary>
/// Rows of one family can be checked against each other. Out(p) is 1 - In(1 - p): BounceOut(0.25) =
/// 1 - 0.52734375 = 0.47265625. InOut(0.25) is In(0.5) / 2, except for BackInOut, which has
/// -0.09968 where that rule gives -0.04385. The ends are not always 0 and 1: ExponentialIn starts
/// at 2^-10.
/// </summary>
public class EaseCurvesTests
{
    // Values at p = 0, 0.25, 0.5, 0.75, 1 for every curve, computed from the curve definitions.
    public static TheoryData<EaseType, float[]> Table => new()
    {
        { EaseType.Linear, new[] { 0f, 0.25f, 0.5f, 0.75f, 1f } },
        { EaseType.QuadraticIn, new[] { 0f, 0.0625f, 0.25f, 0.5625f, 1f } },
        { EaseType.QuadraticOut, new[] { 0f, 0.4375f, 0.75f, 0.9375f, 1f } },
        { EaseType.QuadraticInOut, new[] { 0f, 0.125f, 0.5f, 0.875f, 1f } },
        { EaseType.CubicIn, new[] { 0f, 0.015625f, 0.125f, 0.421875f, 1f } },
        { EaseType.CubicOut, new[] { 0f, 0.578125f, 0.875f, 0.984375f, 1f } },
        { EaseType.CubicInOut, new[] { 0f, 0.0625f, 0.5f, 0.9375f, 1f } },
        { EaseType.ExponentialIn, new[] { 0.0009765625f, 0.0055243f, 0.03125f, 0.1767767f, 1f } },
        { EaseType.ExponentialOut, new[] { 0f, 0.8232233f, 0.96875f, 0.9944757f, 0.9990234375f } },
        { EaseType.ExponentialInOut, new[] { 0.00048828125f, 0.015625f, 0.5f, 0.984375f, 0.99951171875f } },
        { EaseType.BackIn, new[] { 0f, -0.06414f, -0.08770f, 0.18259f, 1f } },
        { EaseType.BackOut, new[] { 0f, 0.81741f, 1.08770f, 1.06414f, 1f } },
        { EaseType.BackInOut, new[] { 0f, -0.09968f, 0.5f, 1.09968f, 1f } },
        { EaseType.SineIn, new[] { 0f, 0.07612f, 0.29289f, 0.61732f, 1f } },
        { EaseType.SineOut, new[] { 0f, 0.38268f, 0.70711f, 0.92388f, 1f } },
        { EaseType.SineInOut, new[] { 0f, 0.14645f, 0.5f, 0.85355f, 1f } },
        { EaseType.ElasticIn, new[] { -0.00048828f, -0.0055243f, -0.015625f, 0.0883883f, 1f } },
        { EaseType.ElasticOut, new[] { 0f, 0.91161f, 1.015625f, 1.0055243f, 1.00048828f } },
        { EaseType.ElasticInOut, new[] { -0.00024414f, -0.0078125f, 0.5f, 1.0078125f, 1.00024414f } },
        { EaseType.BounceIn, new[] { 0f, 0.02734375f, 0.234375f, 0.52734375f, 1f } },
        { EaseType.BounceOut, new[] { 0f, 0.47265625f, 0.765625f, 0.97265625f, 1f } },
        { EaseType.BounceInOut, new[] { 0f, 0.1171875f, 0.5f, 0.8828125f, 1f } },
        { EaseType.Spring, new[] { 0f, 0.66334f, 1.05102f, 0.98635f, 1f } },
    };

    [Theory]
    [MemberData(nameof(Table))]
    public void Curve_values_at_the_quarter_points(EaseType easing, float[] expected)
    {
        // The order must match the columns of Table, because values are paired by index.
        float[] ps = { 0f, 0.25f, 0.5f, 0.75f, 1f };
        // The tolerance leaves room for table entries rounded to five decimals. A NaN result fails
        // too, since its comparison is false.
        for (int i = 0; i < ps.Length; i++)
            Assert.True(MathF.Abs(EaseCurves.Evaluate(easing, ps[i]) - expected[i]) < 2e-5f,
                $"{easing}({ps[i]}) = {EaseCurves.Evaluate(easing, ps[i])}, expected {expected[i]}");
    }

    [Fact]
    public void Split_curves_meet_at_the_middle()
    {
        Assert.Equal(0.5f, EaseCurves.Evaluate(EaseType.BounceInOut, 0.5f), 6);
        // Takes the nearest float below 0.5, about 0.49999997, where a continuous curve can hardly
        // have moved.
        Assert.Equal(0.5f, EaseCurves.Evaluate(EaseType.BounceInOut, MathF.BitDecrement(0.5f)), 5);
        Assert.Equal(0.5f, EaseCurves.Evaluate(EaseType.BackInOut, 0.5f), 6);
        // The same check from the other side, with the nearest float above 0.5.
        Assert.Equal(0.5f, EaseCurves.Evaluate(EaseType.BackInOut, MathF.BitIncrement(0.5f)), 5);
    }
}
