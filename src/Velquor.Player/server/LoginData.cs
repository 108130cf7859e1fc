namespace Velquor.Player.Server;

/// <summary>What the login reply grants and announces: the login bonus, the video bonus and the mini-game.</summary>
public sealed class LoginData
{
    public int loginBonusTicket;
    public int loginBonusRuby;
    public int adBonusPoints;
    public int minigameBadge;
    public string? minigameName;
    public bool minigameAvailable;
    public int minigameAvailableAt;
    public bool isNewUser;
}
