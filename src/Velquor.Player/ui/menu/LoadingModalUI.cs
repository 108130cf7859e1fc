using Velquor.Platform.Core;
using Velquor.Player.UI.Dialogs;

namespace Velquor.Player.UI.Menu;

/// <summary>The loading overlay's dialog stack: messages and the list choice that start-up needs before the menus exist.</summary>
public sealed class LoadingModalUI : ModalUI
{
    public ModalList? _list;

    /// <summary>A list choice that cannot be dismissed; the callback gets the chosen text (or null) once.</summary>
    public void ShowList(string? message, IReadOnlyList<string?>? options, Action<string?>? onResult)
    {
        if (_list is null)
        {
            Log.Error("The loading overlay has no list dialog.");
            return;
        }
        ModalResult.Open<string?>(this, done => new ModalListRequest(_list, false, message, options, done), onResult);
    }
}
