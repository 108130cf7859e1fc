using Velquor.Platform.Core;
using Velquor.Platform.Host;
using Velquor.Platform.Input;
using Velquor.Platform.Tests.Core;

namespace Velquor.Platform.Tests.Host;

/// <summary>The window's focus, minimising and orientation as the host's frame loop turns them into the program's state.</summary>
public sealed class WindowPauseAndOrientationTests : RuntimeTest
{
    private readonly ScriptedWindow window = new();

    private sealed class PauseRecorder : Behaviour
    {
        public List<bool> Pauses { get; } = new();

        protected internal override void OnApplicationPause(bool paused) => Pauses.Add(paused);
    }

    [Theory]
    // Frames: 1 unfocused (no window manager yet), 2 focused, 3 focus lost, 4 back, 5 minimised, 6 restored.
    [InlineData(true, new[] { true, false, true, false })]
    [InlineData(false, new[] { true, false })]
    public void Losing_the_focus_pauses_like_minimising_once_the_window_had_the_focus(bool pauseWhenUnfocused, bool[] expected)
    {
        var recorder = new GameObject("app").AddComponent<PauseRecorder>();
        window.Focused = frame => frame is 2 or 4 or 6;
        window.Minimized = frame => frame == 5;

        var host = new GameHost("test") { Frames = 6, PauseWhenUnfocused = pauseWhenUnfocused };
        Assert.Equal(0, host.Run(window, _ => true));

        Assert.Equal(expected, recorder.Pauses);
    }

    [Fact]
    public void An_orientation_asked_for_reshapes_the_window_before_the_next_frame()
    {
        var host = new GameHost("test")
        {
            Width = 720,
            Height = 1280,
            Frames = 4,
            BeforeFrame = frame =>
            {
                if (frame == 1) Assert.Equal(ScreenOrientation.Portrait, WindowOrientation.Current);
                if (frame == 1) WindowOrientation.Set(ScreenOrientation.Landscape);
                if (frame == 2) WindowOrientation.Set(ScreenOrientation.Landscape); // already: nothing
                if (frame == 3) WindowOrientation.Set(ScreenOrientation.Portrait);
            },
        };

        Assert.Equal(0, host.Run(window, _ => true));

        Assert.Equal([(2, 1280, 720), (4, 720, 1280)], window.Resizes);
        Assert.False(WindowOrientation.IsLandscape);
    }

    [Fact]
    public void Quitting_closes_the_window_after_the_frame()
    {
        var host = new GameHost("test") { BeforeFrame = frame => { if (frame == 2) Application.Quit(); } };

        Assert.Equal(0, host.Run(window, _ => true));

        Assert.Equal(2, window.Shown);
        Assert.True(window.Closed);
    }

    /// <summary>A window whose focus and minimising are scripted by frame number (from 1); it records its resizes.</summary>
    private sealed class ScriptedWindow : IGameWindow
    {
        public Func<int, bool> Minimized { get; set; } = _ => false;
        public Func<int, bool> Focused { get; set; } = _ => true;

        /// <summary>Resizes as (frame about to run, width, height).</summary>
        public List<(int Frame, int Width, int Height)> Resizes { get; } = new();

        public int Shown { get; private set; }
        public bool Closed { get; private set; }

        public IInputSource Input { get; } = new ScriptedInput();
        public bool ShouldClose => false;
        public bool IsMinimized => Minimized(Shown + 1);
        public bool IsFocused => Focused(Shown + 1);
        // The clock moves only by the host's waits.
        public double Now { get; private set; }

        public void Resize(int width, int height) => Resizes.Add((Shown + 1, width, height));

        public void BeginDrawing()
        {
        }

        public bool Capture(string path) => true;

        public void EndDrawing() => Shown++;

        public void Wait(double seconds) => Now += seconds;

        public void PollInput()
        {
        }

        public void Close() => Closed = true;
    }
}
