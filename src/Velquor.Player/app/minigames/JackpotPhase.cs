namespace Velquor.Player.App.Minigames;

/// <summary>Where a jackpot play stands, in the order of play.</summary>
public enum JackpotPhase
{
    Idle,
    WaitingForResult,
    ReadyReel1,
    ReadyReel2,
    ReadyReel3,
    WaitingForLastReel,
    ShowingResult,
}
