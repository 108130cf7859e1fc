namespace Velquor.Player.Api;

/// <summary>The response type of endpoints whose reply body is not read.</summary>
public sealed class NoResponse
{
}
