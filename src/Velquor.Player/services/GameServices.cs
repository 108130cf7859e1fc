namespace Velquor.Player.Services;

/// <summary>The platform's game-services account of the local player, as the sign-in uses it.</summary>
public interface GameServices
{
    /// <summary>Makes the platform the active game-services provider.</summary>
    void Activate();

    /// <summary>Whether the platform has a local user at all.</summary>
    bool HasLocalUser { get; }

    /// <summary>Whether the local user is signed in.</summary>
    bool IsAuthenticated { get; }

    /// <summary>The signed-in player's id, or null.</summary>
    string? PlayerId { get; }

    /// <summary>Starts the sign-in; the callback gets whether it succeeded.</summary>
    void Authenticate(Action<bool> onDone);
}
