/*
 * Lets tests that need a real GL context run their bodies on one dedicated thread. The constructor
 * starts the thread and waits until the window is up or has failed. Run then queues a body with a
 * completion source and blocks until Loop has executed it, and a failure travels back through that
 * source to the calling test. Dispose closes the queue, which ends the loop and lets the same
 * thread close the window.
 */
using System.Collections.Concurrent;
using System.Runtime.ExceptionServices;
using Raylib_cs;
using Velquor.Platform.Core;

namespace Velquor.Player.Tests.Media.Particles;

/// <summary>
/// A hidden window for the particle drawing tests, on its own thread (a GL context belongs to the
/// thread that made it); test bodies run there. Without DISPLAY the bodies are skipped with a message.
/// </summary>
public sealed class ParticleWindow : IDisposable
{
    private readonly BlockingCollection<(Action Work, TaskCompletionSource Done)> work = new();
    private readonly Thread? thread;

    public ParticleWindow()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return;
        var ready = new TaskCompletionSource<bool>();
        thread = new Thread(() => Loop(ready)) { IsBackground = true, Name = "particle test window" };
        thread.Start();
        // Blocks until Loop reports. An exception during window creation is rethrown here, and a
        // window that is not ready gives false, so that Run skips its bodies.
        Available = ready.Task.GetAwaiter().GetResult();
    }

    public bool Available { get; }

    /// <summary>Runs a body on the window's thread between platform resets; skipped without a display.</summary>
    public void Run(Action body)
    {
        if (!Available)
        {
            Console.WriteLine("Particle drawing test skipped: no DISPLAY (run under Xvfb, as test.sh does)");
            return;
        }
        var done = new TaskCompletionSource();
        // The reset in finally happens on the window's thread before the caller is released, so a
        // failing body leaves no platform state to the next one.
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

    private void Loop(TaskCompletionSource<bool> ready)
    {
        try
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
            Raylib.InitWindow(64, 48, "particle drawing tests");
            ready.SetResult(Raylib.IsWindowReady());
        }
        catch (Exception e)
        {
            ready.TrySetException(e);
            return;
        }
        // Waits for work until CompleteAdding is called and the queue is empty. A body's exception
        // goes to its own caller, and the loop carries on with the next body.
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
        // Without a display there is no thread to wait for. The wait is bounded, and as a
        // background thread it cannot keep the process alive after that.
        thread?.Join(TimeSpan.FromSeconds(10));
    }
}

/// <summary>
/// xUnit makes one window for the whole collection and does not run the collection's classes in
/// parallel with each other.
/// </summary>
[CollectionDefinition(Name)]
public sealed class ParticleWindowCollection : ICollectionFixture<ParticleWindow>
{
    public const string Name = "Particle window";
}
