using System.Globalization;
using Velquor.Platform.Audio;
using Velquor.Platform.Core;
using Velquor.Platform.Host;
using Velquor.Platform.Input;
using Velquor.Platform.Tests.Core;

namespace Velquor.Platform.Tests.Host;

/// <summary>The host's frame loop over a stand-in window: what each frame does, in order, and how the loop ends.</summary>
public sealed class GameHostTests : RuntimeTest
{
    private readonly List<string> journal = new();
    private readonly FakeWindow window;

    public GameHostTests()
    {
        window = new FakeWindow(journal);
        Runtime.BeforeUpdate += () => journal.Add("tick:" + Time.UnscaledDeltaTime.ToString(CultureInfo.InvariantCulture));
        Runtime.Drawing += () => journal.Add("render");
    }

    private int Run(GameHost host, bool startSucceeds = true) => host.Run(window, input =>
    {
        journal.Add(ReferenceEquals(input, window.Input) && ReferenceEquals(Velquor.Platform.Input.Input.Source, window.Input) ? "start" : "start without the window's input");
        return startSucceeds;
    });

    [Theory]
    [InlineData(0.25f, "0.25", "0.25")]
    // Real time: a frame lasts from its start to the next one's (here each takes 50 ms); the first has none before it.
    [InlineData(null, "0", "0.05")]
    public void Each_frame_ticks_draws_and_saves_its_screenshot_before_the_frame_is_shown(float? step, string first, string tick)
    {
        window.Work = _ => 0.05;
        var host = new GameHost("test")
        {
            FixedStep = step,
            Frames = 3,
            ScreenshotAt = frame => frame == 2 ? "two.png" : null,
            BeforeFrame = frame => journal.Add($"before:{frame}"),
        };

        Assert.Equal(0, Run(host));

        Assert.Equal(
        [
            "start",
            "before:1", $"tick:{first}", "begin", "render", "end",
            "before:2", $"tick:{tick}", "begin", "render", "capture:two.png", "end",
            "before:3", $"tick:{tick}", "begin", "render", "end",
            "close",
        ], journal);
    }

    [Theory]
    [InlineData(2, 0, 2)] // the user closes the window after two frames
    [InlineData(0, 3, 3)] // the program quits during its third frame
    public void Without_a_frame_count_the_loop_runs_until_the_window_closes_or_the_program_quits(int closeAfter, int quitOn, int frames)
    {
        if (closeAfter > 0) window.CloseAfter = closeAfter;
        var host = new GameHost("test") { BeforeFrame = frame => { if (frame == quitOn) Application.Quit(); } };

        Assert.Equal(0, Run(host));

        Assert.Equal(frames, journal.Count(e => e == "end"));
        Assert.Equal("close", journal[^1]);
    }

    [Fact]
    public void A_screenshot_that_is_not_saved_fails_the_run_after_every_frame_ran()
    {
        window.CaptureSucceeds = false;
        var host = new GameHost("test") { Frames = 3, ScreenshotAt = frame => frame == 1 ? "one.png" : null };

        Assert.Equal(GameHost.FailureExitCode, Run(host));

        Assert.Equal(3, journal.Count(e => e == "end"));
    }

    [Fact]
    public void A_start_that_fails_runs_no_frame_and_closes_the_window()
    {
        Assert.Equal(GameHost.FailureExitCode, Run(new GameHost("test") { Frames = 3 }, startSucceeds: false));

        Assert.Equal(["start", "close"], journal);
    }

    [Fact]
    public void A_frame_that_throws_still_closes_the_window()
    {
        var host = new GameHost("test") { BeforeFrame = frame => { if (frame == 2) throw new InvalidOperationException("broken frame"); } };

        Assert.Throws<InvalidOperationException>(() => Run(host));

        Assert.Equal("close", journal[^1]);
    }

    [Fact]
    public void Closing_stops_the_sound_and_a_later_sound_opens_the_device_again()
    {
        var source = new GameObject("music").AddComponent<AudioSource>();
        source.Clip = AudioClip.FromSamples("tone", new float[24_000], 1, 24_000);
        source.Loop = true;
        source.Play();
        // Without a sound server there is no device to stop: the silent clock keeps time instead.
        if (!AudioMixer.IsDeviceOpen) return;

        Run(new GameHost("test") { Frames = 1 });
        Assert.False(AudioMixer.IsDeviceOpen);

        source.Stop();
        source.Play();
        Assert.True(AudioMixer.IsDeviceOpen);
    }

