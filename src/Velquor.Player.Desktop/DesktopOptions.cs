namespace Velquor.Player.Desktop;

/// <summary>Command-line options of the desktop program.</summary>
public sealed class DesktopOptions
{
    /// <summary>Frames to run before exiting; null runs until the window closes.</summary>
    public int? Frames { get; private set; }

    /// <summary>PNG file to write the last frame into, or null.</summary>
    public string? ScreenshotPath { get; private set; }

    /// <summary>
    /// The server to talk to (its API under "/api", its token endpoint under "/oauth/token", as the local
    /// server serves them), or null for the service settings' (the local server by default).
    /// </summary>
    public Uri? Server { get; private set; }

    /// <summary>Frames run before the screenshot when only a screenshot is asked for.</summary>
    public const int DefaultScreenshotFrames = 3;

    /// <summary>Parses the arguments; on a bad one returns null and sets <paramref name="error"/>.</summary>
    public static DesktopOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var options = new DesktopOptions();
        error = null;
        for (var i = 0; i < args.Count; i++)
        {
            switch (args[i])
            {
                case "--frames":
                    if (i + 1 >= args.Count || !int.TryParse(args[i + 1], out var frames) || frames < 1)
                    {
                        error = "--frames needs a whole number of at least 1";
                        return null;
                    }
                    options.Frames = frames;
                    i++;
                    break;
                case "--screenshot":
                    if (i + 1 >= args.Count || args[i + 1].Length == 0)
                    {
                        error = "--screenshot needs a file path";
                        return null;
                    }
                    // Screenshots are written as PNG only: refuse another kind now rather than after the run.
                    if (!args[i + 1].EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                    {
                        error = $"--screenshot writes PNG files only, not \"{args[i + 1]}\"";
                        return null;
                    }
                    options.ScreenshotPath = Path.GetFullPath(args[i + 1]);
                    i++;
                    break;
                case "--server":
                    if (i + 1 >= args.Count || !Uri.TryCreate(args[i + 1], UriKind.Absolute, out var server)
                        || (server.Scheme != Uri.UriSchemeHttp && server.Scheme != Uri.UriSchemeHttps)
                        || server.Query.Length > 0 || server.Fragment.Length > 0 || server.UserInfo.Length > 0)
                    {
                        error = "--server needs an http or https address without query, such as http://127.0.0.1:5080";
                        return null;
                    }
                    options.Server = server;
                    i++;
                    break;
                default:
                    error = $"unknown argument \"{args[i]}\"";
                    return null;
            }
        }
        if (options.ScreenshotPath is not null) options.Frames ??= DefaultScreenshotFrames;
        return options;
    }
}
