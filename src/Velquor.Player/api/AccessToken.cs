namespace Velquor.Player.Api;

/// <summary>
/// The OAuth token reply the client holds until a reply with status 4 or a failed token request drops it.
/// Only <see cref="accessToken"/> is used; it is never logged (<see cref="ToString"/> hides it).
/// </summary>
public sealed class AccessToken
{
    public int isInit;
    public string? tokenType;
    public int expiresIn;
    public string? accessToken;
    public string? refreshToken;

    public override string ToString() => "AccessToken(" + tokenType + ", expires in " + expiresIn + " s)";
}
