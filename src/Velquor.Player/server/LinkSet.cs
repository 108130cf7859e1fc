namespace Velquor.Player.Server;

/// <summary>The app-list link and the maker's pages on the social networks and the store; any may be none.</summary>
public sealed class LinkSet
{
    public string? appListUrl;
    public string? primaryUrl;
    public string? pageUrl;
    public string? pageAppUrl;
    public string? photoUrl;
    public string? photoAppUrl;
    public string? microblogUrl;
    public string? microblogAppUrl;
    public string? regionalUrl;
    public string? storeUrl;
}
