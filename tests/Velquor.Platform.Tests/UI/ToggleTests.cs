/*
 * Checks toggles alone and in groups, driven both by clicks and by code. MakeToggle appends every
 * notification to the shared changes list as "name=value", so tests can assert which toggles were
 * told and in what order. Group members are read back through ActiveToggles, which shows whether
 * the group corrected a change that would leave none or two on.
 */
using Velquor.Platform.Core;
using Velquor.Platform.UI;

namespace Velquor.Platform.Tests.UI;

public sealed class ToggleTests : UiTest
{
    private readonly List<string> changes = new();

    private Toggle MakeToggle(string name, float x, ToggleGroup? group = null, bool on = false)
    {
        var image = Panel(name, Canvas.Transform, x, 100, 50, 50);
        var toggle = image.GameObject.AddComponent<Toggle>();
        // The starting state is set before the listener is added, so it never shows up in the
        // changes list.
        toggle.IsOn = on;
        toggle.Group = group;
        toggle.OnValueChanged.AddListener(v => changes.Add($"{name}={v}"));
        return toggle;
    }

    private static ToggleGroup Group(bool allowOff = false)
    {
        var group = new GameObject("group").AddComponent<ToggleGroup>();
        group.AllowSwitchOff = allowOff;
        return group;
    }

    [Fact]
    public void A_click_flips_a_toggle_and_shows_its_checkmark_only_while_on()
    {
        var toggle = MakeToggle("t", 100);
        var mark = Panel("mark", toggle.Transform, 0, 0, 10, 10);
        mark.RaycastTarget = false;
        toggle.Checkmark = mark;
        Assert.False(mark.Enabled);
        Click(110, 110);
        Assert.True(toggle.IsOn);
        Assert.True(mark.Enabled);
        Click(110, 110);
        Assert.Equal(["t=True", "t=False"], changes);
    }

    [Fact]
    public void A_group_keeps_exactly_one_on_whichever_way_toggles_change()
    {
        var group = Group();
        var a = MakeToggle("a", 100, group, on: true);
        var b = MakeToggle("b", 200, group);
        var c = MakeToggle("c", 300, group);
        Runtime.Step();

        Click(210, 110);
        Assert.Equal([b], group.ActiveToggles);
        // Clicking the toggle that is already on, and setting it off in code below, must both
        // leave it on and add no entry to changes.
        Click(210, 110);
        Assert.Equal([b], group.ActiveToggles);
        b.IsOn = false;
        Assert.Equal([b], group.ActiveToggles);
        c.IsOn = true;
        Assert.Equal([c], group.ActiveToggles);
        // The toggle turned off hears it before the one turned on.
        Assert.Equal(["a=False", "b=True", "b=False", "c=True"], changes);
        Assert.False(a.IsOn);
    }

    [Fact]
    public void A_group_turns_its_first_toggle_on_at_start_and_again_when_the_one_on_leaves()
    {
        var group = Group();
        var a = MakeToggle("a", 100, group);
        var b = MakeToggle("b", 200, group);
        Runtime.Step();
        Assert.True(a.IsOn);
        b.IsOn = true;
        // No frame runs after this, so the group must hand over to the first toggle during the
        // Destroy call itself.
        b.GameObject.Destroy();
        Assert.True(a.IsOn);
        Assert.Single(group.ActiveToggles);
    }

    [Fact]
    public void A_group_that_allows_switching_off_can_be_all_off_and_silent_changes_notify_nobody()
    {
        var group = Group(allowOff: true);
        var a = MakeToggle("a", 100, group, on: true);
        var b = MakeToggle("b", 200, group);
        Runtime.Step();
        Click(110, 110);
        Assert.False(group.AnyTogglesOn);
        // Drops the a=False entry from the click, so the list can show that the silent calls add
        // nothing.
        changes.Clear();
        b.SetIsOnWithoutNotify(true);
        a.SetIsOnWithoutNotify(true);
        Assert.Empty(changes);
        // Turning a on silently still switched b off: skipping the listeners doesn't skip the
        // group's rule.
        Assert.Equal([a], group.ActiveToggles);
    }
}
