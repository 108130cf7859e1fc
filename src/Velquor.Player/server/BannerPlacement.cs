namespace Velquor.Player.Server;

/// <summary>Where a promo banner may appear.</summary>
public enum BannerPlacement
{
    Launch = 0,
    Start = 1,
    Menu = 2,
    Back = 3,
    Slot = 4,
    Other = 5,
}
