using Velquor.Player.UI.Dialogs;

namespace Velquor.Player.UI.Menu;

/// <summary>Texts of the shop rows and panels.</summary>
public static class ShopText
{
    /// <summary>The localised amount format of a key filled with the amount; a broken format shows as it stands.</summary>
    public static string Amount(string? formatKey, int amount)
        => MenuText.Format(I18nTextBinding.GetText(I18nTextBinding.Create(formatKey)), amount);
}
