using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Velquor.Platform.Core;

namespace Velquor.Benchmarks.Tools;

/// <summary>
/// What the main thread did in each frame of a windowed run, taken at the start of the next frame:
/// wall time, the thread's own CPU time (CLOCK_THREAD_CPUTIME_ID: a frame whose wall time is far above
/// it waited on a lock, the display server or the scheduler rather than worked), the end of the frame's
/// update (to tell a slow update from a slow draw or buffer swap), JIT time and methods compiled, bytes
/// allocated and the highest generation collected. The first frame (start-up, the first draw) is kept
/// apart: <see cref="Times"/>[i] is frame i + 2.
/// </summary>
internal sealed class FrameSamples
{
    private readonly Stopwatch clock = new();
    private readonly List<double> cpuMs = [], updateMs = [], jitMs = [];
    private readonly List<int> jitMethods = [];
    private readonly List<long> allocated = [];
    private readonly List<string> collections = [];
    private (int, int, int) lastCollections;
    private TimeSpan lastJit;
    private long lastMethods, lastAllocated;
    private double lastCpu, updateEnd;

    /// <summary>Frame times in milliseconds from frame 2 on.</summary>
    public List<double> Times { get; } = [];

    /// <summary>The first frame's time in milliseconds (0 until the second frame starts).</summary>
    public double FirstFrameMs { get; private set; }

    /// <summary>Generation 2 collections since the first frame ended.</summary>
    public int Gen2Collections => GC.CollectionCount(2) - gen2AtStart;

    private int gen2AtStart;

    /// <summary>Hooks the end of each frame's update; call after anything that resets the runtime.</summary>
    public void WatchUpdates() => Runtime.AfterLateUpdate += () => updateEnd = clock.Elapsed.TotalMilliseconds;

    /// <summary>Call at the start of every frame (the host's BeforeFrame).</summary>
    public void FrameStarts(int frame)
    {
        var jit = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
        var methods = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        var counts = (GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2));
        var cpu = ThreadCpuMs();
        if (frame == 2) FirstFrameMs = clock.Elapsed.TotalMilliseconds;
        else if (frame > 2)
        {
            Times.Add(clock.Elapsed.TotalMilliseconds);
            cpuMs.Add(cpu - lastCpu);
            updateMs.Add(updateEnd);
            jitMs.Add((jit - lastJit).TotalMilliseconds);
            jitMethods.Add((int)(methods - lastMethods));
            allocated.Add(bytes - lastAllocated);
            collections.Add(Collections(lastCollections, counts));
        }
        if (frame <= 2) gen2AtStart = counts.Item3;
        updateEnd = 0;
        (lastJit, lastMethods, lastAllocated, lastCollections, lastCpu) = (jit, methods, bytes, counts, cpu);
        clock.Restart();
    }

    /// <summary>The frame time at a fraction of the sorted times (0.5 the median).</summary>
    public double Percentile(double p)
    {
        if (Times.Count == 0) return 0;
        var sorted = Times.Order().ToList();
        return sorted[Math.Min(sorted.Count - 1, (int)Math.Ceiling(p * sorted.Count) - 1)];
    }

    public double Worst => Times.Count == 0 ? 0 : Times.Max();

    public int Over(double ms) => Times.Count(t => t > ms);

    /// <summary>The slowest frames, each with what the main thread did in it.</summary>
    public string DescribeWorst(int count)
    {
        var inv = CultureInfo.InvariantCulture;
        var worst = Enumerable.Range(0, Times.Count).OrderByDescending(i => Times[i]).Take(count);
        return string.Join(", ", worst.Select(i => string.Create(inv,
            $"#{i + 2} {Times[i]:F1} ms (CPU {cpuMs[i]:F1} ms, update {updateMs[i]:F1} ms, JIT {jitMs[i]:F1} ms, {jitMethods[i]} methods, {allocated[i] / 1024} KB{collections[i]})")));
    }

    /// <summary>Main-thread JIT after the first frame: milliseconds and methods.</summary>
    public (double Ms, int Methods) JitAfterFirstFrame => (jitMs.Sum(), jitMethods.Sum());

    // The collections that ran in a frame, as ", gen2 GC" (the highest generation) or "" for none; a
    // collection of generation 2 counts in the lower ones too.
    private static string Collections((int, int, int) before, (int, int, int) after) =>
        after.Item3 > before.Item3 ? ", gen2 GC" : after.Item2 > before.Item2 ? ", gen1 GC" : after.Item1 > before.Item1 ? ", gen0 GC" : "";

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec time);

    private const int ThreadCpuClock = 3;

    private static double ThreadCpuMs() =>
        ClockGetTime(ThreadCpuClock, out var t) == 0 ? t.Seconds * 1000.0 + t.Nanoseconds / 1e6 : 0;
}
