using Raylib_cs;
using Velquor.Platform.Input;
using Velquor.Platform.Rendering;

namespace Velquor.Platform.Host;

/// <summary>The program's one raylib window.</summary>
internal sealed class RaylibWindow : IGameWindow
{
    private RaylibWindow()
    {
    }

    /// <summary>Opens the window, or gives none when raylib could not; a frame rate of 0 runs uncapped.</summary>
    public static RaylibWindow? Open(string title, int width, int height, bool resizable, bool fitToMonitor, int frameRate)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (resizable) Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(width, height, title);
        if (!Raylib.IsWindowReady()) return null;
        Raylib.SetExitKey(KeyboardKey.Null); // Escape is the back key, not quit.
        if (fitToMonitor) FitToMonitor(width, height);
        Raylib.SetTargetFPS(frameRate);
        return new RaylibWindow();
    }

    public IInputSource Input { get; } = new RaylibInputSource();
    public bool ShouldClose => Raylib.WindowShouldClose();
    public bool IsMinimized => Raylib.IsWindowMinimized();
    public bool IsFocused => Raylib.IsWindowFocused();
    public float FrameTime => Raylib.GetFrameTime();

    public void BeginDrawing() => Raylib.BeginDrawing();

    public bool Capture(string path) => Screenshot.CaptureWindow(path);

    public void EndDrawing() => Raylib.EndDrawing();

    public void Close() => Raylib.CloseWindow();

    // A window larger than the monitor is scaled down, keeping its shape, and centred.
    private static void FitToMonitor(int width, int height)
    {
        var monitor = Raylib.GetCurrentMonitor();
        var mw = Raylib.GetMonitorWidth(monitor);
        var mh = Raylib.GetMonitorHeight(monitor);
        if (mw <= 0 || mh <= 0) return;
        var scale = Math.Min(1f, Math.Min(0.92f * mw / width, 0.92f * mh / height));
        if (scale >= 1f) return;
        var w = (int)(width * scale);
        var h = (int)(height * scale);
        Raylib.SetWindowSize(w, h);
        Raylib.SetWindowPosition((mw - w) / 2, (mh - h) / 2);
    }
}
