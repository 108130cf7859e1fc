using System.Collections.Concurrent;
using System.Runtime.ExceptionServices;
using Raylib_cs;
using Velquor.Platform.Core;

namespace Velquor.Tests.Shared;

/// <summary>
/// One hidden window for every drawing test of a test assembly (raylib holds one window per process). A GL context belongs to the thread that made it, and
/// xunit may run tests on any thread, so the window lives on its own thread and tests run their
/// bodies there through <see cref="Run"/>. Without DISPLAY the bodies are skipped with a message.
/// </summary>
public class HiddenWindowFixture : IDisposable
{
    public const int Width = 64, Height = 48;

    private readonly BlockingCollection<(Action Work, TaskCompletionSource Done)> work = new();
    private readonly Thread? thread;

    public HiddenWindowFixture()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return;
        var ready = new TaskCompletionSource<bool>();
        thread = new Thread(() => Loop(ready)) { IsBackground = true, Name = "GL test window" };
        thread.Start();
        Available = ready.Task.GetAwaiter().GetResult();
    }

    /// <summary>Whether the window opened.</summary>
    public bool Available { get; }

    /// <summary>Runs a drawing test body on the window's thread, after a platform reset; skipped without a display.</summary>
    public void Run(Action body)
    {
        if (!Available)
        {
            Console.WriteLine("Drawing test skipped: no DISPLAY (run under Xvfb, as test.sh does)");
            return;
        }
        var done = new TaskCompletionSource();
        work.Add((() =>
        {
            Runtime.Reset();
            try
            {
                body();
            }
            finally
            {
                Runtime.Reset();
            }
        }, done));
        try
        {
            done.Task.GetAwaiter().GetResult();
        }
        catch (Exception e)
        {
            ExceptionDispatchInfo.Capture(e).Throw();
        }
    }

    /// <summary>Closes the window and opens a new one (a new GL context); call from inside <see cref="Run"/>.</summary>
    public static void Reopen()
    {
        Raylib.CloseWindow();
        Open();
    }

    // A loaded virtual screen now and then refuses a new GL context; one refusal must not take every
    // later drawing test down with it, so the window is asked for again a few times.
    private static void Open()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        for (var attempt = 0; attempt < 3 && !Raylib.IsWindowReady(); attempt++)
        {
            if (attempt > 0) Thread.Sleep(200);
            Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
            Raylib.InitWindow(Width, Height, "Velquor drawing tests");
        }
    }

    private void Loop(TaskCompletionSource<bool> ready)
    {
        try
        {
            Open();
            ready.SetResult(Raylib.IsWindowReady());
        }
        catch (Exception e)
        {
            ready.TrySetException(e);
            return;
        }
        foreach (var (action, done) in work.GetConsumingEnumerable())
        {
            try
            {
                action();
                done.SetResult();
            }
            catch (Exception e)
            {
                done.SetException(e);
            }
        }
        Raylib.CloseWindow();
    }

    public void Dispose()
    {
        GC.SuppressFinalize(this);
        work.CompleteAdding();
        thread?.Join(TimeSpan.FromSeconds(10));
    }
}
