namespace Velquor.Player.Records.Api;

/// <summary>A request envelope that can carry the pending analytics records as one JSON text.</summary>
public interface AnalyticsCarrier
{
    void AttachAnalytics(string json);
}
