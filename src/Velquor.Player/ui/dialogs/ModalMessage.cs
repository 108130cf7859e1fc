using Text = Velquor.Platform.UI.Text;

namespace Velquor.Player.UI.Dialogs;

/// <summary>A message with a title and one OK button.</summary>
public sealed class ModalMessage : ModalDialog
{
    public Text? _message;
    public Text? _caption;
    public Text? _buttonText;
    public Action? callback;

    /// <summary>Shows the title; an empty one hides the caption.</summary>
    public void SetTitle(string? title) => ShowCaption(_caption, title);

    /// <summary>OK button.</summary>
    public void OnOK() => callback?.Invoke();

    protected override void BindLabels() => I18nTextBinding.Register(_buttonText);

    protected override void Start()
    {
        BindLabelsOnce();
        if (GameObject.ActiveSelf != isOpen) MatchOpen();
    }
}