    [Fact]
    public void Minimising_pauses_and_a_lost_focus_is_reported_only_once_the_window_had_it()
    {
        var paused = new List<bool>();
        var focused = new List<bool>();
        Application.Paused += paused.Add;
        Application.Focused += focused.Add;
        // Frame by frame: minimised on the second; unfocused (as without a window manager) until the
        // second, then lost and regained.
        window.Minimized = frame => frame == 2;
        window.Focused = frame => frame is 2 or 4;

        Run(new GameHost("test") { Frames = 4 });

        Assert.Equal([true, false], paused);
        Assert.Equal([false, true], focused);
    }

    [Theory]
    [InlineData(null, 30, 0.01, new[] { 1.0 / 30, 1.0 / 30, 1.0 / 30 })]
    // A late frame starts the next at once; the pace resumes from it instead of rushing to catch up.
    [InlineData(null, 30, 0.05, new[] { 1.0 / 30, 0.05, 1.0 / 30 })]
    [InlineData(0.25f, 30, 0.01, new[] { 0.01, 0.01, 0.01 })] // scripted runs do not wait
    [InlineData(null, 0, 0.01, new[] { 0.01, 0.01, 0.01 })] // no target: uncapped
    public void Frames_are_paced_at_the_target_rate_reading_input_every_few_milliseconds_while_waiting(
        float? step, int frameRate, double secondFrameWork, double[] gaps)
    {
        Time.TargetFrameRate = frameRate;
        window.Work = frame => frame == 2 ? secondFrameWork : 0.01;

        Run(new GameHost("test") { FixedStep = step, Frames = 4 });

        Assert.Equal(gaps.Length, window.Begins.Count - 1);
        var ticks = journal.Where(e => e.StartsWith("tick:", StringComparison.Ordinal)).Select(e => double.Parse(e[5..], CultureInfo.InvariantCulture)).ToList();
        Assert.Equal([step ?? 0, .. gaps.Select(g => (double?)step ?? g)], ticks, (a, b) => Math.Abs(a - b) < 1e-6);
        for (var i = 0; i < gaps.Length; i++)
        {
            Assert.Equal(gaps[i], window.Begins[i + 1] - window.Begins[i], 9);
            // A wait of 23 ms reads the input several times, so a click of a few milliseconds is seen down.
            var waited = gaps[i] > window.Work(i + 1) + 1e-9;
            Assert.InRange(window.PollsAfter[i], waited ? 5 : 0, waited ? int.MaxValue : 0);
        }
        Assert.All(window.Waits, w => Assert.InRange(w, 1e-9, GameHost.InputPollInterval));
        Assert.Equal(window.Waits.Count, window.PollsAfter.Sum());
        Assert.Equal(0, window.PollsAfter[^1]); // the last frame ends the run without waiting
    }

    [Theory]
    [InlineData(":0", null, true)]
    [InlineData(null, "wayland-0", true)]
    [InlineData("", "", false)]
    [InlineData(null, null, false)]
    public void A_display_is_either_an_X11_or_a_Wayland_one(string? display, string? wayland, bool found)
    {
        var environment = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland };

        Assert.Equal(found, GameHost.HasDisplay(name => environment.GetValueOrDefault(name)));
    }

    /// <summary>
    /// A window that journals what the host asks of it; its state is scripted by frame number (from 1).
    /// Its clock moves only by each frame's work and by the host's waits.
    /// </summary>
    private sealed class FakeWindow(List<string> journal) : IGameWindow
    {
        private int shown;

        public int CloseAfter { get; set; } = int.MaxValue;
        public bool CaptureSucceeds { get; set; } = true;
        public Func<int, bool> Minimized { get; set; } = _ => false;
        public Func<int, bool> Focused { get; set; } = _ => false;
        public Func<int, double> Work { get; set; } = _ => 0;

        /// <summary>The clock when each frame began drawing.</summary>
        public List<double> Begins { get; } = new();

        /// <summary>Input reads after each shown frame, before the next began.</summary>
        public List<int> PollsAfter { get; } = new();

        public List<double> Waits { get; } = new();

        public IInputSource Input { get; } = new ScriptedInput();
        public bool ShouldClose => shown >= CloseAfter;
        public bool IsMinimized => Minimized(shown + 1);
        public bool IsFocused => Focused(shown + 1);
        public double Now { get; private set; }

        public void BeginDrawing()
        {
            journal.Add("begin");
            Begins.Add(Now);
        }

        public bool Capture(string path)
        {
            journal.Add($"capture:{path}");
            return CaptureSucceeds;
        }

        public void EndDrawing()
        {
            journal.Add("end");
            shown++;
            Now += Work(shown);
            PollsAfter.Add(0);
        }

        public void Wait(double seconds)
        {
            Waits.Add(seconds);
            Now += seconds;
        }

        public void PollInput() => PollsAfter[^1]++;

        public void Close() => journal.Add("close");
    }
}
