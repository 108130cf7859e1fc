using Raylib_cs;
using Velquor.Platform.Core;
using Velquor.Platform.Input;

namespace Velquor.Player.Desktop;

/// <summary>The executable: opens the window and runs the frame loop until it closes.</summary>
public static class Program
{
    /// <summary>Window size on a monitor that has room for it.</summary>
    public const int DesignWidth = 720, DesignHeight = 1280;

    /// <summary>Exit code when there is no display to open a window on.</summary>
    public const int NoDisplayExitCode = 2;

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

        // raylib aborts the process when it finds no display, so say so plainly first.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Console.Error.WriteLine("velquor: no display found (DISPLAY and WAYLAND_DISPLAY are unset); "
                + "run it in a desktop session, or under a virtual screen such as xvfb-run.");
            return NoDisplayExitCode;
        }

        return Run(options);
    }

    private static int Run(DesktopOptions options)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(DesignWidth, DesignHeight, "Velquor");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("velquor: the window could not be opened");
            return 1;
        }
        Raylib.SetExitKey(KeyboardKey.Null); // Escape is the back key, not quit.
        FitToMonitor();
        Raylib.SetTargetFPS(Time.TargetFrameRate);

        Input.Source = new RaylibInputSource();
        TestScene.Install();

        var exitCode = 0;
        var everFocused = false;
        try
        {
            for (var frame = 1; !Raylib.WindowShouldClose() && !Application.QuitRequested; frame++)
            {
                Runtime.SetPaused(Raylib.IsWindowMinimized());
                // Without a window manager the window never gets the focus; do not report that as a loss.
                var focused = Raylib.IsWindowFocused();
                everFocused |= focused;
                if (everFocused) Runtime.SetFocused(focused);
                Runtime.Tick(Raylib.GetFrameTime());
                Raylib.BeginDrawing();
                Runtime.Render();
                var last = frame == options.Frames;
                if (last && options.ScreenshotPath is not null && !Screenshot(options.ScreenshotPath)) exitCode = 1;
                Raylib.EndDrawing();
                Runtime.FinishFrame();
                if (last) break;
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }
        return exitCode;
    }

    // A window larger than the monitor is scaled down, keeping the portrait shape, and centred.
    private static void FitToMonitor()
    {
        var monitor = Raylib.GetCurrentMonitor();
        var mw = Raylib.GetMonitorWidth(monitor);
        var mh = Raylib.GetMonitorHeight(monitor);
        if (mw <= 0 || mh <= 0) return;
        var scale = Math.Min(1f, Math.Min(0.92f * mw / DesignWidth, 0.92f * mh / DesignHeight));
        if (scale >= 1f) return;
        var w = (int)(DesignWidth * scale);
        var h = (int)(DesignHeight * scale);
        Raylib.SetWindowSize(w, h);
        Raylib.SetWindowPosition((mw - w) / 2, (mh - h) / 2);
    }

    // Reads the frame drawn so far (before the buffers swap) into a PNG at the given path.
    private static bool Screenshot(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            var dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            if (Raylib.ExportImage(image, path)) return true;
            Console.Error.WriteLine($"velquor: the screenshot could not be written to {path}");
            return false;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
