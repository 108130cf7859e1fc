namespace Velquor.Player.Server;

/// <summary>The outcome of one mini-game play: points won, the prize symbol, the video bonus and the next availability.</summary>
public sealed class MinigameStart
{
    public int points;
    public string? symbol;
    public int adBonus;
    public string? adNetwork;
    public bool available;
    public int availableAt;
}
