using Velquor.Platform.Core;
using Velquor.Platform.UI;

namespace Velquor.Player.UI.Dialogs;

/// <summary>
/// A stack of modal dialogs: only the top entry's dialog shows, the stack's object is active exactly
/// while an entry is open, and the back key (or a dialog's cancel) answers the top entry negatively.
/// Each dialog component is reused; every opening is its own request.
/// </summary>
public class ModalUI : Behaviour, IBackHandler
{
    /// <summary>The message dialog used by <see cref="ShowMessage"/>.</summary>
    public ModalMessage? _messagePrefab;

    private readonly List<ModalEntry> entries = new();

    /// <summary>Open entries, bottom first.</summary>
    public IReadOnlyList<ModalEntry> Entries => entries;

    /// <summary>Opens a request on top of the others.</summary>
    public ModalEntry Push(ModalContent content)
    {
        ArgumentNullException.ThrowIfNull(content);
        var entry = new ModalEntry(content);
        entries.Add(entry);
        UpdateVisible();
        return entry;
    }

    /// <summary>Closes an entry; one that is not on the stack is ignored.</summary>
    public void CloseModal(ModalEntry? entry)
    {
        if (entry is null) return;
        var index = entries.FindIndex(e => ReferenceEquals(e, entry));
        if (index < 0) return;
        entry.SetVisible(false);
        entries.RemoveAt(index);
        UpdateVisible();
    }

    /// <summary>Closes every entry without answering any of them.</summary>
    public void CloseAll()
    {
        if (entries.Count == 0) return;
        for (var i = entries.Count - 1; i >= 0; i--)
        {
            var entry = entries[i];
            entries.RemoveAt(i);
            entry.SetVisible(false);
        }
        GameObject.SetActive(false);
        RebuildLayout();
    }

    /// <summary>Answers the top entry negatively; true when it left the top.</summary>
    public bool TryCloseTopmost()
    {
        if (entries.Count == 0) return false;
        var top = entries[^1];
        top.Cancel();
        return entries.Count == 0 || !ReferenceEquals(entries[^1], top);
    }

    /// <summary>Close button and back-key handler.</summary>
    public void CloseTopmost() => TryCloseTopmost();

    /// <summary>Whether an entry is open.</summary>
    public bool IsOpen() => entries.Count > 0;

    /// <summary>Shows the top entry and hides the one shown before it.</summary>
    public void UpdateVisible()
    {
        GameObject.SetActive(entries.Count > 0);
        if (entries.Count == 0) return;
        var shown = entries.Find(e => e.visible);
        var top = entries[^1];
        if (ReferenceEquals(shown, top)) return;
        if (shown is not null)
        {
            try
            {
                shown.SetVisible(false);
            }
            catch (Exception e)
            {
                // The entry below stays open; a failing hide must not keep the new top from showing.
                Log.Warning($"Hiding a dialog failed: {e.Message}");
            }
        }
        top.SetVisible(true);
        RebuildLayout();
    }

    /// <summary>Opens a message; the OK button or the back key closes it and then runs the action.</summary>
    public virtual void ShowMessage(string? title, string? text, Action? onOk)
    {
        if (_messagePrefab is null)
        {
            Log.Error($"The dialog stack '{GameObject.Name}' has no message dialog.");
            return;
        }
        ModalEntry? entry = null;
        var action = onOk;
        entry = Push(new ModalMessageRequest(_messagePrefab, title, text, () =>
        {
            CloseModal(entry);
            var run = action;
            action = null;
            run?.Invoke();
        }));
    }

    /// <inheritdoc />
    public bool OnBack() => IsOpen() && TryCloseTopmost();

    private void RebuildLayout()
    {
        try
        {
            if (Transform is RectTransform rect) LayoutRebuilder.ForceRebuildLayoutImmediate(rect);
        }
        catch (Exception e)
        {
            Log.Error(e.Message);
        }
    }
}
