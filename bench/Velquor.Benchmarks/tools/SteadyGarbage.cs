using System.Diagnostics;

namespace Velquor.Benchmarks.Tools;

/// <summary>
/// A measured loop over <see cref="SteadyReading"/> (run with "steady-garbage" as the first argument,
/// under a display to include drawing; "--no-ogg" plays the streamed music from WAV instead of Ogg):
/// the bytes the main thread allocates per story frame (GC.GetAllocatedBytesForCurrentThread around the
/// frames), the bytes a separate mixer thread allocates per second of sound (the same counter on that
/// thread, which mixes one frame's sound after each frame, as the device thread would), and the whole
/// process's allocations over the run (GC.GetTotalAllocatedBytes). The goal is 0 on both threads; the
/// exit code is 1 when either allocated. "--types FRAMES" runs that many frames instead and lists the
/// types of the runtime's allocation samples by thread (the main thread's id is printed), which names
/// what a few bytes a frame are.
/// </summary>
internal static class SteadyGarbage
{
    private const int DefaultFrames = 900;

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "gettid")]
    private static extern int GetOsThreadId();

    public static int Run(bool streamedOgg, int sampledFrames = 0)
    {
        var frames = sampledFrames > 0 ? sampledFrames : DefaultFrames;
        using var steady = SteadyReading.Open(streamedOgg);
        long mixerBytes = 0;
        using var mixRequested = new SemaphoreSlim(0);
        using var mixDone = new SemaphoreSlim(0);
        var stop = false;
        var mixer = new Thread(() =>
        {
            // One frame unmeasured, so the thread's own first-use costs are not counted.
            mixRequested.Wait();
            steady.MixFrame();
            mixDone.Release();
            var before = GC.GetAllocatedBytesForCurrentThread();
            while (true)
            {
                mixRequested.Wait();
                if (stop) break;
                steady.MixFrame();
                mixDone.Release();
            }
            mixerBytes = GC.GetAllocatedBytesForCurrentThread() - before;
            mixDone.Release();
        }) { IsBackground = true, Name = "bench mixer" };
        mixer.Start();
        mixRequested.Release();
        mixDone.Wait();

        // Sampling starts after the set-up, so its allocations are not named.
        using var sampler = sampledFrames > 0 ? new AllocationSampler() : null;
        var total = GC.GetTotalAllocatedBytes(precise: true);
        var mainBytes = 0L;
        var allocating = new List<(int Frame, long Bytes)>(10);
        var clock = Stopwatch.StartNew();
        for (var frame = 0; frame < frames; frame++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            steady.StepFrame();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            mainBytes += bytes;
            if (bytes != 0 && allocating.Count < 10) allocating.Add((frame, bytes));
            mixRequested.Release();
            mixDone.Wait();
        }
        clock.Stop();
        stop = true;
        mixRequested.Release();
        mixDone.Wait();
        total = GC.GetTotalAllocatedBytes(precise: true) - total;

        var seconds = frames * SteadyReading.FrameTime;
        Console.WriteLine($"steady reading, {frames} frames ({seconds:0} s of story and sound, 16 extra sources{(streamedOgg ? ", 4 of them streamed Ogg" : ", no Ogg")}), "
            + $"{(steady.Drawn ? "drawn" : "not drawn")}, {clock.Elapsed.TotalMilliseconds / frames:0.00} ms per frame");
        Console.WriteLine($"main thread: {(double)mainBytes / frames:0} B per frame"
            + (allocating.Count == 0 ? "" : " (first frames that allocated: " + string.Join(", ", allocating.Select(a => $"#{a.Frame} {a.Bytes} B")) + ")"));
        Console.WriteLine($"mixer thread: {mixerBytes / seconds:0} B per second");
        Console.WriteLine($"process: {(double)total / frames:0} B per frame, {total / seconds:0} B per second");
        if (sampler != null)
        {
            Console.WriteLine($"allocation samples (main thread {GetOsThreadId()}):");
            sampler.Print(Console.Out);
        }
        return mainBytes == 0 && mixerBytes == 0 ? 0 : 1;
    }
}
