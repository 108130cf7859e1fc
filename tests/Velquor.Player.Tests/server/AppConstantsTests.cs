/*
 * Checks how AppConstants.From reads app_open_timeout: a finite number with a decimal point is
 * taken, while a decimal comma, a word, NaN, Infinity or 1e39, beyond float's range, gives 1.
 */
using Velquor.Player.Server;

namespace Velquor.Player.Tests.Server;

public sealed class AppConstantsTests
{
    [Theory]
    [InlineData("2.5", 2.5f)]
    [InlineData("3", 3f)]
    [InlineData("1,5", 1f)]
    [InlineData("abc", 1f)]
    [InlineData("NaN", 1f)]
    [InlineData("Infinity", 1f)]
    [InlineData("1e39", 1f)]
    public void A_float_constant_takes_only_a_finite_decimal_number(string text, float expected)
    {
        var constants = AppConstants.From(new Dictionary<string, string>(StringComparer.Ordinal) { ["app_open_timeout"] = text });
        Assert.Equal(expected, constants.appOpenTimeout);
    }
}
