/*
 * Checks how label texts are tied to dictionary keys: registering a label takes its current text
 * as the key, and each new dictionary rewrites the registered labels. The dictionary and the
 * registrations are static, so the runtime is reset both before and after each test.
 */
using Velquor.Platform.Core;
using Velquor.Player.UI;
using Velquor.Player.UI.Dialogs;
using Velquor.Player.UI.Widgets;
using Text = Velquor.Platform.UI.Text;

namespace Velquor.Player.Tests.UI.Dialogs;

public sealed class I18nTextBindingTests : IDisposable
{
    public I18nTextBindingTests() => Runtime.Reset();

    public void Dispose() => Runtime.Reset();

    private static Text Label(string key, Transform? parent = null)
    {
        // The key travels as the label's own text, because Register is given nothing else to read
        // it from.
        var text = UiParts.Rect("label", parent).GameObject.AddComponent<Text>();
        text.Value = key;
        return text;
    }

    [Fact]
    public void Labels_show_their_key_until_a_dictionary_comes_and_follow_every_new_one()
    {
        var label = Label("BUTTON_OK");
        I18nTextBinding.Register(label);
        Assert.Equal("BUTTON_OK", label.Value);

        I18nTextBinding.SetI18N(new Dictionary<string, string> { ["BUTTON_OK"] = "OK" });
        Assert.Equal("OK", label.Value);

        // The C# literal holds a backslash followed by n, two characters, which GetText turns into
        // one real line break.
        I18nTextBinding.SetI18N(new Dictionary<string, string?> { ["BUTTON_OK"] = "Хорошо", ["TWO"] = "first\\nsecond" });
        Assert.Equal("Хорошо", label.Value);
        Assert.Equal("first\nsecond", I18nTextBinding.GetText(I18nTextBinding.Create("TWO")));
    }

    [Theory]
    [InlineData(null, "")]
    [InlineData("MISSING", "MISSING")]
    [InlineData("ABSENT_VALUE", "ABSENT_VALUE")]
    [InlineData("KNOWN", "known")]
    public void Get_text_falls_back_to_the_key(string? key, string expected)
    {
        I18nTextBinding.SetI18N(new Dictionary<string, string?> { ["KNOWN"] = "known", ["ABSENT_VALUE"] = null });
        Assert.Equal(expected, I18nTextBinding.GetText(I18nTextBinding.Create(key)));
        Assert.Equal("", I18nTextBinding.GetText(null));
        // A key whose value is null still counts as present: ABSENT_VALUE gives true here,
        // although its text falls back to the key. MISSING and null give false.
        Assert.Equal(key is "KNOWN" or "ABSENT_VALUE", I18nTextBinding.HasKey(key));
    }

    [Fact]
    public void Destroyed_labels_are_skipped_and_unregistering_forgets_a_whole_branch()
    {
        var panel = UiParts.Rect("panel", null);
        var inner = Label("A", panel);
        var deeper = Label("B", inner.Transform);
        var gone = Label("C");
        var kept = Label("D");
        foreach (var t in new[] { inner, deeper, gone, kept }) I18nTextBinding.Register(t);
        gone.GameObject.Destroy();

        I18nTextBinding.Unregister(panel.GameObject);
        I18nTextBinding.SetI18N(new Dictionary<string, string?> { ["A"] = "a", ["B"] = "b", ["C"] = "c", ["D"] = "d" });

        Assert.Equal(("A", "B", "d"), (inner.Value, deeper.Value, kept.Value));
        // Four registrations less A and its child B leave two, C and D. The destroyed label C
        // keeps its entry and is only passed over when texts are written.
        Assert.Equal(2, I18nTextBinding.Registrations.Count);
    }

    [Fact]
    public void Registering_twice_keys_the_second_entry_by_the_first_translation()
    {
        I18nTextBinding.SetI18N(new Dictionary<string, string?> { ["KEY"] = "Word" });
        var label = Label("KEY");
        I18nTextBinding.Register(label);
        // By now the label reads "Word", so that becomes the second entry's key and later
        // dictionaries would be searched for "Word" instead of "KEY".
        I18nTextBinding.Register(label);
        Assert.Equal(2, I18nTextBinding.Registrations.Count);
        Assert.Equal("Word", I18nTextBinding.Registrations[1].binding.key);
    }
}
