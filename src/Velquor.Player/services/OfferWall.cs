using Velquor.Platform.Core;

namespace Velquor.Player.Services;

/// <summary>
/// The offer wall on the desktop. It connects in the next frame after it is made; a placement's content
/// request answers in the next frame (content when the provider has an offer wall, none, or a failure),
/// and shown content is the ad overlay, dismissed when it is closed.
/// </summary>
public sealed class OfferWall
{
    /// <summary>The provider's kind name of the offer wall.</summary>
    public const string Kind = "OfferWall";

    /// <summary>Starts connecting.</summary>
    public OfferWall() => MainThread.Post(() =>
    {
        IsConnected = true;
        ConnectSucceeded?.Invoke();
    });

    /// <summary>The wall connected.</summary>
    public event Action? ConnectSucceeded;

    /// <summary>A placement's content request succeeded (with or without content).</summary>
    public event Action<OfferWallPlacement>? RequestSucceeded;

    /// <summary>A placement's content request failed, with the error text.</summary>
    public event Action<OfferWallPlacement, string>? RequestFailed;

    /// <summary>A placement's content was dismissed.</summary>
    public event Action<OfferWallPlacement>? ContentDismissed;

    /// <summary>Whether the wall is connected.</summary>
    public bool IsConnected { get; private set; }

    /// <summary>The user the offers are credited to.</summary>
    public string? UserId { get; private set; }

    /// <summary>Sets the user the offers are credited to.</summary>
    public void SetUserId(string userId) => UserId = userId;

    /// <summary>A placement by name.</summary>
    public OfferWallPlacement CreatePlacement(string name) => new(this, name);

    internal void Request(OfferWallPlacement placement)
    {
        MainThread.Post(() =>
        {
            string fill = DesktopAds.Fill(Kind);
            if (string.Equals(fill, DesktopAds.Fails, StringComparison.Ordinal))
            {
                RequestFailed?.Invoke(placement, "the offer wall is not available");
                return;
            }
            placement.IsContentAvailable = string.Equals(fill, DesktopAds.Ready, StringComparison.Ordinal);
            RequestSucceeded?.Invoke(placement);
        });
    }

    internal void Show(OfferWallPlacement placement)
    {
        if (!placement.IsContentAvailable) return;
        placement.IsContentAvailable = false;
        var overlay = DesktopAds.Show(Kind, timed: false, onEnd: _ => ContentDismissed?.Invoke(placement));
        if (overlay == null) MainThread.Post(() => RequestFailed?.Invoke(placement, "the offer wall could not be shown"));
    }
}
