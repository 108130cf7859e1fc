using Velquor.Platform.Core;
using Text = Velquor.Platform.UI.Text;

namespace Velquor.Player.UI.Menu;

/// <summary>The highlighted offer of the rubies or tickets tab.</summary>
public sealed class ShopHotDealUI : Behaviour
{
    public Text? _price;
    public Text? _title;
    public string? _currency;
    public Action? callback;

    /// <summary>Shows the amount through the localised format of <see cref="_currency"/>.</summary>
    public void SetAmount(int amount)
    {
        if (_title is not null) _title.Value = ShopText.Amount(_currency, amount);
    }

    /// <summary>Offer button.</summary>
    public void OnClick() => callback?.Invoke();
}
