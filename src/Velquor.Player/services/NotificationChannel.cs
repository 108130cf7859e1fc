namespace Velquor.Player.Services;

/// <summary>The channel the app's notifications are posted on.</summary>
/// <param name="Id">"default".</param>
/// <param name="Name">"Game".</param>
/// <param name="Description">A single space.</param>
/// <param name="Importance">The platform's default level, 3.</param>
public sealed record NotificationChannel(string Id, string Name, string Description, int Importance);
