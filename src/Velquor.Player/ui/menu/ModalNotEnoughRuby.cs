using Velquor.Player.UI.Dialogs;
using Text = Velquor.Platform.UI.Text;

namespace Velquor.Player.UI.Menu;

/// <summary>The offer shown when rubies run short: OK takes it (to the shop); the stack's cancel declines.</summary>
public class ModalNotEnoughRuby : ModalDialog
{
    public Text? _message;
    public Text? _buttonText;
    public Action<bool>? callback;

    /// <summary>Shows or hides the dialog.</summary>
    public virtual void SetVisible(bool v)
    {
        isOpen = v;
        GameObject.SetActive(v);
    }

    /// <summary>OK button: the user takes the offer.</summary>
    public void OnOK() => callback?.Invoke(true);

    protected override void BindLabels()
    {
        I18nTextBinding.Register(_buttonText);
        if (_message is not null && I18nTextBinding.HasKey(_message.Value)) I18nTextBinding.Register(_message);
    }

    protected override void Start()
    {
        SetVisible(isOpen);
        BindLabelsOnce();
    }
}
