namespace Velquor.Player.Server;

/// <summary>The bonus the server grants for finishing a chapter.</summary>
public sealed class ChapterBonus
{
    public int ticket;
    public int ruby;
}
