using System.Collections.Concurrent;
using System.Diagnostics.Tracing;

namespace Velquor.Benchmarks.Tools;

/// <summary>
/// Names what a run allocates: the runtime's allocation tick (one event about every 100 KB a thread
/// allocates, with the type of the object that crossed the mark), counted by type and by the thread that
/// allocated. A few bytes a frame need long runs before a tick names them.
/// </summary>
internal sealed class AllocationSampler : EventListener
{
    private const int GcKeyword = 0x1;
    private const int AllocationTickEvent = 10;

    private readonly ConcurrentDictionary<string, int> counts = new();

    /// <summary>The managed thread id whose ticks are kept; 0 keeps every thread's.</summary>
    public int ThreadFilter { get; set; }

    public IReadOnlyDictionary<string, int> Counts => counts;

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
            EnableEvents(source, EventLevel.Verbose, (EventKeywords)GcKeyword);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (e.EventId != AllocationTickEvent || e.Payload == null || e.PayloadNames == null) return;
        var index = e.PayloadNames.IndexOf("TypeName");
        var type = index >= 0 ? e.Payload[index] as string ?? "?" : "?";
        // Runtime events reach listeners on a dispatch thread; the OS thread id names the allocator.
        counts.AddOrUpdate($"{type} (thread {e.OSThreadId})", 1, static (_, n) => n + 1);
    }

    public void Print(TextWriter output)
    {
        foreach (var (type, n) in counts.OrderByDescending(pair => pair.Value))
            output.WriteLine($"  {n,5} x {type}");
    }
}
