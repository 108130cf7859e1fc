/*
 * Types, pastes and presses keys into an input field through scripted input and checks its text,
 * caret, focus and events. MakeField builds the field with its label and connects both events to
 * lists. A test normally clicks the field first, since typing has no effect without focus, and
 * then uses Type and Press, which queue input and run one step. ChordSource stands between the
 * scripted source and the runtime to supply the paste shortcut.
 */
using UiText = Velquor.Platform.UI.Text;
using Velquor.Platform.Core;
using Velquor.Platform.Input;
using Velquor.Platform.UI;

namespace Velquor.Platform.Tests.UI;

public sealed class InputFieldTests : UiTest
{
    private readonly List<string> changes = new();
    private readonly List<string> ends = new();

    private InputField MakeField(int limit = 0, Func<string, int, char, char>? validate = null)
    {
        var image = Panel("field", Canvas.Transform, 100, 100, 300, 60);
        var field = image.GameObject.AddComponent<InputField>();
        var label = UiBuilder.Rect("Text", field.Transform).GameObject.AddComponent<UiText>();
        label.RaycastTarget = false;
        field.TextComponent = label;
        // A limit of 0 means that the length is not limited.
        field.CharacterLimit = limit;
        field.OnValidateInput = validate;
        field.OnValueChanged.AddListener(changes.Add);
        field.OnEndEdit.AddListener(ends.Add);
        return field;
    }

    /// <summary>
    /// The null character tells the field to drop the typed one; any other result is inserted.
    /// </summary>
    private static char LettersAndDigits(string text, int index, char c) => char.IsLetterOrDigit(c) ? c : '\0';

    private static void Type(string typed)
    {
        Scripted.Type(typed);
        Runtime.Step();
    }

    private static void Press(Key key)
    {
        Scripted.Press(key);
        Runtime.Step();
    }

    /// <summary>
    /// The validator removes the space, hyphen and exclamation mark, so "ab c-1!" becomes "abc1". A
    /// limit of 3 cuts that to "abc", and the five characters of the last row stay below 10.
    /// </summary>
    [Theory]
    [InlineData(0, "ab c-1!", "abc1")]
    [InlineData(3, "ab c-1!", "abc")]
    [InlineData(10, "名前 テスト", "名前テスト")]
    public void Typed_characters_pass_the_validator_and_stop_at_the_limit(int limit, string typed, string expected)
    {
        var field = MakeField(limit, LettersAndDigits);
        Click(150, 130);
        Assert.True(field.IsFocused);
        Type(typed);
        Assert.Equal(expected, field.Text);
        Assert.Equal(expected, field.TextComponent!.Value);
    }

    [Fact]
    public void Editing_keys_move_the_caret_and_delete_around_it()
    {
        var field = MakeField();
        Click(150, 130);
        Type("abcd");
        // Two steps left put the caret between b and c. Backspace then takes the b before it and
        // Delete the c after it, leaving "ad". X goes in at the start and Y at the end, with the
        // caret after four characters.
        Press(Key.Left);
        Press(Key.Left);
        Press(Key.Backspace);
        Assert.Equal("acd", field.Text);
        Press(Key.Delete);
        Assert.Equal("ad", field.Text);
        Press(Key.Home);
        Type("X");
        Press(Key.End);
        Type("Y");
        Assert.Equal("XadY", field.Text);
        Assert.Equal(4, field.CaretPosition);
    }

    [Fact]
    public void Only_the_focused_field_takes_the_keyboard_and_enter_ends_the_edit()
    {
        var field = MakeField();
        // Nothing has been clicked yet, so this text is lost and does not appear later.
        Type("ignored");
        Assert.Equal("", field.Text);
        Click(150, 130);
        Type("hi");
        Press(Key.Enter);
        Type("more");
        Assert.Equal("hi", field.Text);
        Assert.Equal(["hi"], ends);
        Assert.False(field.IsFocused);
    }

    [Fact]
    public void Pressing_elsewhere_ends_the_edit_once()
    {
        var field = MakeField();
        Click(150, 130);
        Type("x");
        Click(600, 600);
        // The second click outside finds the field already without focus and must not raise the
        // end event again.
        Click(650, 600);
        Assert.Equal(["x"], ends);
        Assert.False(field.IsFocused);
    }

