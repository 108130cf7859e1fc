using Velquor.Platform.Core;
using Velquor.Platform.Input;
using Velquor.Platform.Rendering;

namespace Velquor.Platform.Host;

/// <summary>
/// Owns a program's window and its frame loop: refuses plainly when there is no display, opens the
/// window, runs <see cref="Runtime"/> frame by frame (Tick, Render, FinishFrame) until the window closes,
/// the program quits or the asked number of frames has run, paces the frames at <see cref="Time.TargetFrameRate"/>
/// (reading input several times while it waits), saves screenshots at the frames asked for,
/// and at the end stops the sound and closes the window. Scripted runs give a fixed time step in place
/// of the frame's real duration. A frame in which nothing drawn changed shows the window's last picture
/// again (see <see cref="RenderSettings.ReuseUnchangedFrames"/>). Native work a first use would add to
/// one frame is done ahead: the sound device opens on a worker at start-up, the shader programs the last
/// run built are built before the first frame (or at a frame's end once their shader is registered), glyph
/// pages are made spare, and decoded pictures go to the GPU at the end of the frame they were loaded in.
/// </summary>
public sealed class GameHost
{
    /// <summary>Exit code when there is no display to open a window on.</summary>
    public const int NoDisplayExitCode = 2;

    /// <summary>Exit code when the window cannot be opened, the start fails or a screenshot is not saved.</summary>
    public const int FailureExitCode = 1;

    // How often input is read while waiting for the next frame: a click that goes down and up between two
    // reads is lost by the window's backend, which keeps only the button's state.
    internal const double InputPollInterval = 0.004;

    // Glyph pages made ahead of the text that needs them: the first story screen starts about four sizes at once.
    private const int SpareGlyphPages = 4;

    // What the end of one frame may spend sending pictures loaded for a coming state to the GPU.
    private const double UploadAheadBudgetMs = 3;

    /// <summary>A host whose messages start with the program's name.</summary>
    public GameHost(string programName)
    {
        ArgumentException.ThrowIfNullOrEmpty(programName);
        ProgramName = programName;
    }

    /// <summary>The name the host's messages start with.</summary>
    public string ProgramName { get; }

    /// <summary>The window's title.</summary>
    public string Title { get; init; } = "Velquor";

    /// <summary>The window's size in pixels.</summary>
    public int Width { get; init; } = 720;

    /// <summary>The window's size in pixels.</summary>
    public int Height { get; init; } = 1280;

    /// <summary>Whether the user may resize the window.</summary>
    public bool Resizable { get; init; } = true;

    /// <summary>Whether a window larger than the monitor is scaled down (keeping its shape) and centred.</summary>
    public bool FitToMonitor { get; init; }

    /// <summary>
    /// Whether the window losing the focus pauses the program as minimising does (as a phone pauses an
    /// application that leaves the screen); the focus counts as lost only once the window had it.
    /// </summary>
    public bool PauseWhenUnfocused { get; init; }

    /// <summary>Seconds each frame advances instead of its real duration; frames then run as fast as they can, without waiting.</summary>
    public float? FixedStep { get; init; }

    /// <summary>Frames to run before the loop ends by itself; none runs until the window closes.</summary>
    public int? Frames { get; init; }

    /// <summary>The PNG file a frame (numbered from 1) is saved into, or none for no screenshot of it.</summary>
    public Func<int, string?>? ScreenshotAt { get; init; }

    /// <summary>Called with each frame's number (from 1) before the frame runs: scripted input goes here.</summary>
    public Action<int>? BeforeFrame { get; init; }

    /// <summary>
    /// Whether the methods the JIT compiled in the program's last run are compiled again on background
    /// threads from the start ("&lt;program name&gt;.jitprofile" in <see cref="Application.TemporaryCachePath"/>).
    /// ReadyToRun leaves the framework's generic code over our types to the JIT; without this, the first
    /// state and the first tap compile it on the main thread (10-20 ms of one frame each).
    /// </summary>
    public bool JitProfile { get; init; } = true;

    /// <summary>Whether the environment names a display a window can open on (X11 or Wayland).</summary>
    public static bool HasDisplay(Func<string, string?> environment) =>
        !string.IsNullOrEmpty(environment("DISPLAY")) || !string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"));

    /// <summary>
    /// Opens the window, makes its input current, calls start with it (false: the start failed and said
    /// why) and runs the frame loop. Gives the exit code: 0, or <see cref="FailureExitCode"/> or
    /// <see cref="NoDisplayExitCode"/>.
    /// </summary>
    public int Run(Func<IInputSource, bool> start)
    {
        ArgumentNullException.ThrowIfNull(start);
        // raylib aborts the process when it finds no display, so say so plainly first.
        if (!HasDisplay(Environment.GetEnvironmentVariable))
        {
            Console.Error.WriteLine($"{ProgramName}: no display found (DISPLAY and WAYLAND_DISPLAY are unset); "
                + "run it in a desktop session, or under a virtual screen such as xvfb-run.");
            return NoDisplayExitCode;
        }
        if (JitProfile) StartJitProfile(ProgramName);
        Velquor.Platform.Audio.AudioOutput.OpenAhead();
        var window = RaylibWindow.Open(Title, Width, Height, Resizable, FitToMonitor);
        if (window == null)
        {
            Console.Error.WriteLine($"{ProgramName}: the window could not be opened");
            return FailureExitCode;
        }
        BlankPagePool.Fill(SpareGlyphPages);
        Texture2D.UploadAhead = true;
        LoadShaderProfile(ProgramName);
        try
        {
            return Run(window, input =>
            {
                if (!start(input)) return false;
                // The shaders the start registered build now, before the first frame, as the last run used them.
                ShaderProfile.PrepareListed();
                return true;
            });
        }
        finally
        {
            ShaderProfile.Save();
        }
    }

