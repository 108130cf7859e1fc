using System.Collections.Concurrent;

namespace Velquor.Platform.Core;

/// <summary>
/// Queue of work for the main thread. Any thread may post; the frame loop drains it once per frame,
/// in the order posted. Work posted while draining runs in the next frame.
/// </summary>
public static class MainThread
{
    private static readonly ConcurrentQueue<Action> Queue = new();
    private static int mainThreadId = Environment.CurrentManagedThreadId;
    // Bumped by every reset: work started before it belongs to a world that is gone.
    private static int epoch;
    private static int inFlight;

    /// <summary>Whether the caller runs on the main thread.</summary>
    public static bool IsMainThread => Environment.CurrentManagedThreadId == mainThreadId;

    /// <summary>Number of actions waiting.</summary>
    public static int Pending => Queue.Count;

    /// <summary>Queues an action for the next drain.</summary>
    public static void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        Queue.Enqueue(action);
    }

    /// <summary>Background work started by <see cref="RunInBackground{T}"/> whose completion is not queued yet.</summary>
    public static int InFlight => Volatile.Read(ref inFlight);

    /// <summary>
    /// Runs blocking work (file decoding, picture decoding) on a pool thread and hands its result to
    /// <paramref name="complete"/> on the main thread at the next drain: exactly once, with the default
    /// value (the exception logged) when the work throws. Completions of work started before a
    /// <see cref="Reset"/> are dropped with the rest of that world's queue.
    /// </summary>
    public static void RunInBackground<T>(Func<T> work, Action<T?> complete)
    {
        ArgumentNullException.ThrowIfNull(work);
        ArgumentNullException.ThrowIfNull(complete);
        var started = Volatile.Read(ref epoch);
        Interlocked.Increment(ref inFlight);
        ThreadPool.UnsafeQueueUserWorkItem(_ =>
        {
            T? result = default;
            try
            {
                result = work();
            }
            catch (Exception e)
            {
                Log.Exception(e, "Background work failed");
            }
            finally
            {
                Queue.Enqueue(() =>
                {
                    if (started == Volatile.Read(ref epoch)) complete(result);
                });
                Interlocked.Decrement(ref inFlight);
            }
        }, null);
    }

    /// <summary>Waits until no background work is in flight (its completions are then queued); false when the time ran out. For tests and scripted runs.</summary>
    public static bool WaitForBackground(TimeSpan timeout)
    {
        return SpinWait.SpinUntil(() => InFlight == 0, timeout);
    }

    /// <summary>Runs the actions queued before this call; an action that throws is logged and the rest still run.</summary>
    public static int Drain()
    {
        var count = Queue.Count;
        var ran = 0;
        while (ran < count && Queue.TryDequeue(out var action))
        {
            ran++;
            try
            {
                action();
            }
            catch (Exception e)
            {
                Log.Exception(e, "Main-thread action failed");
            }
        }
        return ran;
    }

    /// <summary>Marks the calling thread as the main thread and drops queued work (start-up and tests).</summary>
    public static void Reset()
    {
        mainThreadId = Environment.CurrentManagedThreadId;
        Interlocked.Increment(ref epoch);
        Queue.Clear();
    }
}