    [Fact]
    public void Paste_goes_through_the_limit_and_the_validator()
    {
        var field = MakeField(5, LettersAndDigits);
        // Rejected characters do not use up the limit. Cutting to five characters before
        // validating would give "abcd", while validating first gives "abcde".
        Clipboard.SetText("ab-cd\nefgh");
        Click(150, 130);
        var source = new ChordSource(Velquor.Platform.Input.Input.Scripted!);
        // The source is swapped after the click has focused the field; the wrapper still forwards
        // the scripted input.
        Velquor.Platform.Input.Input.Source = source;
        source.Chord = true;
        Runtime.Step();
        Assert.Equal("abcde", field.Text);
    }

    [Fact]
    public void Setting_the_text_cuts_it_to_one_line_and_the_limit_and_lowering_the_limit_cuts_it_again()
    {
        var field = MakeField(8);
        // The text is cut at the line break, and "line one" is exactly the eight characters
        // allowed.
        field.Text = "line one\nline two";
        Assert.Equal("line one", field.Text);
        field.CharacterLimit = 4;
        Assert.Equal("line", field.Text);
        field.SetTextWithoutNotify("ab");
        // Lowering the limit raises a change event because it shortens the text, whereas
        // SetTextWithoutNotify leaves no entry.
        Assert.Equal(["line one", "line"], changes);
    }

    [Fact]
    public void A_throwing_validator_drops_the_character_and_is_logged()
    {
        using var cap = Log.Capture();
        // The exception costs the x alone: the a before it and the b after it are still inserted.
        var field = MakeField(validate: (_, _, c) => c == 'x' ? throw new InvalidOperationException("bad") : c);
        Click(150, 130);
        Type("axb");
        Assert.Equal("ab", field.Text);
        Assert.True(cap.Contains(LogLevel.Error, "Validating input"));
    }

    [Fact]
    public void A_non_interactable_field_takes_no_focus_and_no_text()
    {
        var field = MakeField();
        field.Interactable = false;
        Click(150, 130);
        Type("abc");
        Assert.False(field.IsFocused);
        Assert.Equal("", field.Text);
    }

    [Fact]
    public void The_caret_shows_only_while_focused_and_follows_the_insert_position()
    {
        // The caret position depends on measured text, so without a font the test returns early
        // and is counted as passed.
        if (Velquor.Platform.Text.Font.Default is null)
        {
            Console.WriteLine("Caret test skipped: no system font found");
            return;
        }
        var field = MakeField();
        field.TextComponent!.RectTransform.Stretch();
        var caret = UiBuilder.Rect("caret", field.TextComponent.Transform, 2, 30).GameObject.AddComponent<Image>();
        field.Caret = caret;
        // The step lets the field hide the caret, as it has no focus yet.
        Runtime.Step();
        Assert.False(caret.Enabled);
        Click(150, 130);
        Type("ab");
        Assert.True(caret.Enabled);
        var afterTwo = caret.Transform.LocalPosition.X;
        Type("cd");
        Assert.True(caret.Transform.LocalPosition.X > afterTwo);
        Press(Key.Home);
        // At the start of the text the caret stands on the left edge of the label's rectangle,
        // compared to two decimals.
        Assert.Equal(field.TextComponent.RectTransform.Rect.X, caret.Transform.LocalPosition.X, 2);
        Click(600, 600);
        Assert.False(caret.Enabled);
    }

    [Fact]
    public void Typed_tags_are_shown_as_typed()
    {
        var field = MakeField();
        Click(150, 130);
        Type("<b>");
        Assert.Equal("<b>", field.Text);
        // Rich text is switched off on the label, so a typed tag is not taken as formatting.
        Assert.False(field.TextComponent!.SupportRichText);
    }

    /// <summary>Forwards a scripted source and, for one frame, holds Control and presses V.</summary>
    private sealed class ChordSource(ScriptedInput inner) : IInputSource
    {
        public bool Chord { get; set; }

        public void Poll(InputFrame frame)
        {
            // The inner source fills the frame first; doing this last would let it work on the
            // frame after the chord had been added.
            inner.Poll(frame);
            frame.KeysHeld.Clear();
            if (!Chord) return;
            // The flag is cleared on use, so V goes down in a single frame. Held keys are emptied
            // on every poll, which also releases Control in the next one.
            Chord = false;
            frame.KeysHeld.Add(Key.LeftControl);
            frame.KeysDown.Add(Key.V);
        }
    }
}
