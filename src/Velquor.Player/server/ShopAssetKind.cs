using Velquor.Player.Records.Api;

namespace Velquor.Player.Server;

/// <summary>The asset kinds the shop shows; a server kind without a match becomes -1.</summary>
public enum ShopAssetKind
{
    Ruby = 0,
    Ticket = 1,
    Point = 2,
}

/// <summary>Conversion of the server's asset kinds.</summary>
public static class ShopAssetKinds
{
    /// <summary>Rubies, tickets and points by their server kinds 2, 3 and 4; -1 for any other.</summary>
    public static ShopAssetKind From(AssetKind kind) => (int)kind switch
    {
        2 => ShopAssetKind.Ruby,
        3 => ShopAssetKind.Ticket,
        4 => ShopAssetKind.Point,
        _ => (ShopAssetKind)(-1),
    };
}