    /// <summary>The part of <see cref="Run(Func{IInputSource, bool})"/> after the window is open; closes it at the end.</summary>
    internal int Run(IGameWindow window, Func<IInputSource, bool> start)
    {
        try
        {
            WindowOrientation.Opened(Width > Height ? ScreenOrientation.Landscape : ScreenOrientation.Portrait);
            Velquor.Platform.Input.Input.Source = window.Input;
            return start(window.Input) ? Loop(window) : FailureExitCode;
        }
        finally
        {
            // Sound stops with the window; the audio device is left to the process's end, as closing it
            // can hold the exit for a second.
            Velquor.Platform.Audio.AudioOutput.Release();
            BlankPagePool.Clear();
            Texture2D.UploadAhead = false;
            Texture2D.ClearQueuedUploads();
            window.Close();
        }
    }

    /// <summary>
    /// Draws a frame as the loop does, between begin and end of drawing: the scene when something it is
    /// drawn from changed (or reuse is off), else the window's last picture again. True when the scene
    /// was drawn; <see cref="RenderStats"/> then holds what the frame cost.
    /// </summary>
    public static bool DrawFrame()
    {
        FrameCache.Present(Runtime.Render);
        return FrameCache.LastFrameDrawn;
    }

    private static void LoadShaderProfile(string programName)
    {
        try
        {
            ShaderProfile.Load(Path.Combine(Application.TemporaryCachePath, programName + ".shaders"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // no cache folder: every shader builds on first use
        }
    }

    private static void StartJitProfile(string programName)
    {
        try
        {
            System.Runtime.ProfileOptimization.SetProfileRoot(Application.TemporaryCachePath);
            System.Runtime.ProfileOptimization.StartProfile(programName + ".jitprofile");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // no profile: the JIT compiles on first use, as without one
        }
    }

    private int Loop(IGameWindow window)
    {
        var exitCode = 0;
        var everFocused = false;
        var due = window.Now;
        var lastStart = due;
        for (var frame = 1; !window.ShouldClose && !Application.QuitRequested; frame++)
        {
            if (WindowOrientation.TakeChange()) Reshape(window, WindowOrientation.Current);
            // Without a window manager the window never gets the focus; do not report that as a loss.
            var focused = window.IsFocused;
            everFocused |= focused;
            Runtime.SetPaused(window.IsMinimized || (PauseWhenUnfocused && everFocused && !focused));
            if (everFocused) Runtime.SetFocused(focused);
            BeforeFrame?.Invoke(frame);
            // A frame lasts from its start to the next one's, the wait between them included.
            var start = window.Now;
            Runtime.Tick(FixedStep ?? (float)(start - lastStart));
            lastStart = start;
            window.BeginDrawing();
            DrawFrame();
            if (ScreenshotAt?.Invoke(frame) is { } path && !window.Capture(path)) exitCode = FailureExitCode;
            window.EndDrawing();
            Runtime.FinishFrame();
            MakeAhead(window.Now - start);
            if (frame >= Frames) break;
            if (FixedStep == null) due = WaitForNextFrame(window, due);
        }
        return exitCode;
    }

    // Made ahead at the end of a frame, so a later one need not: pictures a coming state loaded, a spare
    // glyph page, a listed program of a shader registered since. Only in a frame that has used at most half
    // of a frame's time: what waits goes in a later frame, or in the frame that needs it, as without this.
    private static void MakeAhead(double frameSecondsSoFar)
    {
        var frameSeconds = 1.0 / (Time.TargetFrameRate > 0 ? Time.TargetFrameRate : 30);
        var spareMs = (frameSeconds / 2 - frameSecondsSoFar) * 1000;
        if (spareMs <= 0) return;
        Texture2D.UploadQueued(Math.Min(UploadAheadBudgetMs, spareMs));
        BlankPagePool.TopUp();
        ShaderProfile.PrepareNext();
    }

    // The window's portrait size is its long side up; landscape turns it a quarter.
    private void Reshape(IGameWindow window, ScreenOrientation orientation)
    {
        var (shortSide, longSide) = (Math.Min(Width, Height), Math.Max(Width, Height));
        if (orientation == ScreenOrientation.Landscape) window.Resize(longSide, shortSide);
        else window.Resize(shortSide, longSide);
    }

    // Waits until the next frame is due at the target frame rate (none: at once), reading input every few
    // milliseconds meanwhile. Gives when the next frame was due; a late frame starts the count anew from
    // now, so the frames after it do not rush to catch up.
    private static double WaitForNextFrame(IGameWindow window, double lastDue)
    {
        var now = window.Now;
        if (Time.TargetFrameRate <= 0) return now;
        var next = lastDue + 1.0 / Time.TargetFrameRate;
        if (next <= now) return now;
        while (now < next)
        {
            window.Wait(Math.Min(InputPollInterval, next - now));
            window.PollInput();
            now = window.Now;
        }
        return next;
    }
}
