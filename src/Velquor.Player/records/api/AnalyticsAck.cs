namespace Velquor.Player.Records.Api;

/// <summary>A response that names the analytics records the server has stored.</summary>
public interface AnalyticsAck
{
    /// <summary>The acknowledged record ids, or null when the reply had none.</summary>
    List<string>? GetAcknowledged();
}
