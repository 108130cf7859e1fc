namespace Velquor.Player.Records.Api;

/// <summary>The kind of an exchangeable asset; 0 and 1 are no kind the client knows.</summary>
public enum AssetKind
{
    None = 0,
    Other = 1,
    Ruby = 2,
    Ticket = 3,
    Point = 4,
}
