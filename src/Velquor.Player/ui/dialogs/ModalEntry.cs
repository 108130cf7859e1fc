namespace Velquor.Player.UI.Dialogs;

/// <summary>A request on a dialog stack and whether it is the one shown.</summary>
public sealed class ModalEntry(ModalContent content)
{
    public bool visible;
    public readonly ModalContent content = content;

    /// <summary>Shows or hides the request's dialog.</summary>
    public void SetVisible(bool v)
    {
        visible = v;
        if (v) content.Show();
        else content.Hide();
    }

    /// <summary>Gives the request's negative answer.</summary>
    public void Cancel() => content.Cancel();
}
