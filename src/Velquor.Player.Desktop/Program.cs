using Velquor.Platform.Host;

namespace Velquor.Player.Desktop;

/// <summary>The executable: reads its options and runs the window and frame loop on the platform's host.</summary>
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
            Console.Error.WriteLine("usage: Velquor.Player.Desktop [--frames N] [--screenshot FILE.png]");
            return UsageExitCode;
        }
        var host = new GameHost("velquor")
        {
            Title = "Velquor",
            Width = DesignWidth,
            Height = DesignHeight,
            FitToMonitor = true,
            Frames = options.Frames,
            // The screenshot shows the last frame.
            ScreenshotAt = frame => frame == options.Frames ? options.ScreenshotPath : null,
        };
        return host.Run(_ =>
        {
            TestScene.Install();
            return true;
        });
    }
}
