/*
 * Checks the curves that Easing.Get looks up by name and that are called as f(t, b, c, d): elapsed
 * time, start value, change and duration. Fixed midpoints pin the shape of some curves. The tests
 * fed by Easing.Names run over that whole list, so a name added there is covered without a new
 * case.
 */
using Velquor.Player.Media.Particles;

namespace Velquor.Player.Tests.Media.Particles;

public class EasingTests
{
    public static TheoryData<string> AllNames() => new(Easing.Names);

    [Theory]
    [InlineData("easeOutBack", 0.5f, 1.0876975f)]
    [InlineData("easeOutBounce", 0.5f, 0.765625f)]
    [InlineData("easeInQuad", 0.5f, 0.25f)]
    [InlineData("easeOutQuad", 0.5f, 0.75f)]
    [InlineData("easeInOutCubic", 0.25f, 0.0625f)]
    [InlineData("easeInSine", 0.5f, 0.29289323f)]
    [InlineData("easeInOutBounce", 0.25f, 0.1171875f)]
    [InlineData("linear", 0.3f, 0.3f)]
    public void Anchor_values(string name, float t, float expected)
    {
        Assert.Equal(expected, Easing.Get(name)(t, 0f, 1f, 1f), 6);
    }

    [Theory]
    [MemberData(nameof(AllNames))]
    public void Every_curve_starts_at_b_and_ends_at_b_plus_c(string name)
    {
        var f = Easing.Get(name);
        Assert.Equal(2f, f(0f, 2f, 3f, 1.5f), 5);
        Assert.Equal(5f, f(1.5f, 2f, 3f, 1.5f), 5);
    }

    [Theory]
    [MemberData(nameof(AllNames))]
    public void A_duration_of_zero_gives_the_end_value(string name)
    {
        // At t = 0 some curves answer b first (their own rule); any later time must be the end value.
        var value = Easing.Get(name)(0.1f, 2f, 3f, 0f);
        // Compared without a tolerance: dividing by the zero duration would show up here as
        // infinity or NaN.
        Assert.Equal(5f, value);
    }

    [Theory]
    [InlineData("EaseInQuad")]
    [InlineData("")]
    [InlineData(null)]
    [InlineData("bogus")]
    public void Unknown_names_are_linear(string? name)
    {
        Assert.Equal(0.5f, Easing.Get(name)(0.5f, 0f, 1f, 1f));
        Assert.Same(Easing.Get("linear"), Easing.Get(name));
    }

    [Fact]
    public void Exponential_ends_are_exact()
    {
        // The usual power 2^(10(t/d - 1)) is about 0.001 at t = 0, which would give 3.007 instead
        // of 3.
        Assert.Equal(3f, Easing.Get("easeInExpo")(0f, 3f, 7f, 2f));
        Assert.Equal(10f, Easing.Get("easeOutExpo")(2f, 3f, 7f, 2f));
    }
}
