namespace Velquor.Player.UI.Dialogs;

/// <summary>One opening of a dialog: what it shows and what its negative answer does.</summary>
public interface ModalContent
{
    /// <summary>Fills the dialog from the request and shows it.</summary>
    void Show();

    /// <summary>Hides the dialog.</summary>
    void Hide();

    /// <summary>Gives the request's negative answer (what the back key means for this dialog).</summary>
    void Cancel();
}
