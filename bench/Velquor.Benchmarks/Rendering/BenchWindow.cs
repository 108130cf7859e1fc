using Raylib_cs;

namespace Velquor.Benchmarks.Rendering;

/// <summary>Opens the hidden window the drawing benchmarks need (run them under Xvfb when there is no display).</summary>
internal static class BenchWindow
{
    public static void Open(int width = 64, int height = 64)
    {
        if (Raylib.IsWindowReady())
        {
            if (Raylib.GetScreenWidth() != width || Raylib.GetScreenHeight() != height) Raylib.SetWindowSize(width, height);
            return;
        }
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            throw new InvalidOperationException("Drawing benchmarks need a display: run them under xvfb-run");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(width, height, "Velquor benchmarks");
    }

    /// <summary>
    /// One frame as the desktop loop runs it: update, then the drawing hooks between begin and end of
    /// drawing. When asked, says whether the frame drew anything (more than one colour on the back buffer).
    /// </summary>
    public static bool Frame(float deltaTime, bool look = false)
    {
        Velquor.Platform.Core.Runtime.Tick(deltaTime);
        Raylib.BeginDrawing();
        Velquor.Platform.Core.Runtime.Render();
        var drawn = !look || ShowsSomething();
        Raylib.EndDrawing();
        Velquor.Platform.Core.Runtime.FinishFrame();
        return drawn;
    }

    /// <summary>Whether the window's back buffer shows more than one colour (something was drawn).</summary>
    private static unsafe bool ShowsSomething()
    {
        var image = Raylib.LoadImageFromScreen();
        var colours = Raylib.LoadImageColors(image);
        var count = image.Width * image.Height;
        var varied = false;
        for (var i = 1; i < count && !varied; i++)
            varied = colours[i].R != colours[0].R || colours[i].G != colours[0].G || colours[i].B != colours[0].B;
        Raylib.UnloadImageColors(colours);
        Raylib.UnloadImage(image);
        return varied;
    }

    public static void Close()
    {
        if (Raylib.IsWindowReady()) Raylib.CloseWindow();
    }
}
