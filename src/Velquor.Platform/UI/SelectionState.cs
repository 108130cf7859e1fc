namespace Velquor.Platform.UI;

/// <summary>The look a control shows.</summary>
public enum SelectionState
{
    /// <summary>Idle.</summary>
    Normal,
    /// <summary>The pointer is over it.</summary>
    Highlighted,
    /// <summary>Held down.</summary>
    Pressed,
    /// <summary>Has the keyboard focus.</summary>
    Selected,
    /// <summary>Not interactable.</summary>
    Disabled,
}
