using Velquor.Platform.Core;
using Velquor.Platform.UI;
using Text = Velquor.Platform.UI.Text;

namespace Velquor.Player.UI.Widgets;

/// <summary>
/// A long text shown as a recycling list of single-line rows: the text is cut into rows of as many
/// characters as fit the list's width, breaking at white space, and only the rows in view exist.
/// </summary>
public sealed class DynamicVScrollText : RecyclingList
{
    /// <summary>The rows of the last loaded text.</summary>
    public string[] lines = [];

    /// <summary>The last loaded text.</summary>
    public string? sourceText;

    /// <summary>The row template (kept hidden); its text measures the character width and its height is the row height.</summary>
    public DynamicScrollTextItem? rowTemplate;

    private int charWidth = -1;

    /// <summary>Width of a character of the row text ("T" at its font size), measured once; at least 1.</summary>
    public int CharWidth
    {
        get
        {
            if (charWidth > 0) return charWidth;
            var text = rowTemplate?.text;
            if (text is null) return 1;
            text.Value = "TEST";
            var advance = text.GetCharacterAdvance('T', text.FontSize);
            charWidth = advance >= 1 && float.IsFinite(advance) ? (int)advance : 1;
            return charWidth;
        }
    }

    /// <summary>Characters per row for the list's width; at least 1.</summary>
    public int CharsPerLine
    {
        get
        {
            var width = Transform is RectTransform rect ? rect.Width : 0;
            var usable = width / 1.5f;
            var n = float.IsFinite(usable) && usable > 0 ? (int)usable / CharWidth : 0;
            return Math.Max(1, n);
        }
    }

    /// <summary>Cuts a text into rows and shows them.</summary>
    public void Load(string? text)
    {
        sourceText = text;
        lines = SplitRows(text, CharsPerLine);
        if (ItemCount == lines.Length) Rebuild();
        else ItemCount = lines.Length;
    }

    /// <summary>
    /// Rows of at most n characters: leading white space is skipped, a row ends before white space or
    /// at the end, a line break always ends a row, and a word longer than a row is broken across rows.
    /// </summary>
    public static string[] SplitRows(string? text, int n)
    {
        if (string.IsNullOrEmpty(text)) return [];
        n = Math.Max(1, n);
        var rows = new List<string>();
        var pos = 0;
        while (pos < text.Length)
        {
            while (pos < text.Length && char.IsWhiteSpace(text[pos])) pos++;
            if (pos >= text.Length) break;
            var lineEnd = text.IndexOf('\n', pos);
            if (lineEnd < 0) lineEnd = text.Length;
            var limit = Math.Min(n, lineEnd - pos);
            var length = limit;
            while (length > 0 && pos + length < text.Length && !char.IsWhiteSpace(text[pos + length])) length--;
            if (length == 0) length = limit;
            rows.Add(text.Substring(pos, length));
            pos += length;
        }
        return rows.ToArray();
    }

    protected override void Start()
    {
        if (ScrollRect is { } scroll)
        {
            scroll.Vertical = true;
            scroll.Horizontal = false;
        }
        if (rowTemplate?.Transform is RectTransform row && row.Height > 0) RowHeight = row.Height;
        base.Start();
    }
}
