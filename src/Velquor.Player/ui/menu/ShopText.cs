using System.Globalization;
using Velquor.Platform.Core;
using Velquor.Player.UI.Dialogs;

namespace Velquor.Player.UI.Menu;

/// <summary>Texts of the shop rows and panels.</summary>
public static class ShopText
{
    /// <summary>The localised amount format of a key filled with the amount; a broken format shows as it stands.</summary>
    public static string Amount(string? formatKey, int amount)
    {
        var format = I18nTextBinding.GetText(I18nTextBinding.Create(formatKey));
        try
        {
            return string.Format(CultureInfo.InvariantCulture, format, amount);
        }
        catch (FormatException)
        {
            Log.Warning($"The text of '{formatKey}' is not a format for an amount: {format}");
            return format;
        }
    }
}
