using System.Globalization;
using Velquor.Platform.Core;

namespace Velquor.Player.UI.Menu;

/// <summary>
/// Texts the menus compose: numbers in the invariant culture (a comma-decimal locale still reads
/// "1.5MB"), and localised texts used as formats, which come from the server and may be malformed.
/// </summary>
public static class MenuText
{
    /// <summary>
    /// Fills a localised format with its arguments in the invariant culture. A format that does not fit
    /// its arguments (a stray brace, an index past the arguments) is shown as it stands, with a warning.
    /// </summary>
    public static string Format(string? format, params object?[] args)
    {
        if (string.IsNullOrEmpty(format)) return string.Empty;
        try
        {
            return string.Format(CultureInfo.InvariantCulture, format, args);
        }
        catch (FormatException)
        {
            Log.Warning($"The text \"{format}\" is not a valid format for {args.Length} argument(s); it is shown as it stands.");
            return format;
        }
    }

    /// <summary>A whole number as plain decimal digits.</summary>
    public static string Number(long value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// A size in KB as megabytes: rounded to 2 decimals with ties to the even digit, written without
    /// trailing zeros (1536 gives "1.5", 10240 gives "10").
    /// </summary>
    public static string Megabytes(int kilobytes)
    {
        var mb = Math.Round((double)(float)kilobytes / 1024, 2, MidpointRounding.ToEven);
        return mb.ToString("G", CultureInfo.InvariantCulture);
    }

    /// <summary>The downloaded amount of a download: "done MB / total MB".</summary>
    public static string DataSize(int doneKb, int totalKb) => Megabytes(doneKb) + "MB / " + Megabytes(totalKb) + "MB";

    /// <summary>
    /// Time left as hours, minutes and seconds ("01:02:03"). Whole days count into the hours, so a day
    /// and an hour read "25:00:00" rather than passing for one hour; time past reads "00:00:00".
    /// </summary>
    public static string Countdown(long seconds)
    {
        if (seconds < 0) seconds = 0;
        var hours = seconds / 3600;
        var minutes = seconds / 60 % 60;
        var secs = seconds % 60;
        return string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}:{2:D2}", hours, minutes, secs);
    }
}
