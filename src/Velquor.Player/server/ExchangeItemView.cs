namespace Velquor.Player.Server;

/// <summary>One exchange offer as the shop shows it; <see cref="id"/> is its position in the offer list.</summary>
public sealed class ExchangeItemView
{
    public string? id;
    public ShopAssetKind kind;
    public int amount;
    public ShopAssetKind priceKind;
    public int price;
    public string? title;
    public string? description;
}
