using Raylib_cs;
using Velquor.Platform.Core;
using Velquor.Platform.Input;
using Velquor.Platform.Rendering;

namespace Velquor.Preview;

/// <summary>Plays a drama folder straight from its first chapter in a window, optionally as a scripted run.</summary>
public static class Program
{
    public const int Width = 720, Height = 1280;
    public const int UsageExitCode = 64, NoDisplayExitCode = 2;

    public static int Main(string[] args)
    {
        var options = PreviewOptions.Parse(args, out var error);
        if (options == null)
        {
            Console.Error.WriteLine($"preview: {error}");
            Console.Error.WriteLine(PreviewOptions.Usage);
            return UsageExitCode;
        }
        // raylib aborts the process when it finds no display, so say so plainly first.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Console.Error.WriteLine("preview: no display found; run it in a desktop session or under xvfb-run.");
            return NoDisplayExitCode;
        }
        return Run(options);
    }

    private static int Run(PreviewOptions options)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(Width, Height, "Velquor preview");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("preview: the window could not be opened");
            return 1;
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        // A fixed step runs as fast as the machine allows; otherwise frames follow the clock.
        Raylib.SetTargetFPS(options.Step == null ? Time.TargetFrameRate : 0);
        var exitCode = 0;
        try
        {
            var input = new PreviewInput(new RaylibInputSource());
            Input.Source = input;
            var stage = PreviewStage.Open(options.Folder, out var error);
            if (stage == null)
            {
                Console.Error.WriteLine($"preview: {error}");
                return 1;
            }
            stage.Start();
            var script = new PreviewScript(options);
            for (var frame = 1; !Raylib.WindowShouldClose() && !Application.QuitRequested; frame++)
            {
                script.BeforeFrame(frame, stage, input);
                Runtime.Tick(options.Step ?? Raylib.GetFrameTime());
                Raylib.BeginDrawing();
                Runtime.Render();
                if (script.ScreenshotPath(frame) is { } path && !Screenshot.CaptureWindow(path)) exitCode = 1;
                Raylib.EndDrawing();
                Runtime.FinishFrame();
                if (script.Done(frame)) break;
            }
            if (stage.Error != null) exitCode = 1;
        }
        finally
        {
            Raylib.CloseWindow();
        }
        return exitCode;
    }
}
