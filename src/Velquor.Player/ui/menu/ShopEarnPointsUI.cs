using Velquor.Platform.Core;
using Velquor.Player.UI.Dialogs;
using Velquor.Player.UI.Story;
using Text = Velquor.Platform.UI.Text;

namespace Velquor.Player.UI.Menu;

/// <summary>The exchange tab's panel: the user's points and a button to earn more.</summary>
public sealed class ShopEarnPointsUI : Behaviour
{
    public Text? _points;
    public Text? _buttonText;
    public Action? callback;

    /// <summary>Earn button.</summary>
    public void OnClick() => callback?.Invoke();

    protected override void OnEnable()
    {
        if (_buttonText is null) return;
        _buttonText.Value = NonBreakingText.Apply(I18nTextBinding.GetText(I18nTextBinding.Create(_buttonText.Value)))!;
    }
}
