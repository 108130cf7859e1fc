using Raylib_cs;
using Velquor.Platform.Input;
using Velquor.Platform.Rendering;

namespace Velquor.Platform.Host;

/// <summary>The program's one raylib window.</summary>
internal sealed class RaylibWindow : IGameWindow
{
    private readonly RaylibInputSource input = new();
    private readonly bool fitToMonitor;

    // The window's state as opened (its size above all) is the first frame's input.
    private RaylibWindow(bool fitToMonitor)
    {
        this.fitToMonitor = fitToMonitor;
        input.Sample();
    }

    /// <summary>Opens the window, or gives none when raylib could not. raylib does not pace the frames: the host does.</summary>
    public static RaylibWindow? Open(string title, int width, int height, bool resizable, bool fitToMonitor)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (resizable) Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(width, height, title);
        if (!Raylib.IsWindowReady()) return null;
        Raylib.SetExitKey(KeyboardKey.Null); // Escape is the back key, not quit.
        if (fitToMonitor) FitToMonitor(width, height);
        // raylib's own wait would read input only once per frame, losing a click that went down and up
        // meanwhile; the host waits instead, reading input every few milliseconds.
        Raylib.SetTargetFPS(0);
        return new RaylibWindow(fitToMonitor);
    }

    public IInputSource Input => input;
    public bool ShouldClose => Raylib.WindowShouldClose();
    public bool IsMinimized => Raylib.IsWindowMinimized();
    public bool IsFocused => Raylib.IsWindowFocused();
    public double Now => Raylib.GetTime();

    public void Resize(int width, int height)
    {
        Raylib.SetWindowSize(width, height);
        if (fitToMonitor) FitToMonitor(width, height);
        input.Sample();
    }

    public void BeginDrawing() => Raylib.BeginDrawing();

    public bool Capture(string path) => Screenshot.CaptureWindow(path);

    // raylib polls its input at the end of EndDrawing.
    public void EndDrawing()
    {
        Raylib.EndDrawing();
        input.Sample();
    }

    public void Wait(double seconds)
    {
        if (seconds > 0) Thread.Sleep(TimeSpan.FromSeconds(seconds));
    }

    public void PollInput()
    {
        Raylib.PollInputEvents();
        input.Sample();
    }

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
