/*
 * Plays the sample drama through the real application and prints what the frames cost. Run reads
 * the options, writes the drama to a temporary folder, starts the server and passes its addresses
 * to Measure. Measure owns the window loop: before each frame its callback closes the previous
 * frame's sample, books load time and lets Reader choose at most one tap. The callback shares the
 * app and input locals with the start-up delegate, which fills them in, so it checks both for
 * null. The report is printed after the loop returns, while the drama folder still exists.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Velquor.DevServer;
using Velquor.Platform.Core;
using Velquor.Platform.Host;
using Velquor.Platform.Rendering;
using Velquor.Platform.UI;
using Velquor.Player;
using Velquor.Player.App;
using Velquor.Player.DramaApp;
using Velquor.Player.UI.Dialogs;
using Velquor.Player.UI.Menu;
using Velquor.Preview;
using Velquor.SampleDrama;
using PInput = Velquor.Platform.Input.Input;

namespace Velquor.Benchmarks.Tools;

using Engine = global::Velquor.Player.Engine;

/// <summary>
/// The whole reader's session in a real window against the local server in-process (127.0.0.1, a free
/// port): the application's first start (language, name, download), then both chapters of the sample drama
/// read with a tap every 6 frames at a fixed step of 1/30 s, the first answer of each question taken,
/// every message and dialog closed with its main button, until the drama's end menu. Reports the frame
/// times (median, p99, worst, and what the main thread did in the worst frames), the state loads (frames from a load's request to its end, and their wall
/// time), the peak working set and managed heap, and the GC counts, against the sample drama's size.
/// `dotnet run -c Release --project bench/Velquor.Benchmarks -- session [--frames N]` under a display.
/// </summary>
public static class ReaderSessionTimes
{
    /// <summary>
    /// Goes both to the server's options and, through the environment dictionary, to the
    /// application, so the two sides hold the same value.
    /// </summary>
    private const string Secret = "bench-secret";

    public static int Run(IReadOnlyList<string> args)
    {
        var frames = 6000;
        for (var i = 0; i < args.Count; i++)
        {
            // Digits only: NumberStyles.None refuses signs and spaces, and the count must be above
            // 1. The index moves on before the value is parsed, so "--frames x" is reported as
            // unknown option "x", while a lone "--frames" is reported by its own name.
            if (args[i] == "--frames" && i + 1 < args.Count && int.TryParse(args[++i], NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 1)
                frames = n;
            else
            {
                Console.Error.WriteLine($"session: unknown option \"{args[i]}\" (only --frames N)");
                return 64;
            }
        }
        // A fresh GUID keeps simultaneous runs apart. The drama and the user's data both live
        // under this root, so one delete removes them.
        var root = Path.Combine(Path.GetTempPath(), "velquor-session-" + Guid.NewGuid().ToString("N"));
        var drama = Path.Combine(root, "drama");
        SampleDramaPackage.Write(drama);
        try
        {
            // Disposed on leaving the try block, which comes before the finally clause deletes the
            // folder it serves.
            using var server = DevServerHost.Start(new DevServerOptions { ContentRoot = drama, ApiClientSecret = Secret });
            var environment = new Dictionary<string, string>(StringComparer.Ordinal)
            {
                [ServiceIds.VariableName("ApiSettingA")] = server.ApiUrl,
                [ServiceIds.VariableName("ApiSettingB")] = server.TokenUrl,
                [ServiceIds.VariableName("ApiSettingC")] = Secret,
            };
            return Measure(drama, Path.Combine(root, "user"), environment, frames);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>
    /// Returns the host's exit code if that is not 0, otherwise 0 when the end menu was reached and
    /// 1 when the loop stopped before it.
    /// </summary>
    private static int Measure(string drama, string user, Dictionary<string, string> environment, int frames)
    {
        const int width = 720, height = 1280;
        PreviewInput? input = null;
        AppController? app = null;
        var samples = new FrameSamples();
        var loads = new List<(int Frames, double Ms)>();
        int loadFrames = 0;
        double loadMs = 0;
        long peakHeap = 0;
        var gcAtStart = new int[3];
        var reader = new Reader();
        bool ended = false;
        var host = new GameHost("session")
        {
            Title = "Velquor reader session",
            Width = width,
            Height = height,
            FixedStep = 1f / 30f,
            Frames = frames,
            BeforeFrame = frame =>
            {
                // Has to come first: the load accounting below reads the newest entry of Times,
                // which this call adds. Times is still empty at frame 2, hence the check for a
                // frame above 2.
                samples.FrameStarts(frame);
                if (frame == 1) for (int g = 0; g < 3; g++) gcAtStart[g] = GC.CollectionCount(g);
                if (frame > 2 && Engine.IsLoadPending())
                {
                    loadFrames++;
                    // Adds the time of the frame that has just ended. A load found pending at the
                    // start of frames 10, 11 and 12 counts as 3 frames and sums the times of
                    // frames 9 to 11; it is listed at the first start that finds nothing pending.
                    loadMs += samples.Times[^1];
                }
                else if (loadFrames > 0)
                {
                    loads.Add((loadFrames, loadMs));
                    (loadFrames, loadMs) = (0, 0);
                }
                // Passing false reads the heap without forcing a collection, so sampling does not
                // add one to the frame times; garbage not yet collected is included.
                peakHeap = Math.Max(peakHeap, GC.GetTotalMemory(false));
                // A tap still being played blocks the next one, which then waits for a later
                // multiple of 6. The |= keeps the end once it has been seen.
                if (app != null && input != null && !input.Busy && frame % 6 == 0) ended |= reader.Next(app, input);
                if (ended) Application.Quit();
            },
        };
        var startClock = Stopwatch.StartNew();
        var exitCode = host.Run(window =>
        {
            input = new PreviewInput(window, width, height);
            PInput.Source = input;
            Application.PersistentDataPath = user;
            Application.TemporaryCachePath = Path.Combine(user, "cache");
            // Lookups through this delegate see only the dictionary: a name missing there gives
            // null, whatever the machine's own environment holds. Like the input source and the
            // paths, it is set before the controller is constructed.
            ServiceIds.Environment = name => environment.GetValueOrDefault(name);
            new GameObject("events").AddComponent<EventSystem>();
            MenuUIBuilder.Build();
            LoadingUIBuilder.Build();
            app = new AppController(new AppControllerParts { PackageName = SampleDramaPackage.Drama().package!, OpenUrl = _ => { } });
            // Hooked up last, since a runtime reset after this point would lose the update times.
            samples.WatchUpdates();
            return true;
        });
        if (exitCode != 0) return exitCode;
        var inv = CultureInfo.InvariantCulture;
        long dramaBytes = Directory.EnumerateFiles(drama, "*", SearchOption.AllDirectories).Sum(f => new FileInfo(f).Length);
        int dramaFiles = Directory.EnumerateFiles(drama, "*", SearchOption.AllDirectories).Count();
        Console.WriteLine("Reader session against the local server (real window 720 x 1280, fixed step 1/30 s, a tap every 6 frames)");
        Console.WriteLine(string.Create(inv, $"  sample drama: {dramaFiles} files, {dramaBytes / 1024} KB"));
        // Times leaves out the first frame, so 1 is added. A frame is timed at the start of the
        // next, so a run whose last start was frame 100 prints 99.
        Console.WriteLine(string.Create(inv, $"  reached the end {ended}, frames {samples.Times.Count + 1}, run {startClock.Elapsed.TotalSeconds:F1} s, taps {reader.Taps}"));
        Console.WriteLine(string.Create(inv, $"  frame time median {samples.Percentile(0.5):F2} ms, p99 {samples.Percentile(0.99):F2} ms, worst {samples.Worst:F2} ms, first {samples.FirstFrameMs:F1} ms, over {SampleReadFrameTimes.BudgetMs:F1} ms: {samples.Over(SampleReadFrameTimes.BudgetMs)}"));
        Console.WriteLine("  worst frames' main thread: " + samples.DescribeWorst(8));
        Console.WriteLine($"  state loads {loads.Count}: " + string.Join(", ", loads.Select(l => string.Create(inv, $"{l.Frames} frames {l.Ms:F1} ms"))));
        Console.WriteLine(string.Create(inv, $"  peak working set {Process.GetCurrentProcess().PeakWorkingSet64 / (1024 * 1024)} MB, peak managed heap {peakHeap / (1024 * 1024)} MB"));
        Console.WriteLine(string.Create(inv, $"  GC collections gen0 {GC.CollectionCount(0) - gcAtStart[0]}, gen1 {GC.CollectionCount(1) - gcAtStart[1]}, gen2 {GC.CollectionCount(2) - gcAtStart[2]}"));
        return ended ? 0 : 1;
    }

    /// <summary>Where the reader's next tap goes: the front dialog's main button, the first answer, or the story.</summary>
    private sealed class Reader
    {
        public int Taps { get; private set; }

        /// <summary>Queues the next tap; true once the drama's end menu shows.</summary>
        public bool Next(AppController app, PreviewInput input)
        {
            // Loading dialogs come before the menu's, and those before the story's. An open
            // loading window showing neither its list nor a message falls through to the checks
            // below.
            var loading = LoadingUI.Instance?._modal;
            if (loading != null && loading.IsOpen())
            {
                if (loading._list is { GameObject.ActiveInHierarchy: true } list)
                {
                    // IndexOf gives -1 when the entry is missing, and Max turns that into the
                    // first option. The choice is made before OK is tapped.
                    list._dropDown!.Value = Math.Max(0, list.options.IndexOf("English"));
                    return Tap(input, Button(list, "BtnOK"));
                }
                if (loading._messagePrefab is { GameObject.ActiveInHierarchy: true } message) return Tap(input, Button(message, "BtnOK"));
            }
            if (MenuUI.Instance?._modal is { } menuModal && Front(menuModal) is { } menuDialog) return Tap(input, Button(menuDialog, menuDialog is ModalAd ? "BtnClose" : "BtnOK"));
            if (!Engine.IsPlaying()) return false;
            var screen = app.Player.Screen;
            if (screen._modal is { } storyModal && Front(storyModal) is { } dialog)
            {
                // The one case that returns true. It is tested before a button is picked, so the
                // end menu stays open.
                if (dialog is ModalGameEnd) return true;
                return Tap(input, Button(dialog, dialog switch { ModalChapterEnd => "BtnContinue", ModalAd => "BtnClose", _ => "BtnOK" }));
            }
            if (screen._questions is { GameObject.ActiveInHierarchy: true, choices.Count: > 0 } questions)
                return Tap(input, questions.choices[0]);
            Taps++;
            // With no dialog or question in the way, the tap lands at (360, 921.6) on a 720 x 1280
            // screen.
            input.Tap(new Vector2(Platform.Input.Screen.Width * 0.5f, Platform.Input.Screen.Height * 0.72f));
            return false;
        }

        /// <summary>
        /// Takes the last active dialog in the order the children are returned, so that order
        /// decides which one counts as front; null when none is active.
        /// </summary>
        private static ModalDialog? Front(Component modal) =>
            modal.GameObject.GetComponentsInChildren<ModalDialog>().LastOrDefault(d => d.GameObject.ActiveInHierarchy);

        private static Button? Button(Component dialog, string name) =>
            dialog.GameObject.GetComponentsInChildren<Button>().FirstOrDefault(b => b.GameObject.ActiveInHierarchy && b.GameObject.Name == name);

        /// <summary>
        /// Returns false in every case, so Next can pass the result straight on as "not ended". A
        /// missing target queues nothing and is not counted; Next looks again on a later turn.
        /// </summary>
        private bool Tap(PreviewInput input, Component? target)
        {
            if (target?.Transform is not RectTransform rect) return false;
            Camera? camera = null;
            // Walks up from the target to the nearest canvas that has a world camera; a canvas
            // without one does not stop the search.
            for (Transform? t = rect; t != null && camera == null; t = t.Parent)
                if (t.GameObject.GetComponent<Canvas>() is { WorldCamera: { } c }) camera = c;
            var corners = rect.GetWorldCorners();
            var middle = (corners[0] + corners[2]) * 0.5f;
            // Without a camera the world position is already used as screen coordinates.
            var p = camera?.WorldToScreenPoint(middle) ?? middle;
            Taps++;
            input.Tap(new Vector2(p.X, p.Y));
            return false;
        }
    }
}
