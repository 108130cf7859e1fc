namespace Velquor.Player.Server;

/// <summary>An in-story product as a screen shows it: its key, prices and the units the user owns.</summary>
public class LocalProductView
{
    public string? key;
    public int rubyPrice;
    public int ticketPrice;
    public int ownedCount;
}
