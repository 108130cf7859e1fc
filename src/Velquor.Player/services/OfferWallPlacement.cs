namespace Velquor.Player.Services;

/// <summary>A named place of the offer wall whose content is requested and shown.</summary>
public sealed class OfferWallPlacement
{
    private readonly OfferWall wall;

    internal OfferWallPlacement(OfferWall wall, string name)
    {
        this.wall = wall;
        Name = name;
    }

    /// <summary>The placement's name ("OfferWall").</summary>
    public string Name { get; }

    /// <summary>Whether the last request brought content to show.</summary>
    public bool IsContentAvailable { get; internal set; }

    /// <summary>Requests the content; the wall's events answer.</summary>
    public void RequestContent() => wall.Request(this);

    /// <summary>Shows the requested content.</summary>
    public void ShowContent() => wall.Show(this);
}
