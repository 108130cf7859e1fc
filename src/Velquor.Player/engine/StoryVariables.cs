using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using System.Xml;
using System.Xml.XPath;
using Velquor.Platform.Core;

namespace Velquor.Player;

/// <summary>
/// The story variables set by choices and expression commands, and the evaluator of the chapter
/// data's small language: conditions, assignments, values and the variable tags of story texts.
/// </summary>
public sealed partial class StoryVariables
{
    /// <summary>Longest condition or expression evaluated; content is downloaded, so it is bounded.</summary>
    public const int MaxTextLength = 4096;

    /// <summary>Deepest parenthesis nesting evaluated.</summary>
    public const int MaxNesting = 32;

    private const string VariableTag = "<variable";

    // The arithmetic runs on an XPath 1.0 engine; one empty document serves every evaluation.
    private static readonly XPathNavigator EmptyDocument = new XmlDocument().CreateNavigator()!;

    /// <summary>The story state: restored from and copied into the save, written by assignments.</summary>
    public readonly Dictionary<string, string> variables = new(StringComparer.Ordinal);

    /// <summary>Looked up before <see cref="variables"/>; never written by assignments or cleared by a reset.</summary>
    public readonly Dictionary<string, string> overrides = new(StringComparer.Ordinal);

    private readonly MatchEvaluator identifierValue;
    private readonly StringBuilder scratch = new();

    public StoryVariables()
    {
        identifierValue = match => ParseInt(GetValue(match.Value)).ToString(CultureInfo.InvariantCulture);
    }

    [GeneratedRegex("[a-zA-Z_][a-zA-Z0-9_]*", RegexOptions.CultureInvariant)]
    private static partial Regex Identifier();

    /// <summary>Evaluates a condition; false for an absent or empty one.</summary>
    public bool Compare(string? condition) => IsAcceptable(condition) && CompareImpl(condition);

    /// <summary>Evaluates a value to its text.</summary>
    public string Eval(string? expression) => IsAcceptable(expression) ? EvalImpl(expression ?? string.Empty) : string.Empty;

    /// <summary>Evaluates an arithmetic expression to an integer.</summary>
    public int EvalInt(string? expression) => IsAcceptable(expression) ? EvalIntImpl(expression ?? string.Empty) : 0;

    /// <summary>The numeric core of <see cref="EvalInt"/>: the expression must hold no identifiers.</summary>
    public int ComputeNumber(string? expression) => IsAcceptable(expression) ? ComputeNumberImpl(expression ?? string.Empty) : 0;

    /// <summary>Runs an assignment ("name = value", "name++", "name--"); true when the text was one.</summary>
    public bool Execute(string? assignment)
    {
        if (string.IsNullOrEmpty(assignment) || !IsAcceptable(assignment)) return false;

        int k = assignment.IndexOf('=');
        if (k >= 1)
        {
            string name = assignment[..k].Trim();
            if (name.Length == 0) return false;
            // "x == 1" is a comparison slipped into an expression command; assigning it would wipe x.
            if (k + 1 < assignment.Length && assignment[k + 1] == '=')
            {
                Log.Warning($"Expression \"{Shorten(assignment)}\" is a comparison, not an assignment; nothing changed");
                return false;
            }
            variables[name] = EvalImpl(assignment[(k + 1)..]);
            return true;
        }

        string text = assignment.Trim();
        int step;
        if (text.EndsWith("++", StringComparison.Ordinal)) step = 1;
        else if (text.EndsWith("--", StringComparison.Ordinal)) step = -1;
        else return false;

        string counter = text[..^2].TrimEnd();
        if (counter.Length == 0) return false;

        int value = TryParseInt(GetValue(counter), out int current) ? current + step : step;
        variables[counter] = value.ToString(CultureInfo.InvariantCulture);
        return true;
    }

    /// <summary>The value of a name: "true" forms give "1", then overrides, then variables, else empty.</summary>
    public string GetValue(string? name)
    {
        if (name is "true" or "True" or "TRUE") return "1";
        if (string.IsNullOrEmpty(name)) return string.Empty;
        if (overrides.TryGetValue(name, out var overridden) && overridden is not null) return overridden;
        if (variables.TryGetValue(name, out var value) && value is not null) return value;
        return string.Empty;
    }

    /// <summary>Replaces the "&lt;variable name/&gt;" tags of a story text by the variables' values, last tag first.</summary>
    public string? ExpandVariables(string? text)
    {
        if (string.IsNullOrEmpty(text)) return text;
        int p = text.LastIndexOf(VariableTag, StringComparison.Ordinal);
        if (p < 0) return text;

        var result = new StringBuilder(text);
        string current = text;
        while (p >= 0)
        {
            int q = current.IndexOf("/>", p, StringComparison.Ordinal);
            if (q < 0) break;

            string name = current[(p + VariableTag.Length)..q].TrimStart(' ').TrimStart('=').Trim(' ');
            result.Remove(p, q + 2 - p);
            if (variables.TryGetValue(name, out var value) && !string.IsNullOrEmpty(value))
                result.Insert(p, value);
            current = result.ToString();

            // Only tags that end before the inserted value are searched, so a value is never expanded.
            p = p >= VariableTag.Length
                ? current.LastIndexOf(VariableTag, p - 1, StringComparison.Ordinal)
                : -1;
        }
        return current;
    }

