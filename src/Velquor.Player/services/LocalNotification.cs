using Velquor.Platform.Rendering;

namespace Velquor.Player.Services;

/// <summary>One scheduled notification.</summary>
/// <param name="Id">The app's id of the notification (10001 refill, 10002 week reminder).</param>
/// <param name="Title">The title.</param>
/// <param name="Text">The message.</param>
/// <param name="FireTime">When it is due, in the device's local time.</param>
/// <param name="ChannelId">The channel it is posted on.</param>
public sealed record LocalNotification(int Id, string Title, string Text, DateTime FireTime, string ChannelId)
{
    /// <summary>The small icon resource.</summary>
    public string SmallIcon { get; init; } = "notification_small";

    /// <summary>The large icon resource.</summary>
    public string LargeIcon { get; init; } = "notification";

    /// <summary>The accent colour.</summary>
    public Color Accent { get; init; } = new(0f, 0.86f, 1f, 1f);
}
