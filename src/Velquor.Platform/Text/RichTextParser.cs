/*
 * Turns marked-up text into a flat list with one styled entry per code point, so that layout needs
 * no knowledge of tags. Parse walks the text, asks TryTag whether an opening bracket starts
 * something shaped like a tag, and then decides whether that tag is known and can apply. Which
 * tags are open is held only in locals of Parse: a depth count each for bold and italic, a stack
 * each for colour and size. TryColor reads colour values.
 */
using System.Globalization;
using Velquor.Platform.Rendering;

namespace Velquor.Platform.Text;

/// <summary>
/// Splits text with &lt;color&gt;, &lt;b&gt;, &lt;i&gt; and &lt;size&gt; tags into styled characters. Tags nest;
/// anything that is not a well-formed known tag, or a closing tag with nothing open, stays as text.
/// </summary>
internal static class RichTextParser
{
    /// <summary>
    /// Ignores case because TryTag lowers the tag's name but passes its value on as written.
    /// </summary>
    private static readonly Dictionary<string, Color32> Names = new(StringComparer.OrdinalIgnoreCase)
    {
        ["aqua"] = new(0, 255, 255), ["black"] = new(0, 0, 0), ["blue"] = new(0, 0, 255), ["brown"] = new(165, 42, 42),
        ["cyan"] = new(0, 255, 255), ["darkblue"] = new(0, 0, 160), ["fuchsia"] = new(255, 0, 255), ["green"] = new(0, 128, 0),
        ["grey"] = new(128, 128, 128), ["gray"] = new(128, 128, 128), ["lightblue"] = new(173, 216, 230), ["lime"] = new(0, 255, 0),
        ["magenta"] = new(255, 0, 255), ["maroon"] = new(128, 0, 0), ["navy"] = new(0, 0, 128), ["olive"] = new(128, 128, 0),
        ["orange"] = new(255, 165, 0), ["purple"] = new(128, 0, 128), ["red"] = new(255, 0, 0), ["silver"] = new(192, 192, 192),
        ["teal"] = new(0, 128, 128), ["white"] = new(255, 255, 255), ["yellow"] = new(255, 255, 0),
    };

    /// <summary>Fills <paramref name="output"/> with the characters of the text in their styles.</summary>
    public static void Parse(string text, bool rich, Color32 baseColor, FontStyle baseStyle, float baseSize, List<StyledChar> output)
    {
        output.Clear();
        // In both lists the last entry is the innermost open tag and wins; closing removes it and
        // brings back the one before, or the base value once the list is empty.
        var colors = new List<Color32>();
        var sizes = new List<float>();
        // Depths rather than flags, so that closing an inner bold tag leaves the text bold while
        // an outer one is open.
        int bold = 0, italic = 0;
        var i = 0;
        while (i < text.Length)
        {
            if (rich && text[i] == '<' && TryTag(text, i, out var end, out var tag, out var closing, out var value))
            {
                var handled = true;
                // An arm whose guard fails leads to the default, so bold with a value, an unknown
                // colour or a size of 0 is refused. A refused tag costs only its opening bracket,
                // which is added as a character below; scanning resumes right behind it.
                switch (tag)
                {
                    case "b" when closing: handled = bold > 0; if (handled) bold--; break;
                    case "b" when value is null: bold++; break;
                    case "i" when closing: handled = italic > 0; if (handled) italic--; break;
                    case "i" when value is null: italic++; break;
                    case "color" when closing: handled = colors.Count > 0; if (handled) colors.RemoveAt(colors.Count - 1); break;
                    case "color" when value is not null && TryColor(value, out var c): colors.Add(c); break;
                    case "size" when closing: handled = sizes.Count > 0; if (handled) sizes.RemoveAt(sizes.Count - 1); break;
                    case "size" when value is not null && float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s > 0: sizes.Add(s); break;
                    default: handled = false; break;
                }
                if (handled)
                {
                    i = end + 1;
                    continue;
                }
            }
            int codepoint;
            // A surrogate pair becomes one entry, so entry indexes can fall behind string indexes;
            // a lone surrogate keeps its own value.
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                codepoint = char.ConvertToUtf32(text[i], text[i + 1]);
                i += 2;
            }
            else
            {
                codepoint = text[i];
                i++;
            }
            var style = baseStyle;
            if (bold > 0) style |= FontStyle.Bold;
            if (italic > 0) style |= FontStyle.Italic;
            output.Add(new StyledChar(codepoint,
                colors.Count > 0 ? colors[^1] : baseColor,
                style,
                sizes.Count > 0 ? sizes[^1] : baseSize,
                sizes.Count > 0));
        }
    }

    /// <summary>
    /// Checks the shape alone. On success, end is the index of the closing bracket, and value is
    /// null without an equals sign but an empty string when nothing follows one.
    /// </summary>
    private static bool TryTag(string text, int start, out int end, out string tag, out bool closing, out string? value)
    {
        tag = "";
        value = null;
        closing = false;
        end = text.IndexOf('>', start + 1);
        if (end < 0) return false;
        var body = text.AsSpan(start + 1, end - start - 1);
        if (body.Length > 0 && body[0] == '/')
        {
            closing = true;
            body = body[1..];
        }
        var eq = body.IndexOf('=');
        var name = (eq >= 0 ? body[..eq] : body).ToString();
        // Only letters pass, so a space inside the name refuses the tag and "a < b > c" stays
        // text.
        if (name.Length == 0 || name.Any(ch => !char.IsAsciiLetter(ch))) return false;
        tag = name.ToLowerInvariant();
        if (eq >= 0)
        {
            if (closing) return false;
            var v = body[(eq + 1)..].Trim();
            // The length check keeps a lone quote character from counting as both ends of a pair.
            if (v.Length >= 2 && (v[0] == '"' || v[0] == '\'') && v[^1] == v[0]) v = v[1..^1];
            value = v.ToString();
        }
        return true;
    }

    /// <summary>A colour from #RRGGBB, #RRGGBBAA or a colour name.</summary>
    internal static bool TryColor(string value, out Color32 color)
    {
        color = default;
        if (value.StartsWith('#'))
        {
            var hex = value.AsSpan(1);
            if ((hex.Length != 6 && hex.Length != 8) || !uint.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var n)) return false;
            // Six digits get a full alpha byte: FF8000 becomes FF8000FF, which splits into 255,
            // 128, 0 and 255.
            if (hex.Length == 6) n = (n << 8) | 0xFF;
            color = new Color32((byte)(n >> 24), (byte)(n >> 16), (byte)(n >> 8), (byte)n);
            return true;
        }
        return Names.TryGetValue(value, out color);
    }
}
