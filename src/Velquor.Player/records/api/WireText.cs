using System.Globalization;

namespace Velquor.Player.Records.Api;

/// <summary>The text forms in which request bodies carry numbers, whatever the machine's locale.</summary>
public static class WireText
{
    /// <summary>Digits without grouping or leading zeros, "-" before a negative value.</summary>
    public static string Digits(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>The shortest invariant form: a point as separator, no trailing zero fraction (1.0 gives "1").</summary>
    public static string Number(float value) => value.ToString(CultureInfo.InvariantCulture);
}
