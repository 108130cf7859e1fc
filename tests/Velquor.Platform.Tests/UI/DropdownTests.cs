/*
 * Drives a dropdown with scripted clicks and keys and checks its selection, caption and open
 * state. MakeDropdown places the control at fixed coordinates, so the tests can work out where the
 * box and the options of its open list lie. Chosen values reach the picks list through
 * OnValueChanged, which lets a test tell a real change from a mere closing of the list.
 */
using UiText = Velquor.Platform.UI.Text;
using Velquor.Platform.Core;
using Velquor.Platform.Input;
using Velquor.Platform.UI;

namespace Velquor.Platform.Tests.UI;

public sealed class DropdownTests : UiTest
{
    private readonly List<int> picks = new();

    /// <summary>A dropdown at (100, 600) 300 x 60; its open list hangs below it, 60 per option.</summary>
    private Dropdown MakeDropdown(params string[] options)
    {
        var image = Panel("dropdown", Canvas.Transform, 100, 600, 300, 60);
        var dropdown = image.GameObject.AddComponent<Dropdown>();
        dropdown.ItemHeight = 60;
        var caption = UiBuilder.Rect("Label", dropdown.Transform).GameObject.AddComponent<UiText>();
        // The label lies over the dropdown's image, so it is taken out of raycasts to leave
        // presses to the dropdown.
        caption.RaycastTarget = false;
        dropdown.CaptionText = caption;
        dropdown.AddOptions(options);
        // The listener is added after the options, so picks holds nothing from the setup.
        dropdown.OnValueChanged.AddListener(picks.Add);
        return dropdown;
    }

    [Fact]
    public void Pressing_an_option_of_the_open_list_selects_it_and_closes_the_list()
    {
        var dropdown = MakeDropdown("English", "日本語", "Deutsch");
        Assert.Equal("English", dropdown.CaptionText!.Value);
        Click(200, 630);
        Assert.True(dropdown.IsExpanded);
        // Options: 0 at y 540..600, 1 at 480..540, 2 at 420..480.
        Click(200, 450);
        Assert.False(dropdown.IsExpanded);
        Assert.Equal(2, dropdown.Value);
        Assert.Equal("Deutsch", dropdown.CaptionText.Value);
        Assert.Equal([2], picks);
    }

    [Fact]
    public void Pressing_outside_or_the_back_key_closes_the_list_without_a_change_and_nothing_behind_it_is_hit()
    {
        var clicks = 0;
        var behind = Panel("behind", Canvas.Transform, 500, 0, 200, 200);
        behind.GameObject.AddComponent<Button>().OnClick.AddListener(() => clicks++);
        var dropdown = MakeDropdown("a", "b");
        Click(200, 630);
        // This point is on the button behind (x 500..700, y 0..200), yet the press is used up by
        // closing the list.
        Click(600, 100);
        Assert.False(dropdown.IsExpanded);
        Assert.Equal(0, clicks);
        Click(200, 630);
        Scripted.Press(Key.Escape);
        Runtime.Step();
        Assert.False(dropdown.IsExpanded);
        Assert.Empty(picks);
    }

    [Fact]
    public void The_selection_is_clamped_to_the_options_and_replacing_them_resets_it()
    {
        var dropdown = MakeDropdown("a", "b", "c");
        // Three options allow 0 to 2, so 7 becomes 2.
        dropdown.Value = 7;
        Assert.Equal(2, dropdown.Value);
        dropdown.ClearOptions();
        Assert.Equal(0, dropdown.Value);
        Assert.Equal("", dropdown.CaptionText!.Value);
        // With no options left, a press on the box opens nothing.
        Click(200, 630);
        Assert.False(dropdown.IsExpanded);
        // The value is still 0 after the clearing, so the first new option becomes the caption.
        dropdown.AddOptions(["x", "y"]);
        Assert.Equal("x", dropdown.CaptionText.Value);
    }
}
