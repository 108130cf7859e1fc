using System.Collections.Concurrent;
using System.Runtime.ExceptionServices;
using Raylib_cs;
using Velquor.Platform.Core;

namespace Velquor.Player.Tests.UI;

/// <summary>
/// The hidden window for the in-story screen's drawing tests. A GL context belongs to the thread that
/// made it, so the window lives on its own thread and test bodies run there; without DISPLAY they are skipped.
/// </summary>
public sealed class UiWindowFixture : IDisposable
{
    private readonly BlockingCollection<(Action Work, TaskCompletionSource Done)> work = new();
    private readonly Thread? thread;

    public UiWindowFixture()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return;
        var ready = new TaskCompletionSource<bool>();
        thread = new Thread(() => Loop(ready)) { IsBackground = true, Name = "in-story screen test window" };
        thread.Start();
        Available = ready.Task.GetAwaiter().GetResult();
    }

    public bool Available { get; }

    /// <summary>Runs a drawing test body on the window's thread; skipped without a display.</summary>
    public void Run(Action body)
    {
        if (!Available)
        {
            Console.WriteLine("Drawing test skipped: no DISPLAY (run under Xvfb, as test.sh does)");
            return;
        }
        var done = new TaskCompletionSource();
        work.Add((body, done));
        try
        {
            done.Task.GetAwaiter().GetResult();
        }
        catch (Exception e)
        {
            ExceptionDispatchInfo.Capture(e).Throw();
        }
    }

    private void Loop(TaskCompletionSource<bool> ready)
    {
        try
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
            Raylib.InitWindow(64, 48, "Velquor in-story screen tests");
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
        work.CompleteAdding();
        thread?.Join(TimeSpan.FromSeconds(10));
    }
}

[CollectionDefinition(Name)]
public sealed class UiWindowCollection : ICollectionFixture<UiWindowFixture>
{
    public const string Name = "In-story screen window";
}
