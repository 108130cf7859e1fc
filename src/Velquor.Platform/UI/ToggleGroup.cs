using Velquor.Platform.Core;

namespace Velquor.Platform.UI;

/// <summary>Keeps at most one of its toggles on, and exactly one unless switching off is allowed.</summary>
public sealed class ToggleGroup : Behaviour
{
    private readonly List<Toggle> toggles = new();

    /// <summary>Whether every toggle may be off.</summary>
    public bool AllowSwitchOff { get; set; }

    /// <summary>The toggles of the group in the order they joined.</summary>
    public IReadOnlyList<Toggle> Toggles => toggles;

    /// <summary>The toggles that are on.</summary>
    public IEnumerable<Toggle> ActiveToggles => toggles.Where(static t => t.IsOn);

    /// <summary>Whether any toggle is on.</summary>
    public bool AnyTogglesOn => toggles.Any(static t => t.IsOn);

    /// <summary>Turns every toggle off (only when switching off is allowed).</summary>
    public void SetAllTogglesOff()
    {
        if (!AllowSwitchOff) return;
        foreach (var t in toggles.ToArray()) t.IsOn = false;
    }

    /// <summary>Turns the first toggle on when none is and one must be.</summary>
    public void EnsureValidState()
    {
        if (AllowSwitchOff || toggles.Count == 0 || AnyTogglesOn) return;
        toggles[0].IsOn = true;
    }

    /// <inheritdoc />
    protected internal override void Start() => EnsureValidState();

    internal void Register(Toggle toggle)
    {
        if (!toggles.Contains(toggle)) toggles.Add(toggle);
    }

    internal void Unregister(Toggle toggle)
    {
        if (!toggles.Remove(toggle)) return;
        if (toggle.IsOn && !IsDestroyed) EnsureValidState();
    }

    internal bool IsOnlyOneOn(Toggle toggle) => toggle.IsOn && toggles.All(t => t == toggle || !t.IsOn);

    internal void NotifyToggleOn(Toggle on, bool notify)
    {
        foreach (var other in toggles.ToArray())
            if (other != on && other.IsOn) other.Set(false, notify);
    }
}
