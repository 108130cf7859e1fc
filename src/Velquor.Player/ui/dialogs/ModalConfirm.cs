using Text = Velquor.Platform.UI.Text;

namespace Velquor.Player.UI.Dialogs;

/// <summary>A yes/no question with a title.</summary>
public sealed class ModalConfirm : ModalDialog
{
    public Text? _message;
    public Text? _caption;
    public Text? _confirmText;
    public Text? _cancelText;
    public Action<bool>? callback;

    /// <summary>Shows the title; an empty one hides the caption.</summary>
    public void SetTitle(string? title) => ShowCaption(_caption, title);

    /// <summary>Yes button.</summary>
    public void OnOK() => callback?.Invoke(true);

    /// <summary>No button.</summary>
    public void OnCancel() => callback?.Invoke(false);

    protected override void BindLabels()
    {
        I18nTextBinding.Register(_confirmText);
        I18nTextBinding.Register(_cancelText);
    }

    protected override void Start()
    {
        BindLabelsOnce();
        MatchOpen();
    }
}
