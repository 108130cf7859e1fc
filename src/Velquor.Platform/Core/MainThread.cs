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
        Queue.Clear();
    }
}
