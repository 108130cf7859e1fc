/*
 * Turns the command line into one checked settings object for a preview run. Parse walks the
 * arguments once, taking a bare word as the drama folder and each option together with the value
 * after it, and stops at the first bad one. Size and Numbers check the compound values, and Set
 * lets an assignment end a chain of checks. The setters are private, so scalar settings change
 * only here; PreviewScript reads the frame sets, tap interval, picks and screenshot folder as the
 * run goes on.
 */
using System.Globalization;

namespace Velquor.Preview;

/// <summary>Command-line options of the preview: the drama folder and an optional scripted run.</summary>
public sealed class PreviewOptions
{
    public const string Usage =
        "usage: Velquor.Preview <drama folder> [--step SECONDS] [--frames N] [--tap-at F1,F2,...] [--tap-every N]\n" +
        "                       [--pick I1,I2,...] [--screenshot-at F1,F2,...] [--screenshots FOLDER] [--size WxH]\n" +
        "  --step           fixed time step per frame instead of the frame's real duration\n" +
        "  --frames         stop after this many frames\n" +
        "  --tap-at         tap at these frames; --tap-every taps every N frames\n" +
        "  --pick           answers in order for choice lists (0 = first) and yes/no popups (0 = yes)\n" +
        "  --screenshot-at  save the window at these frames into --screenshots (default: screenshots)\n" +
        "  --size           window size in pixels (default: 720x1280 portrait; 1280x720 shows a landscape screen)";

    /// <summary>The smallest and largest side of the window.</summary>
    public const int MinSide = 200, MaxSide = 8192;

    public string Folder { get; private set; } = "";
    public float? Step { get; private set; }
    public int? Frames { get; private set; }
    public SortedSet<int> TapFrames { get; } = new();
    /// <summary>
    /// Zero means no repeating taps; PreviewScript tests for that before it takes the remainder.
    /// </summary>
    public int TapEvery { get; private set; }
    /// <summary>
    /// A list rather than a set, because order and repeats count: "1,0,1" is three answers, queued
    /// in that order.
    /// </summary>
    public List<int> Picks { get; } = new();
    public SortedSet<int> ScreenshotFrames { get; } = new();
    public string ScreenshotFolder { get; private set; } = "screenshots";
    public int Width { get; private set; } = 720;
    public int Height { get; private set; } = 1280;

    /// <summary>Parses the arguments; on a bad one returns none and sets the error.</summary>
    public static PreviewOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var o = new PreviewOptions();
        error = null;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            if (!arg.StartsWith("--", StringComparison.Ordinal))
            {
                if (o.Folder.Length > 0)
                {
                    error = $"a second drama folder \"{arg}\"";
                    return null;
                }
                o.Folder = arg;
                continue;
            }
            if (i + 1 >= args.Count)
            {
                error = $"{arg} needs a value";
                return null;
            }
            // Moves the index past the value, so the loop never reads it as a folder or option,
            // even if it starts with dashes.
            var value = args[++i];
            // Each arm checks before it stores. A repeated scalar option overwrites the earlier
            // value, while repeated number lists add up.
            var ok = arg switch
            {
                "--step" => float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s > 0f && s <= 1f && Set(() => o.Step = s),
                "--frames" => int.TryParse(value, out var n) && n >= 1 && Set(() => o.Frames = n),
                "--tap-at" => Numbers(value, 1, o.TapFrames.Add),
                // A tap takes two frames (press, release): taps on every frame could not be told apart.
                "--tap-every" => int.TryParse(value, out var every) && every >= 2 && Set(() => o.TapEvery = every),
                "--pick" => Numbers(value, 0, n => { o.Picks.Add(n); return true; }),
                "--screenshot-at" => Numbers(value, 1, o.ScreenshotFrames.Add),
                "--screenshots" => value.Length > 0 && Set(() => o.ScreenshotFolder = value),
                "--size" => Size(value, out var w, out var h) && Set(() => (o.Width, o.Height) = (w, h)),
                _ => false,
            };
            if (!ok)
            {
                // These names mirror the switch arms above; an option added only there would have
                // its bad values reported as unknown options.
                error = arg is "--step" or "--frames" or "--tap-at" or "--tap-every" or "--pick" or "--screenshot-at" or "--screenshots" or "--size"
                    ? $"bad value \"{value}\" for {arg}"
                    : $"unknown option \"{arg}\"";
                return null;
            }
        }
        if (o.Folder.Length == 0)
        {
            error = "no drama folder given";
            return null;
        }
        return o;
    }

    /// <summary>
    /// Always returns true, so it can stand last after &amp;&amp;, where it runs only once the
    /// checks before it have passed.
    /// </summary>
    private static bool Set(Action set)
    {
        set();
        return true;
    }

    private static bool Size(string text, out int width, out int height)
    {
        // Both outputs need a value even when a check below fails early. "720x1280" gives 720 and
        // 1280; signs, spaces and a capital X are refused.
        width = height = 0;
        var parts = text.Split('x');
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width) && width is >= MinSide and <= MaxSide
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height) && height is >= MinSide and <= MaxSide;
    }

    /// <summary>
    /// Numbers before a bad one are already added when this fails, which does no harm because Parse
    /// then drops the whole object. A list of only commas succeeds and adds nothing.
    /// </summary>
    private static bool Numbers(string list, int min, Func<int, bool> add)
    {
        foreach (var part in list.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (!int.TryParse(part, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) || n < min) return false;
            // The result is ignored, so a frame given twice is accepted and kept once by the
            // sorted sets.
            add(n);
        }
        return true;
    }
}
