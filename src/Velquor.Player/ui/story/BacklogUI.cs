using System.Collections;
using Velquor.Platform.Core;
using Velquor.Platform.UI;
using Velquor.Player.UI.Widgets;
using Text = Velquor.Platform.UI.Text;

namespace Velquor.Player.UI.Story;

/// <summary>
/// The panel of text already read in this story: formatting is stripped, the scroll text list cuts
/// the text into rows, the view scrolls to the latest line and all visible rows share one font size.
/// </summary>
public sealed class BacklogUI : Behaviour
{
    public DynamicVScrollText? _scrollView;
    public Scrollbar? _scrollbar;
    public Action? onClose;
    public bool started;
    public string? pendingText;

    private Routine? scrolling;

    /// <summary>Shows a text (kept until the panel has started).</summary>
    public void SetText(string? text)
    {
        if (!started)
        {
            pendingText = text;
            return;
        }
        _scrollView?.Load(StripFormatting(text));
        UpdateContent();
        FitRows();
    }

    /// <summary>Scrolls to the top at once and to the end one frame later.</summary>
    public void UpdateContent()
    {
        if (_scrollbar is null) return;
        _scrollbar.Value = 1;
        if (!GameObject.ActiveInHierarchy) return;
        StopRoutine(scrolling);
        scrolling = StartRoutine(ScrollNextFrame());
    }

    /// <summary>Close button.</summary>
    public void OnClose()
    {
        GameObject.SetActive(false);
        onClose?.Invoke();
    }

    protected override void Start()
    {
        started = true;
        if (pendingText is null) return;
        var text = pendingText;
        pendingText = null;
        SetText(text);
    }

    private IEnumerator ScrollNextFrame()
    {
        yield return null;
        if (_scrollbar is not null) _scrollbar.Value = 0;
    }

    // All visible rows get one size: the largest at which every row fits its width.
    private void FitRows()
    {
        if (_scrollView is null) return;
        var texts = _scrollView.GameObject.GetComponentsInChildren<Text>().Where(t => t.IsActiveAndEnabled).ToList();
        if (texts.Count == 0) return;
        Canvas.ForceUpdateCanvases();
        var common = texts[0].ResizeTextMaxSize;
        foreach (var text in texts)
        {
            if (string.IsNullOrEmpty(text.Value)) continue;
            var width = text.RectTransform.Width;
            if (common >= text.ResizeTextMinSize)
            {
                text.ResizeTextForBestFit = false;
                for (var size = common; size >= text.ResizeTextMinSize; size--)
                {
                    text.FontSize = size;
                    if (text.PreferredWidth < width) break;
                }
            }
            common = Math.Min(common, text.FontSize);
        }
        foreach (var text in texts) text.FontSize = common;
    }

    /// <summary>The text without bold, italic, size and colour tags; other tags stay.</summary>
    public static string? StripFormatting(string? text)
    {
        if (string.IsNullOrEmpty(text)) return text;
        var result = text;
        try
        {
            var pos = 0;
            while (pos < result.Length)
            {
                var open = result.IndexOf('<', pos);
                if (open < 0) break;
                var close = result.IndexOf('>', open + 1);
                if (close < 0) break;
                var name = result.Substring(open + 1, close - open - 1);
                if (name.StartsWith('/')) name = name[1..];
                name = name.Trim();
                if (name is "i" or "b" || name.StartsWith("size", StringComparison.Ordinal) || name.StartsWith("color", StringComparison.Ordinal))
                {
                    result = result.Remove(open, close - open + 1);
                    pos = open;
                }
                else
                {
                    pos = close + 1;
                }
            }
        }
        catch (Exception e)
        {
            // What was processed so far is still a better text than none.
            Log.Warning($"Stripping the backlog's formatting stopped: {e.Message}");
        }
        return result;
    }
}
