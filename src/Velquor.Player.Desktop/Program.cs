using Velquor.Platform.Host;
using Velquor.Player.App;

namespace Velquor.Player.Desktop;

/// <summary>
/// The executable: reads its options, reads the build information, and runs the start-up in the window
/// and frame loop of the platform's host. Minimising the window or leaving it pauses the application;
/// quitting closes the window.
/// </summary>
public static class Program
{
    /// <summary>Window size on a monitor that has room for it.</summary>
    public const int DesignWidth = 720, DesignHeight = 1280;

    /// <summary>Exit code for bad command-line arguments.</summary>
    public const int UsageExitCode = 64;

    public static int Main(string[] args)
    {
        var options = DesktopOptions.Parse(args, out var error);
        if (options is null)
        {
            Console.Error.WriteLine($"velquor: {error}");
            Console.Error.WriteLine("usage: Velquor.Player.Desktop [--frames N] [--screenshot FILE.png] [--server URL]");
            return UsageExitCode;
        }
        if (options.Server is not null) DesktopStart.UseServer(options.Server);
        BuildInfo.Initialize();
        var host = new GameHost("velquor")
        {
            Title = "Velquor",
            Width = DesignWidth,
            Height = DesignHeight,
            FitToMonitor = true,
            // A phone pauses an application that leaves the screen; here the window losing the focus does.
            PauseWhenUnfocused = true,
            Frames = options.Frames,
            // The screenshot shows the last frame.
            ScreenshotAt = frame => frame == options.Frames ? options.ScreenshotPath : null,
        };
        return host.Run(_ =>
        {
            DesktopStart.Begin();
            return true;
        });
    }
}