    private bool CompareImpl(string? text)
    {
        while (!string.IsNullOrEmpty(text))
        {
            if (text.Contains('(') && !text.Contains('"')) return MathCompare(text);

            int k = text.IndexOf("||", StringComparison.Ordinal);
            if (k >= 1)
            {
                if (CompareImpl(text[..k])) return true;
                text = text[(k + 2)..];
                continue;
            }

            k = text.IndexOf("&&", StringComparison.Ordinal);
            if (k >= 1)
            {
                if (!CompareImpl(text[..k])) return false;
                text = text[(k + 2)..];
                continue;
            }

            int e = text.IndexOf("==", StringComparison.Ordinal);
            int n = text.IndexOf("!=", StringComparison.Ordinal);
            if (e < 1 && n < 1) return MathCompare(text);
            if (e >= 1 && (n < 0 || e < n)) return IsEquals(EvalImpl(text[..e]), EvalImpl(text[(e + 2)..]));

            string left = n >= 1 ? text[..n] : string.Empty;
            return !IsEquals(EvalImpl(left), EvalImpl(text[(n + 2)..]));
        }
        return false;
    }

    private static bool IsEquals(string a, string b)
        => a == b || (a.Length == 0 && b == "0") || (a == "0" && b.Length == 0);

    private bool MathCompare(string text)
        => EvalIntImpl(text.Replace("||", "+").Replace("&&", "*").Replace("==", "=")) > 0;

    private string EvalImpl(string text)
    {
        // A concatenation "a .. b .. c" is evaluated part by part, left to right, rather than by
        // recursing on the rest, so a long chain cannot exhaust the stack.
        StringBuilder? joined = null;
        while (true)
        {
            text = text.Trim();
            int split = FindConcatenation(text);
            if (split < 0)
            {
                string last = EvalSingle(text);
                if (joined is null) return last;
                return joined.Append(last).ToString();
            }
            joined ??= new StringBuilder();
            joined.Append(EvalSingle(text[..split].Trim()));
            text = text[(split + 2)..];
        }
    }

    // The first ".." that is not inside a quoted text, or -1.
    private static int FindConcatenation(string text)
    {
        int from = 0;
        while (true)
        {
            int at = text.IndexOf("..", from, StringComparison.Ordinal);
            if (at < 0) return -1;
            if (!IsEscaped(text, at)) return at;
            from = at + 2;
        }
    }

    // True when text[0..end) holds an odd number of double quotes once backslash-quote pairs are removed.
    private static bool IsEscaped(string text, int end)
    {
        int quotes = 0;
        for (int i = 0; i < end; i++)
        {
            char c = text[i];
            if (c == '\\' && i + 1 < end && text[i + 1] == '"') i++;
            else if (c == '"') quotes++;
        }
        return (quotes & 1) == 1;
    }

    private string EvalSingle(string text)
    {
        if (text.Length > 0 && text[0] == '"' && text[^1] == '"')
            return text.Length < 3 ? string.Empty : text[1..^1].Replace("\\\"", "\"");

        foreach (char c in text)
        {
            if (c is '*' or '+' or '-' or '/' or '%' or '|' or '&' or '(' or ')')
                return EvalIntImpl(text).ToString(CultureInfo.InvariantCulture);
        }

        foreach (char c in text)
        {
            if (!char.IsNumber(c)) return GetValue(text);
        }
        return text;
    }

    private int EvalIntImpl(string text) => ComputeNumberImpl(Identifier().Replace(text, identifierValue));

    private int ComputeNumberImpl(string text)
    {
        var xpath = scratch.Clear().Append("number(");
        foreach (char c in text)
        {
            switch (c)
            {
                case '+' or '-' or '*': xpath.Append(' ').Append(c).Append(' '); break;
                case '/': xpath.Append(" div "); break;
                case '%': xpath.Append(" mod "); break;
                default: xpath.Append(c); break;
            }
        }
        xpath.Append(')');

        object result;
        try
        {
            result = EmptyDocument.Evaluate(xpath.ToString());
        }
        catch (XPathException)
        {
            // Not a valid expression: counts as 0, which makes a condition false.
            return 0;
        }
        return result is double number ? ToInt(number) : 0;
    }

    /// <summary>Truncates toward zero and saturates to the 32-bit range; NaN gives 0.</summary>
    internal static int ToInt(double value)
    {
        if (double.IsNaN(value)) return 0;
        if (value >= 2147483648.0) return int.MaxValue;
        if (value < -2147483648.0) return int.MinValue;
        return (int)Math.Truncate(value);
    }

    private static int ParseInt(string text) => TryParseInt(text, out int value) ? value : 0;

    private static bool TryParseInt(string text, out int value)
        => int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);

    private static bool IsAcceptable(string? text)
    {
        if (text is null) return true;
        if (text.Length > MaxTextLength)
        {
            Log.Warning($"Story expression of {text.Length} characters is longer than {MaxTextLength}; ignored: \"{Shorten(text)}\"");
            return false;
        }

        int depth = 0;
        foreach (char c in text)
        {
            if (c == '(' && ++depth > MaxNesting)
            {
                Log.Warning($"Story expression nests parentheses deeper than {MaxNesting}; ignored: \"{Shorten(text)}\"");
                return false;
            }
            if (c == ')' && depth > 0) depth--;
        }
        return true;
    }

    private static string Shorten(string text) => text.Length <= 60 ? text : text[..60] + "...";
}
