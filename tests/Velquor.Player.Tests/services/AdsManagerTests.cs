/*
 * Drives the ads manager against the desktop's simulated ads, frame by frame, and checks when an
 * ad is ready, what the viewer's act turns into and when the callbacks run. The constructor
 * switches the ads on through settings. A test then adjusts them, gets a loaded manager from
 * Ready, shows an ad and acts on DesktopAds.Current. Callbacks add to the shared results list,
 * while DesktopAds.Outcomes records how each ad ended, so the two can be compared. Settings belong
 * before Ready, because loading begins there.
 */
using Velquor.Platform.Core;
using Velquor.Platform.UI;
using Velquor.Player.Services;

namespace Velquor.Player.Tests.Services;

public sealed class AdsManagerTests : ServiceFixture
{
    /// <summary>
    /// xUnit creates a new instance for each test, so the list starts empty; a name prefix tells
    /// two callback pairs apart.
    /// </summary>
    private readonly List<string> results = new();

    public AdsManagerTests()
    {
        Set("AdConfigA", "wall");
        Set("AdConfigB", "interstitials");
        Set("AdGameId", "game");
        Set("AdUnitId", "unit");
        Set("AdUnitIdAlt", "unit-segmented");
    }

    private static AdsManager Ready()
    {
        var ads = new AdsManager("0123456789abcdef0123456789abcdef");
        // Nothing is ready straight after construction; these frames let the ads load.
        Frames(5);
        return ads;
    }

    private void Show(AdsManager ads, AdKind kind, string name = "")
        => ads.ShowAd(kind, () => results.Add(name + "success"), () => results.Add(name + "failure"));

    /// <summary>Runs a frame and checks that what happened in it reached the callbacks only at its end.</summary>
    private void FrameEndsWith(params string[] expected)
    {
        // Only what is added after this point is compared, so earlier results do not disturb the
        // check.
        int before = results.Count;
        // Tick runs the frame's updates and FinishFrame its end. Calling them apart shows that no
        // callback runs in between.
        Runtime.Tick(1f / 30f);
        Assert.Equal(before, results.Count);
        Runtime.FinishFrame();
        Assert.Equal(expected, results.Skip(before));
    }

    [Fact]
    public void Readiness_follows_the_settings_and_never_offers_the_segmented_kind()
    {
        var ads = new AdsManager("id");
        Assert.Equal(AdKind.None, ads.IsAnyAdReady());
        Frames(5);
        // A rewarded video is offered ahead of an interstitial when both are ready.
        Assert.Equal(AdKind.RewardedVideo, ads.IsAnyAdReady());
        Assert.True(ads.IsAdReady(AdKind.SegmentedInterstitial));
        Assert.False(ads.IsAdReady(AdKind.Other));

        Restart();
        Set("AdFillRewardedVideo", "none");
        Assert.Equal(AdKind.Interstitial, Ready().IsAnyAdReady());

        Restart();
        // The rewarded video's "none" from the previous stage still applies after Restart, so now
        // neither of the two offered kinds has an ad.
        Set("AdFillInterstitial", "none");
        var segmentedOnly = Ready();
        Assert.Equal(AdKind.None, segmentedOnly.IsAnyAdReady());
        // The segmented kind is ready but has to be asked for by name; IsAnyAdReady answers None.
        Assert.True(segmentedOnly.IsAdReady(AdKind.SegmentedInterstitial));

        Restart();
        foreach (var key in new[] { "AdConfigA", "AdConfigB", "AdGameId" }) Set(key, "");
        var off = Ready();
        Assert.Equal(AdKind.None, off.IsAnyAdReady());
        Assert.False(off.IsAdReady(AdKind.SegmentedInterstitial));
    }

    /// <summary>
    /// Skipping is where the kinds part: it fails a rewarded video but counts as success for an
    /// interstitial. Closing early fails both.
    /// </summary>
    [Theory]
    [InlineData(AdKind.RewardedVideo, "watch", "ua", "success", AdOutcome.Completed)]
    [InlineData(AdKind.RewardedVideo, "skip", "ua", "failure", AdOutcome.Skipped)]
    [InlineData(AdKind.RewardedVideo, "close", "ua", "failure", AdOutcome.ClosedEarly)]
    [InlineData(AdKind.Interstitial, "watch", "am", "success", AdOutcome.Completed)]
    [InlineData(AdKind.Interstitial, "skip", "am", "success", AdOutcome.Skipped)]
    [InlineData(AdKind.Interstitial, "close", "am", "failure", AdOutcome.ClosedEarly)]
    [InlineData(AdKind.SegmentedInterstitial, "watch", "ams", "success", AdOutcome.Completed)]
    public void A_shown_ad_ends_in_exactly_one_action_at_the_end_of_its_frame(AdKind kind, string viewer, string tag, string expected, AdOutcome outcome)
    {
        var ads = Ready();
        Show(ads, kind);
        AdOverlay overlay = DesktopAds.Current!;
        Assert.Equal(tag, CrashMetadata.Get("ad"));
        Assert.False(overlay.CanSkip);

        switch (viewer)
        {
            case "watch":
                // Four of the five seconds: past the point where skipping is allowed, but before
                // the ad completes.
                for (int i = 0; i < 4; i++) Runtime.Step(1f);
                Assert.True(overlay.CanSkip);
                Assert.Empty(results);
                Runtime.Tick(1f); // the fifth second completes it during the frame's updates
                Assert.Empty(results);
                Runtime.FinishFrame();
                break;
            case "skip":
                overlay.Skip(); // too early: ignored
                // Exactly two seconds are enough to allow the skip. The earlier call must have had
                // no effect, or the overlay would already be finished.
                Runtime.Step(2f);
                Assert.True(overlay.CanSkip);
                overlay.Skip();
                FrameEndsWith(expected);
                break;
            case "close":
                overlay.GameObject.Find("Close")!.GameObject.GetComponent<Button>()!.Press();
                FrameEndsWith(expected);
                break;
        }

        Assert.Equal([expected], results);
        Assert.Equal([(kind.ToString(), outcome)], DesktopAds.Outcomes);
        Assert.Null(DesktopAds.Current);
        Assert.True(overlay.IsDestroyed);
        Assert.Equal("", CrashMetadata.Get("ad"));
        // Ten further frames give a repeated callback time to show up, and the next ad time to
        // load.
        Frames(10);
        Assert.Single(results);
        Assert.True(ads.IsAdReady(kind)); // prepared again
    }

