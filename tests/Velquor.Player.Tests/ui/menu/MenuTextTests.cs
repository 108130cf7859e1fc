/*
 * Pins the exact strings MenuText makes from plain values. Its methods are called directly, with
 * no runtime or menu built. The culture and the log capture are the only shared state touched, and
 * both are given back when the test ends.
 */
using System.Globalization;
using Velquor.Platform.Core;
using Velquor.Player.UI.Menu;

namespace Velquor.Player.Tests.UI.Menu;

/// <summary>Countdowns, download amounts and localised formats as the menus write them.</summary>
public sealed class MenuTextTests
{
    /// <summary>
    /// Negative values read as zero. For 3725 the parts are 1 hour, 2 minutes and 5 seconds; the
    /// hours are padded to two digits but may grow to three.
    /// </summary>
    [Theory]
    [InlineData(0, "00:00:00")]
    [InlineData(-5, "00:00:00")]
    [InlineData(59, "00:00:59")]
    [InlineData(3600, "01:00:00")]
    [InlineData(3725, "01:02:05")]
    [InlineData(86399, "23:59:59")]
    // A day or more shows all its hours instead of passing for a short wait.
    [InlineData(86400, "24:00:00")]
    [InlineData(90061, "25:01:01")]
    [InlineData(360000, "100:00:00")]
    public void Countdowns_read_hours_minutes_and_seconds(long seconds, string expected)
        => Assert.Equal(expected, MenuText.Countdown(seconds));

    /// <summary>
    /// Inputs are kilobytes divided by 1024: 1536 gives 1.5, 1034 gives 1.0098 and so 1.01, and
    /// 2565 gives 2.5049, written 2.5 without a trailing zero. A single kilobyte rounds down to 0.
    /// </summary>
    [Theory]
    [InlineData(1536, 10240, "1.5MB / 10MB")]
    [InlineData(0, 0, "0MB / 0MB")]
    [InlineData(1, 1024, "0MB / 1MB")]
    [InlineData(1034, 2565, "1.01MB / 2.5MB")]
    // Ties go to the even digit: 0.125 and 1.125 round down, 1.375 up.
    [InlineData(128, 1152, "0.12MB / 1.12MB")]
    [InlineData(1408, 1048576, "1.38MB / 1024MB")]
    public void Download_amounts_are_megabytes_with_at_most_two_decimals(int done, int total, string expected)
        => Assert.Equal(expected, MenuText.DataSize(done, total));

    [Fact]
    public void Numbers_keep_their_point_in_a_comma_decimal_locale()
    {
        var before = CultureInfo.CurrentCulture;
        try
        {
            // German writes a decimal comma, so output that followed the current culture would
            // read "1,5". The old culture is restored even if an assertion fails, so later tests
            // are not affected.
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            Assert.Equal("1.5MB / 10MB", MenuText.DataSize(1536, 10240));
            Assert.Equal("1.5 / 1234567", MenuText.Format("{0} / {1}", 1.5, 1234567));
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    /// <summary>
    /// Only 5 is passed, so {1} has no argument and falls back to the raw text, as the stray brace
    /// does. A text without a placeholder is valid and gives no warning.
    /// </summary>
    [Theory]
    [InlineData("You received {0} rubies.", "You received 5 rubies.", false)]
    [InlineData("No number here", "No number here", false)]
    [InlineData("A stray {brace", "A stray {brace", true)]
    [InlineData("Rubies: {0} and {1}", "Rubies: {0} and {1}", true)]
    [InlineData("{0:D4} rubies", "0005 rubies", false)]
    [InlineData("", "", false)]
    public void Localised_formats_that_do_not_fit_are_shown_as_they_stand_with_a_warning(string format, string expected, bool warned)
    {
        using var log = Log.Capture();
        Assert.Equal(expected, MenuText.Format(format, 5));
        Assert.Equal(warned, log.Messages(LogLevel.Warning).Count > 0);
    }
}
