using Velquor.Platform.Core;
using Image = Velquor.Platform.UI.Image;
using Text = Velquor.Platform.UI.Text;

namespace Velquor.Player.UI.Menu;

/// <summary>One product row of the shop: icon, amount, price; pressing it runs the product's action.</summary>
public sealed class ShopItemUI : Behaviour
{
    public Text? _price;
    public Text? _info;
    public string? _currency;
    public Image? _icon;
    public Action? callback;

    /// <summary>Makes a copy of this template under a parent (set by the screen builder).</summary>
    public Func<Transform, ShopItemUI>? maker;

    /// <summary>Shows the amount through the localised format of <see cref="_currency"/>.</summary>
    public void SetAmount(int amount)
    {
        if (_info is not null) _info.Value = ShopText.Amount(_currency, amount);
    }

    /// <summary>Row button.</summary>
    public void OnClick() => callback?.Invoke();

    /// <summary>A new row made from this template, under the parent.</summary>
    public ShopItemUI? Clone(Transform parent)
    {
        if (maker is null)
        {
            Log.Error($"The shop row template '{GameObject.Name}' cannot be copied.");
            return null;
        }
        var copy = maker(parent);
        copy.maker = maker;
        if (copy.Transform.Parent != parent) copy.Transform.SetParent(parent, false);
        return copy;
    }
}
