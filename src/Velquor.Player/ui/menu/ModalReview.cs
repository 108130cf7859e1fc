using Velquor.Platform.UI;
using Velquor.Player.UI.Dialogs;
using Text = Velquor.Platform.UI.Text;

namespace Velquor.Player.UI.Menu;

/// <summary>A rating request: touching a star lights it and every star before it; OK reports how many are lit.</summary>
public class ModalReview : ModalDialog
{
    public Text? _caption;
    public Text? _message;
    public Text? _submitText;
    public Text? _cancelText;
    public Toggle[] _stars = [];
    public Action<int>? callback;

    /// <summary>Lights stars 0 to k (k = -1: none), without the stars' own listeners hearing it.</summary>
    public void OnStar(int k)
    {
        foreach (var star in _stars) star?.OnValueChanged.RemoveAllListeners();
        for (var i = 0; i < _stars.Length; i++) _stars[i]?.SetIsOnWithoutNotify(i <= k);
        for (var i = 0; i < _stars.Length; i++)
        {
            var position = i;
            _stars[i]?.OnValueChanged.AddListener(_ => OnStar(position));
        }
    }

    /// <summary>The number of lit stars.</summary>
    public int LitStars => _stars.Count(static s => s is { IsOn: true });

    /// <summary>OK button: reports the lit stars.</summary>
    public void OnOK() => callback?.Invoke(LitStars);

    /// <summary>Close button: reports no rating.</summary>
    public void OnClose() => callback?.Invoke(0);

    /// <summary>Shows or hides the dialog; hiding clears the stars for the next request.</summary>
    public virtual void SetVisible(bool v)
    {
        if (!v) OnStar(-1);
        isOpen = v;
        GameObject.SetActive(v);
    }

    protected override void BindLabels()
    {
        I18nTextBinding.Register(_caption);
        I18nTextBinding.Register(_message);
        I18nTextBinding.Register(_submitText);
        I18nTextBinding.Register(_cancelText);
    }

    protected override void Start()
    {
        OnStar(-1);
        SetVisible(isOpen);
        BindLabelsOnce();
    }
}
