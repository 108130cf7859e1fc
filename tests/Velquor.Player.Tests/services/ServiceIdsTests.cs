/*
 * Checks how service settings are read from the fixture's table, which starts empty, and which
 * defaults apply when a value is missing or unusable.
 */
using Velquor.Player.App;
using Velquor.Player.Services;

namespace Velquor.Player.Tests.Services;

public sealed class ServiceIdsTests : ServiceFixture
{
    [Fact]
    public void Desktop_service_settings_have_safe_defaults()
    {
        Assert.Equal("", ServiceIds.Referrer);
        Assert.Null(ServiceIds.SignInTestId);
        Assert.Equal("studio.velquor.player", ServiceIds.PackageName);
        Assert.Equal((5.0, 2.0), (ServiceIds.AdShowSeconds, ServiceIds.AdSkipSeconds));
        foreach (var key in new[] { "AdConfigA", "AdConfigB", "AdGameId", "AdUnitId", "AdUnitIdAlt", "AttributionDevKey", "GameServicesId", "SocialAppId" })
            Assert.True(string.IsNullOrEmpty(ServiceIds.Get(key)), key);
    }

    /// <summary>
    /// The value is trimmed and lower-cased, so " FAIL " gives "fail"; a missing or unknown word
    /// gives "ready". The setting belongs to one ad kind, so RewardedVideo stays "ready".
    /// </summary>
    [Theory]
    [InlineData(null, "ready")]
    [InlineData("none", "none")]
    [InlineData(" FAIL ", "fail")]
    [InlineData("sometimes", "ready")]
    public void Ad_fill_reads_one_of_three_answers(string? value, string expected)
    {
        Set("AdFillInterstitial", value);
        Assert.Equal(expected, DesktopAds.Fill("Interstitial"));
        Assert.Equal("ready", DesktopAds.Fill("RewardedVideo"));
    }

    [Fact]
    public void Ad_times_that_are_not_numbers_fall_back()
    {
        // Each time falls back by itself: "soon" gives the default 5.0, while "0.5" is still used.
        Set("AdShowSeconds", "soon");
        Set("AdSkipSeconds", "0.5");
        Assert.Equal((5.0, 0.5), (ServiceIds.AdShowSeconds, ServiceIds.AdSkipSeconds));
    }
}
