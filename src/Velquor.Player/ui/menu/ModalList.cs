using Velquor.Platform.UI;
using Velquor.Player.UI.Dialogs;
using Text = Velquor.Platform.UI.Text;

namespace Velquor.Player.UI.Menu;

/// <summary>A choice from a drop-down list (the language list).</summary>
public sealed class ModalList : ModalDialog
{
    public Dropdown? _dropDown;
    public Text? _message;
    public Text? _buttonText;
    public RectTransform? _closeBtn;
    public RectTransform? _backBtn;
    public Action<string?>? callback;
    public bool closable = true;
    public List<string> options = new();

    /// <summary>Keeps the options and shows one drop-down option per text, in order.</summary>
    public void SetOptions(IReadOnlyList<string?>? list)
    {
        options = list is null ? new List<string>() : list.Select(static s => s ?? string.Empty).ToList();
        if (_dropDown is null) return;
        _dropDown.ClearOptions();
        _dropDown.AddOptions(options);
    }

    /// <summary>Whether the dialog may be dismissed; shows or hides its close and back buttons.</summary>
    public void SetClosable(bool v)
    {
        closable = v;
        _closeBtn?.GameObject.SetActive(v);
        _backBtn?.GameObject.SetActive(v);
    }

    /// <summary>OK button: reports the selected option, or null without a valid selection.</summary>
    public void OnOK()
    {
        var index = _dropDown?.Value ?? -1;
        callback?.Invoke(index >= 0 && index < options.Count ? options[index] : null);
    }

    /// <summary>Close and back buttons: reports no choice, when closable.</summary>
    public void OnClose()
    {
        if (closable) callback?.Invoke(null);
    }

    protected override void BindLabels() => I18nTextBinding.Register(_buttonText);

    protected override void Start()
    {
        BindLabelsOnce();
        MatchOpen();
    }
}
