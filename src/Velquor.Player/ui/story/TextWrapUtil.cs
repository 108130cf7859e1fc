using System.Text;
using Velquor.Platform.Core;

namespace Velquor.Player.UI.Story;

/// <summary>
/// Text operations for scripts laid out with a fixed number of characters per line: wrapping that
/// never starts a line with a character that may not begin one, and telling mostly-CJK texts apart.
/// Lengths and positions count 16-bit code units.
/// </summary>
public static class TextWrapUtil
{
    /// <summary>The zero-width space, removed by wrapping and skipped by the CJK count.</summary>
    public const char zeroWidthSpace = '\u200B';

    // Besides everything classed as punctuation, these may not begin a line.
    private const string NoLineStart = "\u3063\uFF1F\uFF01\u3002\u3001\u2026\uFF1A\uFF1B\uFF09\u00B0\u30FC\u301C";

    /// <summary>Breaks a text into lines of at most <paramref name="charsPerLine"/> characters.</summary>
    public static string? Wrap(string? text, int charsPerLine)
    {
        if (charsPerLine < 1 || string.IsNullOrEmpty(text)) return text;

        var result = new StringBuilder(text.Length + text.Length / charsPerLine + 1);
        string clean = text;
        int start = 0;
        try
        {
            clean = text.Replace(zeroWidthSpace.ToString(), string.Empty, StringComparison.Ordinal)
                .Replace("...", "\u2026", StringComparison.Ordinal)
                .Replace("\r", string.Empty, StringComparison.Ordinal)
                .Replace("\n", string.Empty, StringComparison.Ordinal);

            int n = charsPerLine;
            while (start + n < clean.Length)
            {
                int i = n;
                while (i >= 1 && !CanStartLine(clean[start + i])) i--;
                // A break that would leave a short line, or none at all, falls after a full line;
                // with one character per line a break before the current character would never advance.
                if (i < n / 2 || i < 1) i = n;

                result.Append(clean, start, i).Append('\n');
                start += i;
            }
            result.Append(clean, start, clean.Length - start);
            return result.ToString();
        }
        catch (Exception e)
        {
            Log.Warning(e.Message);
            return result.Append(clean, start, clean.Length - start).ToString();
        }
    }

    /// <summary>False for punctuation and the characters that may not start a line.</summary>
    public static bool CanStartLine(char c) => !char.IsPunctuation(c) && NoLineStart.IndexOf(c) < 0;

    /// <summary>True when the CJK characters are more than half as many as the other counted characters.</summary>
    public static bool IsMostlyCjk(string? text)
    {
        if (string.IsNullOrEmpty(text)) return false;

        int cjk = 0;
        int other = 0;
        foreach (char c in text)
        {
            if (c < 33 || c == zeroWidthSpace || char.IsSeparator(c) || char.IsNumber(c) || char.IsPunctuation(c))
                continue;
            if (c is >= '\u4E00' and <= '\u9FBF' or >= '\uFF00' and <= '\uFFEF'
                or >= '\u30A0' and <= '\u30FF' or >= '\u3000' and <= '\u309F')
                cjk++;
            else
                other++;
        }
        return other < 2 * cjk;
    }
}
