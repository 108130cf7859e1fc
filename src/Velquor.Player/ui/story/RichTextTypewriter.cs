using System.Text;

namespace Velquor.Player.UI.Story;

/// <summary>
/// Reveals a text with markup tags character by character without breaking the markup: the first n
/// visible characters show with their tags and the rest stays in place, fully transparent, so the
/// layout does not move while a line is typed. Also gives the text without its tags.
/// </summary>
public sealed class RichTextTypewriter
{
    private const string HiddenOpen = "<color=#00000000>";
    private const string HiddenClose = "</color>";

    private readonly List<Run>? runs;

    /// <summary>Number of characters outside tags; the line is complete once n reaches it.</summary>
    public readonly int visibleLength;

    private readonly StringBuilder builder = new();
    private readonly string? source;

    public RichTextTypewriter(string? text)
    {
        source = text;
        if (string.IsNullOrEmpty(text)) return;
        try
        {
            runs = Parse(text, out visibleLength);
        }
        catch (Exception)
        {
            // Parsing never fails outward: without runs the source is shown as it is.
            runs = null;
            visibleLength = 0;
        }
    }

    /// <summary>The text with its first n visible characters shown and the rest transparent.</summary>
    public string? GetVisibleText(int n)
    {
        if (n < 1) return string.Empty;
        if (n >= visibleLength || runs is null) return source;
        try
        {
            builder.Clear();
            foreach (var run in runs) run.AppendVisible(builder, n);
            builder.Append(HiddenOpen);
            foreach (var run in runs) run.AppendHidden(builder, n);
            builder.Append(HiddenClose);
            return builder.ToString();
        }
        catch (Exception)
        {
            // A half-built text would break the markup; the whole line is the safe answer.
            return source;
        }
    }

    /// <summary>Every plain character, no tags.</summary>
    public string GetPlainText()
    {
        if (visibleLength == 0 || runs is null) return string.Empty;
        try
        {
            builder.Clear();
            foreach (var run in runs)
            {
                if (run is TextRun) run.AppendVisible(builder, visibleLength);
            }
            return builder.ToString();
        }
        catch (Exception)
        {
            // Nothing sensible can be shown from a failed pass.
            return string.Empty;
        }
    }

    private static List<Run> Parse(string text, out int visible)
    {
        var list = new List<Run>();
        visible = 0;
        int tagPos = -1;
        int textStart = 0;
        bool noMoreTags = false;

        while (textStart < text.Length)
        {
            tagPos = text.IndexOf('<', tagPos + 1);
            if (tagPos < 0) { noMoreTags = true; break; }
            int close = text.IndexOf('>', tagPos + 1);
            if (close < 0) { noMoreTags = true; break; }

            if (text.AsSpan(tagPos + 1, close - tagPos - 1).IndexOfAny(" \t\n\r") >= 0) continue;

            if (textStart < tagPos)
            {
                var plain = new TextRun(visible, text[textStart..tagPos]);
                list.Add(plain);
                visible = plain.end;
            }
            textStart = close + 1;

            string tag = text[tagPos..(close + 1)];
            if (tag.Length > 1 && tag[1] == '/') list.Add(new CloseTagRun(tag));
            else list.Add(new OpenTagRun(visible, tag));
        }

        if (noMoreTags)
        {
            var rest = new TextRun(visible, text[textStart..]);
            list.Add(rest);
            visible = rest.end;
        }

        PairTags(list);
        return list;
    }

    // Each opening tag, from the last to the first, claims the first free closing tag after it that
    // it matches, so nested tags of one name pair inside out.
    private static void PairTags(List<Run> list)
    {
        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (list[i] is not OpenTagRun open) continue;
            for (int j = i + 1; j < list.Count; j++)
            {
                if (list[j] is CloseTagRun { start: -1 } close && open.Matches(close))
                {
                    close.start = open.start;
                    break;
                }
            }
        }
    }

    private abstract class Run(int start, string text)
    {
        public int start = start;
        public readonly string text = text;

        public abstract void AppendVisible(StringBuilder builder, int n);

        public abstract void AppendHidden(StringBuilder builder, int n);
    }

    private sealed class TextRun(int start, string text) : Run(start, text)
    {
        public readonly int end = start + text.Length;

        public override void AppendVisible(StringBuilder builder, int n)
        {
            int shown = n - start;
            if (shown >= 1) builder.Append(text, 0, Math.Min(shown, text.Length));
        }

        public override void AppendHidden(StringBuilder builder, int n)
        {
            if (end <= n) return;
            int hidden = Math.Min(end - n, text.Length);
            builder.Append(text, text.Length - hidden, hidden);
        }
    }

    private abstract class TagRun(int start, string text) : Run(start, text)
    {
        public override void AppendVisible(StringBuilder builder, int n)
        {
            if (start < n) builder.Append(text);
        }

        public override void AppendHidden(StringBuilder builder, int n)
        {
        }
    }

    private sealed class OpenTagRun : TagRun
    {
        // Letters or digits right after "<", never counting the tag's last character.
        private readonly int nameLength;

        public OpenTagRun(int start, string text) : base(start, text)
        {
            int i = 1;
            while (i < text.Length - 1 && char.IsLetterOrDigit(text[i])) i++;
            nameLength = i - 1;
        }

        public bool Matches(CloseTagRun close)
        {
            int length = Math.Max(nameLength, close.text.Length - 3);
            if (text.Length - 1 < length || close.text.Length - 2 < length) return false;
            return string.CompareOrdinal(text, 1, close.text, 2, length) == 0;
        }
    }

    private sealed class CloseTagRun(string text) : TagRun(-1, text);
}
