namespace Velquor.Player.Server;

/// <summary>A promo banner of another drama of the maker: its link, picture, package, weight and placements.</summary>
public sealed class PromoDramaView
{
    public string? url;
    public string? image;
    public string? packageName;
    public int weight;
    public List<BannerPlacement>? placements;
}
