using System.Text;
using Velquor.Platform.Input;
using PInput = Velquor.Platform.Input.Input;

namespace Velquor.Platform.UI;

/// <summary>
/// A single-line text entry. It takes the keyboard while it has the focus (press it to focus it; Enter
/// or pressing elsewhere ends the edit): typed characters, Backspace, Delete, the arrow keys, Home, End
/// and paste (Ctrl+V). Every character that arrives passes the character limit and the validator.
/// </summary>
public class InputField : Selectable, IPointerClickHandler, IUpdateSelectedHandler
{
    private string text = "";
    private int characterLimit;
    private int caret;
    private Text? textComponent;
    private Graphic? placeholder;
    private Graphic? caretGraphic;
    private double lastEdit;

    /// <summary>Decides each arriving character: gets the text so far, the insert position and the character, returns the character to insert or '\0' to drop it.</summary>
    public Func<string, int, char, char>? OnValidateInput { get; set; }

    /// <summary>Listeners told the text after every change.</summary>
    public UiEvent<string> OnValueChanged { get; } = new();

    /// <summary>Listeners told the text when an edit ends (Enter, or the focus moved away).</summary>
    public UiEvent<string> OnEndEdit { get; } = new();

    /// <summary>The text entered; setting it cuts it to the character limit and to one line.</summary>
    public string Text
    {
        get => text;
        set => SetText(value, notify: true);
    }

    /// <summary>Most characters the field holds (0: no limit). Lowering it cuts the text.</summary>
    public int CharacterLimit
    {
        get => characterLimit;
        set
        {
            var limit = Math.Max(0, value);
            if (limit == characterLimit) return;
            characterLimit = limit;
            SetText(text, notify: true);
        }
    }

    /// <summary>Insert position, 0..length.</summary>
    public int CaretPosition
    {
        get => caret;
        set => caret = Math.Clamp(value, 0, text.Length);
    }

    /// <summary>Whether the field has the keyboard.</summary>
    public bool IsFocused { get; private set; }

    /// <summary>The text graphic that shows the entered text.</summary>
    public Text? TextComponent
    {
        get => textComponent;
        set
        {
            if (textComponent == value) return;
            textComponent = value;
            // What is typed is shown as typed, never read as formatting tags.
            if (textComponent is not null) textComponent.SupportRichText = false;
            Refresh();
        }
    }

    /// <summary>
    /// A thin graphic shown at the insert position while the field has the keyboard, blinking; it must
    /// be a child of the text component's object.
    /// </summary>
    public Graphic? Caret
    {
        get => caretGraphic;
        set
        {
            if (caretGraphic == value) return;
            caretGraphic = value;
            UpdateCaret();
        }
    }

    /// <summary>A graphic shown only while the text is empty.</summary>
    public Graphic? Placeholder
    {
        get => placeholder;
        set
        {
            if (placeholder == value) return;
            placeholder = value;
            Refresh();
        }
    }

    /// <summary>Sets the text without telling the listeners.</summary>
    public void SetTextWithoutNotify(string? value) => SetText(value, notify: false);

    /// <summary>Inserts text at the caret as if typed: each character passes the limit and the validator.</summary>
    public void Insert(string? typed)
    {
        if (string.IsNullOrEmpty(typed)) return;
        var sb = new StringBuilder(text);
        var at = Math.Clamp(caret, 0, sb.Length);
        var changed = false;
        foreach (var c in typed)
        {
            if (char.IsControl(c)) continue;
            if (characterLimit > 0 && sb.Length >= characterLimit) break;
            var accepted = c;
            if (OnValidateInput is not null)
            {
                try
                {
                    accepted = OnValidateInput(sb.ToString(), at, c);
                }
                catch (Exception e)
                {
                    Velquor.Platform.Core.Log.Exception(e, $"Validating input of '{GameObject.Name}' failed");
                    accepted = '\0';
                }
            }
            if (accepted == '\0' || char.IsControl(accepted)) continue;
            sb.Insert(at++, accepted);
            changed = true;
        }
        if (!changed) return;
        text = sb.ToString();
        caret = at;
        lastEdit = Velquor.Platform.Core.Time.UnscaledSeconds;
        Refresh();
        OnValueChanged.Invoke(text);
    }

    /// <summary>Gives the field the keyboard.</summary>
    public void ActivateInputField()
    {
        if (!IsInteractable()) return;
        EventSystem.Current?.SetSelectedGameObject(GameObject);
        if (!IsFocused)
        {
            IsFocused = true;
            caret = text.Length;
            lastEdit = Velquor.Platform.Core.Time.UnscaledSeconds;
        }
    }

