using Velquor.Player.UI.Dialogs;
using Text = Velquor.Platform.UI.Text;

namespace Velquor.Player.UI.Menu;

/// <summary>A notice of rubies received (login and chapter bonuses).</summary>
public sealed class ModalPrize : ModalDialog
{
    public Text? _message;
    public Text? _caption;
    public Text? _buttonText;
    public Action? callback;

    /// <summary>Shows a caption; an empty one hides the caption.</summary>
    public void SetCaption(string? s)
    {
        if (_caption is null) return;
        _caption.Value = s ?? string.Empty;
        _caption.GameObject.SetActive(!string.IsNullOrEmpty(s));
    }

    /// <summary>Shows the message.</summary>
    public void SetMessage(string? s)
    {
        if (_message is not null) _message.Value = s ?? string.Empty;
    }

    /// <summary>Shows or hides the dialog.</summary>
    public void SetVisible(bool v)
    {
        isOpen = v;
        GameObject.SetActive(v);
    }

    /// <summary>OK button.</summary>
    public void OnOK() => callback?.Invoke();

    protected override void BindLabels() => I18nTextBinding.Register(_buttonText);

    protected override void Start()
    {
        BindLabelsOnce();
        MatchOpen();
    }
}
