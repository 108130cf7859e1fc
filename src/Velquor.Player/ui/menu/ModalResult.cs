using Velquor.Player.UI.Dialogs;

namespace Velquor.Player.UI.Menu;

/// <summary>Opens a request on a stack so that its result closes the entry first and then reaches the caller exactly once.</summary>
public static class ModalResult
{
    /// <summary>
    /// Pushes the request made for the result handler. The first result takes the entry off the stack,
    /// runs the callback, then the after action, and forgets the callback: a second report (a button
    /// pressed as the back key cancels, a result given while the dialog opens) changes nothing.
    /// </summary>
    public static ModalEntry Open<T>(ModalUI stack, Func<Action<T>, ModalContent> request, Action<T>? callback, Action? afterCallback = null)
    {
        ArgumentNullException.ThrowIfNull(stack);
        ArgumentNullException.ThrowIfNull(request);
        ModalEntry? entry = null;
        var pending = callback;
        var answered = false;
        var closeWhenPushed = false;
        void Done(T result)
        {
            if (answered) return;
            answered = true;
            if (entry is null) closeWhenPushed = true;
            else stack.CloseModal(entry);
            var run = pending;
            pending = null;
            try
            {
                run?.Invoke(result);
            }
            finally
            {
                afterCallback?.Invoke();
            }
        }
        entry = stack.Push(request(Done));
        if (closeWhenPushed) stack.CloseModal(entry);
        return entry;
    }
}
