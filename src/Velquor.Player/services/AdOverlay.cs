using System.Globalization;
using System.Numerics;
using Velquor.Platform.Core;
using Velquor.Platform.Rendering;
using Velquor.Platform.UI;
using Velquor.Player.UI.Widgets;
using Text = Velquor.Platform.UI.Text;

namespace Velquor.Player.Services;

/// <summary>
/// A desktop advertisement: a full-screen canvas above everything. A timed ad counts down its seconds
/// (in unscaled time, so a paused story does not stop it), offers "Skip" after the minimum and completes
/// at the end; "Close" leaves at any time. The offer wall has no countdown and ends when closed.
/// </summary>
public sealed class AdOverlay : Behaviour
{
    /// <summary>Drawn above every other canvas.</summary>
    public const int SortingOrder = 32000;

    private string kind = "";
    private bool timed;
    private double showSeconds;
    private double skipSeconds;
    private double elapsed;
    private bool minimumReached;
    private bool ended;
    private Action<AdOutcome>? onEnd;
    private Text? countdown;
    private GameObject? skipButton;

    /// <summary>The kind of ad shown ("RewardedVideo", "Interstitial", "SegmentedInterstitial", "OfferWall").</summary>
    public string Kind => kind;

    /// <summary>Seconds shown so far.</summary>
    public double Elapsed => elapsed;

    /// <summary>Whether "Skip" is offered.</summary>
    public bool CanSkip => minimumReached;

    /// <summary>Builds the overlay; the end callback runs once, when it is gone.</summary>
    internal static AdOverlay Open(string kind, bool timed, double showSeconds, double skipSeconds, Action<AdOutcome> onEnd)
    {
        var root = UiParts.Rect("AdOverlay", null);
        var canvas = root.GameObject.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.ScreenSpaceOverlay;
        canvas.SortingOrder = SortingOrder;
        var scaler = root.GameObject.AddComponent<CanvasScaler>();
        scaler.Mode = ScaleMode.ScaleWithScreenSize;
        // Halfway between width and height, so an upright 720x1280 and a lying 1280x720 screen both draw
        // the parts at their design size instead of blowing them up on the wide one.
        scaler.MatchWidthOrHeight = 0.5f;
        root.GameObject.AddComponent<GraphicRaycaster>();
        // The backdrop takes every click, so nothing under the ad reacts while it shows.
        UiParts.Plain(UiParts.Fill("Backdrop", root), new Color(0.02f, 0.02f, 0.04f, 0.97f));

        var overlay = root.GameObject.AddComponent<AdOverlay>();
        overlay.kind = kind;
        overlay.timed = timed;
        overlay.showSeconds = Math.Max(0, showSeconds);
        overlay.skipSeconds = Math.Clamp(skipSeconds, 0, overlay.showSeconds);
        overlay.onEnd = onEnd;

        string title = timed ? "Advertisement" : "Offer wall";
        UiParts.Label(UiParts.Place("Title", root, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(600, 80)), title, UiStyle.TitleSize);
        UiParts.Button(UiParts.Place("Close", root, Vector2.One, Vector2.One, new Vector2(-24, -24), new Vector2(120, 64)), "Close", UiStyle.Muted, overlay.Close);
        if (timed)
        {
            overlay.countdown = UiParts.Label(UiParts.Place("Countdown", root, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, -30), new Vector2(400, 60)), "", UiStyle.BodySize, color: UiStyle.TextMuted);
            var skip = UiParts.Button(UiParts.Place("Skip", root, new Vector2(1, 0), new Vector2(1, 0), new Vector2(-24, 24), new Vector2(160, 64)), "Skip", UiStyle.Accent, overlay.Skip);
            overlay.skipButton = skip.GameObject;
            overlay.UpdateCountdown();
        }
        return overlay;
    }

    /// <summary>Leaves after the minimum time ("Skip"); ignored before it.</summary>
    public void Skip()
    {
        if (minimumReached) End(AdOutcome.Skipped);
    }

    /// <summary>Leaves now ("Close"): the offer wall completes, a timed ad is skipped or closed early.</summary>
    public void Close() => End(!timed ? AdOutcome.Completed : minimumReached ? AdOutcome.Skipped : AdOutcome.ClosedEarly);

    /// <inheritdoc/>
    protected override void Update()
    {
        if (!timed || ended) return;
        elapsed += Time.UnscaledDeltaTime;
        UpdateCountdown();
        if (elapsed >= showSeconds) End(AdOutcome.Completed);
    }

    private void UpdateCountdown()
    {
        if (elapsed >= skipSeconds) minimumReached = true;
        skipButton?.SetActive(minimumReached);
        if (countdown != null)
            countdown.Value = "Ends in " + Math.Ceiling(Math.Max(0, showSeconds - elapsed)).ToString(CultureInfo.InvariantCulture) + " s";
    }

    private void End(AdOutcome outcome)
    {
        if (ended) return;
        ended = true;
        GameObject.Destroy();
        DesktopAds.Ended(this, outcome);
        onEnd?.Invoke(outcome);
    }
}