    /// <summary>
    /// The first two kinds have no ad to show at all. The other two are set to "fail", which ends
    /// in a recorded FailedToShow.
    /// </summary>
    [Theory]
    [InlineData(AdKind.Other, null)]
    [InlineData(AdKind.None, null)]
    [InlineData(AdKind.RewardedVideo, "fail")]
    [InlineData(AdKind.Interstitial, "fail")]
    public void An_ad_that_cannot_show_fails_at_the_end_of_a_frame(AdKind kind, string? fill)
    {
        // The setting's name is built from the kind, for example AdFillRewardedVideo.
        if (fill != null) Set("AdFill" + kind, fill);
        var ads = Ready();
        Show(ads, kind);
        Frames(1);
        Assert.Equal(["failure"], results);
        if (fill != null) Assert.Equal([(kind.ToString(), AdOutcome.FailedToShow)], DesktopAds.Outcomes);
        Frames(3);
        Assert.Single(results);
    }

    [Fact]
    public void A_newer_show_fails_the_older_pending_pair()
    {
        var ads = Ready();
        Show(ads, AdKind.RewardedVideo, "first ");
        Show(ads, AdKind.Interstitial, "second ");
        Frames(2);
        // The first pair fails when replaced; the second cannot show while the video is on screen.
        Assert.Equal(["first failure", "second failure"], results);
        // Six seconds carry the five-second video to its end. It is recorded as completed, but its
        // callbacks were used up when it was replaced, so the results stay at two.
        for (int i = 0; i < 6; i++) Runtime.Step(1f);
        Assert.Equal(2, results.Count);
        Assert.Equal([("Interstitial", AdOutcome.FailedToShow), ("RewardedVideo", AdOutcome.Completed)], DesktopAds.Outcomes);
    }

    [Theory]
    [InlineData("ready", "success")]
    [InlineData("none", "failure")]
    [InlineData("fail", "failure")]
    public void Offer_wall_ends_in_one_action(string fill, string expected)
    {
        Set("AdFillOfferWall", fill);
        var ads = Ready();
        ads.ShowOfferWall(() => results.Add("success"), () => results.Add("failure"));
        // The tag is set by the request itself, before a frame has run and the wall has opened.
        Assert.Equal("tjw", CrashMetadata.Get("ad"));
        Frames(2);
        if (fill == "ready")
        {
            Assert.Equal("OfferWall", DesktopAds.Current!.Kind);
            // The wall does not end by itself: thirty frames bring no result until it is closed.
            Frames(30);
            Assert.Empty(results);
            DesktopAds.Current.Close();
        }
        Frames(3);
        Assert.Equal([expected], results);
        Assert.Equal("", CrashMetadata.Get("ad"));
    }

    [Fact]
    public void Offer_wall_that_is_off_fails_at_once_and_a_replaced_request_fails_too()
    {
        Set("AdConfigA", "");
        var off = Ready();
        off.ShowOfferWall(() => results.Add("success"), () => results.Add("failure"));
        // No frame has run since the call, so this failure arrives inside it, unlike a failed
        // ShowAd, which waits for the end of a frame.
        Assert.Equal(["failure"], results);

        Restart();
        Set("AdConfigA", "wall");
        // The list belongs to the test, so the first stage's failure must be cleared by hand.
        results.Clear();
        var ads = Ready();
        ads.ShowOfferWall(() => results.Add("first success"), () => results.Add("first failure"));
        ads.ShowOfferWall(() => results.Add("second success"), () => results.Add("second failure"));
        // The older request fails during the second call, before the wall has opened.
        Assert.Equal(["first failure"], results);
        Frames(2);
        DesktopAds.Current!.Close();
        Frames(1);
        Assert.Equal(["first failure", "second success"], results);
    }

    [Fact]
    public void An_interstitial_that_finds_no_ad_tries_again_after_ten_minutes()
    {
        Set("AdFillInterstitial", "none");
        var ads = Ready();
        Assert.False(ads.IsAdReady(AdKind.Interstitial));
        // An ad is available from here on, so only the waiting time can still hold it back.
        Set("AdFillInterstitial", "ready");
        // 599 seconds and a few frames stay below the 600 of ten minutes. The 2 seconds further
        // down pass it, and the frames after them let the new attempt finish loading.
        Runtime.Step(599f);
        Frames(3);
        Assert.False(ads.IsAdReady(AdKind.Interstitial));
        Runtime.Step(2f);
        Frames(3);
        Assert.True(ads.IsAdReady(AdKind.Interstitial));
    }
}
