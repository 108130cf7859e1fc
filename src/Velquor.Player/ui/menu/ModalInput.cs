using Velquor.Platform.UI;
using Velquor.Player.UI.Dialogs;
using Text = Velquor.Platform.UI.Text;

namespace Velquor.Player.UI.Menu;

/// <summary>A single-line text input (the nickname) that takes letters and digits only.</summary>
public sealed class ModalInput : ModalDialog
{
    public InputField? _inputField;
    public Text? _message;
    public Text? _buttonText;
    public RectTransform? _closeBtn;
    public RectTransform? _backBtn;
    public Action<string?>? callback;
    public bool closable = true;

    /// <summary>Letters and decimal digits of any script are typed; spaces, punctuation and emoji are dropped.</summary>
    public static char Filter(string text, int index, char added) => char.IsLetterOrDigit(added) ? added : '\0';

    /// <summary>Whether the dialog may be dismissed; shows or hides its close and back buttons.</summary>
    public void SetClosable(bool v)
    {
        closable = v;
        _closeBtn?.GameObject.SetActive(v);
        _backBtn?.GameObject.SetActive(v);
    }

    /// <summary>OK button: reports the typed text.</summary>
    public void OnOK() => callback?.Invoke(_inputField?.Text ?? string.Empty);

    /// <summary>Close and back buttons: reports nothing typed, when closable.</summary>
    public void OnClose()
    {
        if (closable) callback?.Invoke(null);
    }

    protected override void BindLabels() => I18nTextBinding.Register(_buttonText);

    protected override void Awake()
    {
        // Installed before any typing can reach the field, also when the dialog opens before it starts.
        if (_inputField is not null) _inputField.OnValidateInput = Filter;
    }

    protected override void Start()
    {
        BindLabelsOnce();
        MatchOpen();
        if (_inputField is not null) _inputField.OnValidateInput = Filter;
    }
}
