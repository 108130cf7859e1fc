using Raylib_cs;

namespace Velquor.Benchmarks.Rendering;

/// <summary>Opens the hidden window the drawing benchmarks need (run them under Xvfb when there is no display).</summary>
internal static class BenchWindow
{
    public static void Open(int width = 64, int height = 64)
    {
        if (Raylib.IsWindowReady()) return;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            throw new InvalidOperationException("Drawing benchmarks need a display: run them under xvfb-run");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(width, height, "Velquor benchmarks");
    }

    public static void Close()
    {
        if (Raylib.IsWindowReady()) Raylib.CloseWindow();
    }
}