    /// <summary>Ends the edit and tells the end-edit listeners.</summary>
    public void DeactivateInputField()
    {
        if (!IsFocused) return;
        IsFocused = false;
        OnEndEdit.Invoke(text);
    }

    /// <inheritdoc />
    public void OnPointerClick(PointerEventData eventData) => ActivateInputField();

    /// <inheritdoc />
    public override void OnSelect(PointerEventData? eventData)
    {
        base.OnSelect(eventData);
        if (IsInteractable() && !IsFocused)
        {
            IsFocused = true;
            caret = text.Length;
            lastEdit = Velquor.Platform.Core.Time.UnscaledSeconds;
        }
    }

    /// <inheritdoc />
    public override void OnDeselect(PointerEventData? eventData)
    {
        base.OnDeselect(eventData);
        DeactivateInputField();
    }

    /// <inheritdoc />
    public void OnUpdateSelected()
    {
        if (!IsFocused || !IsInteractable()) return;
        var control = PInput.KeyHeld(Key.LeftControl) || PInput.KeyHeld(Key.RightControl);
        if (control && PInput.KeyDown(Key.V)) Insert(Clipboard.GetText());
        else if (!control) Insert(PInput.TypedText);
        if (PInput.KeyDown(Key.Backspace) && caret > 0) Remove(caret - 1);
        if (PInput.KeyDown(Key.Delete) && caret < text.Length) Remove(caret, moveCaret: false);
        if (PInput.KeyDown(Key.Left)) CaretPosition = caret - 1;
        if (PInput.KeyDown(Key.Right)) CaretPosition = caret + 1;
        if (PInput.KeyDown(Key.Home)) caret = 0;
        if (PInput.KeyDown(Key.End)) caret = text.Length;
        if (PInput.KeyDown(Key.Enter))
        {
            DeactivateInputField();
            if (EventSystem.Current?.SelectedObject == GameObject) EventSystem.Current.SetSelectedGameObject(null);
        }
    }

    /// <inheritdoc />
    protected internal override void OnDisable()
    {
        DeactivateInputField();
        base.OnDisable();
        UpdateCaret();
    }

    /// <inheritdoc />
    protected internal override void LateUpdate()
    {
        base.LateUpdate();
        UpdateCaret();
    }

    /// <summary>The insert position's x in the text component's local space.</summary>
    public float CaretX
    {
        get
        {
            if (textComponent is null || textComponent.IsDestroyed) return 0;
            var layout = textComponent.Layout;
            var glyphs = layout.Glyphs;
            foreach (var g in glyphs)
                if (g.CharIndex >= caret) return g.X;
            if (glyphs.Count > 0) return glyphs[^1].X + glyphs[^1].Advance;
            var r = textComponent.RectTransform.Rect;
            return ((int)textComponent.Alignment % 3) switch
            {
                0 => r.X,
                1 => r.X + r.Width / 2,
                _ => r.X + r.Width,
            };
        }
    }

    private void UpdateCaret()
    {
        if (caretGraphic is null || caretGraphic.IsDestroyed) return;
        // Solid for half a second after each edit, then blinking once a second.
        var on = IsFocused && IsActiveAndEnabled && (Velquor.Platform.Core.Time.UnscaledSeconds - lastEdit) % 1.0 < 0.5;
        caretGraphic.Enabled = on;
        if (!on || caretGraphic.Transform is not RectTransform rect || textComponent is null || rect.Parent != textComponent.Transform) return;
        rect.LocalPosition = new System.Numerics.Vector3(CaretX, rect.LocalPosition.Y, rect.LocalPosition.Z);
    }

    private void Remove(int index, bool moveCaret = true)
    {
        text = text.Remove(index, 1);
        if (moveCaret) caret = index;
        lastEdit = Velquor.Platform.Core.Time.UnscaledSeconds;
        Refresh();
        OnValueChanged.Invoke(text);
    }

    private void SetText(string? value, bool notify)
    {
        var single = (value ?? "").Replace("\r", "").Replace("\n", "");
        if (characterLimit > 0 && single.Length > characterLimit) single = single[..characterLimit];
        if (single == text) return;
        text = single;
        caret = Math.Clamp(caret, 0, text.Length);
        Refresh();
        if (notify) OnValueChanged.Invoke(text);
    }

    private void Refresh()
    {
        if (textComponent is not null && !textComponent.IsDestroyed) textComponent.Value = text;
        if (placeholder is not null && !placeholder.IsDestroyed) placeholder.Enabled = text.Length == 0;
    }
}
