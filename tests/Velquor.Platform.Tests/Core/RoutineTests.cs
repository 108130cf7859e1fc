/*
 * Tests work that is spread over frames: routines, the main thread's queue, background jobs and
 * scripted input. Routine bodies add entries with the frame number to steps, so a test can check
 * both the order and the frame of each resumption. Runtime.Step runs a whole frame, while Tick
 * followed by FinishFrame runs it in two halves when a test needs to look in between. Callbacks
 * posted or completed from other threads are checked only after a frame has run on the test's
 * thread.
 */
using System.Collections;
using Velquor.Platform.Core;

namespace Velquor.Platform.Tests.Core;

public sealed class RoutineTests : RuntimeTest
{
    private readonly List<string> steps = new();

    /// <summary>
    /// Takes count + 1 moves to finish. With tag "a" and count 2 started in frame 0 it records
    /// a0@0, a1@1 and aend@2.
    /// </summary>
    private IEnumerator Frames(string tag, int count)
    {
        for (var i = 0; i < count; i++)
        {
            steps.Add($"{tag}{i}@{Time.FrameCount}");
            yield return null;
        }
        steps.Add($"{tag}end@{Time.FrameCount}");
    }

    [Fact]
    public void First_step_runs_at_once_then_one_step_per_frame()
    {
        var r = Routines.Start(null, Frames("a", 2));
        // Checked before any frame has run: Start itself carries the body to its first yield.
        Assert.Equal(new[] { "a0@0" }, steps);
        Runtime.Step();
        Runtime.Step();
        Assert.Equal(new[] { "a0@0", "a1@1", "aend@2" }, steps);
        Assert.False(r.IsRunning);
    }

    [Fact]
    public void Waits_for_seconds_condition_end_of_frame_and_nested()
    {
        var flag = false;
        IEnumerator Body()
        {
            yield return new WaitForSeconds(0.1f);
            steps.Add($"seconds@{Time.FrameCount}");
            yield return new WaitUntil(() => flag);
            steps.Add($"until@{Time.FrameCount}");
            yield return Frames("n", 1);
            steps.Add($"nested@{Time.FrameCount}");
            yield return WaitForEndOfFrame.Instance;
            steps.Add("endofframe");
        }
        Routines.Start(null, Body());
        for (var i = 0; i < 3; i++) Runtime.Step(0.04f);
        // 0.04, 0.08, 0.12 s: the wait of 0.1 s ends in frame 3.
        Assert.Equal(new[] { "seconds@3" }, steps);
        // One frame with the flag still false, so a wait that ignored its condition would record
        // until@4.
        Runtime.Step();
        flag = true;
        Runtime.Step();
        // The nested routine takes its first step in the frame that starts it, so n0 shares frame
        // 5 with until.
        Assert.Equal(new[] { "seconds@3", "until@5", "n0@5" }, steps);
        // Only the first half of the frame. The nested routine ends and its parent goes on in the
        // same frame, then waits for the end of the frame, which FinishFrame brings.
        Runtime.Tick(0.04f);
        Assert.Equal("nested@6", steps[^1]);
        Runtime.FinishFrame();
        Assert.Equal("endofframe", steps[^1]);
    }

    [Fact]
    public void Routine_dies_with_its_owner_deactivated_or_destroyed()
    {
        var a = new GameObject("a");
        var b = new GameObject("b");
        var ra = Routines.Start(a, Frames("a", 10));
        var rb = Routines.Start(b, Frames("b", 10));
        a.SetActive(false);
        b.Destroy();
        Runtime.Step();
        Assert.False(ra.IsRunning);
        Assert.False(rb.IsRunning);
        Assert.Equal(new[] { "a0@0", "b0@0" }, steps);
        // An inactive owner cannot start a routine either; the returned handle is already stopped.
        Assert.False(Routines.Start(a, Frames("c", 1)).IsRunning);
    }

    [Fact]
    public void Failing_routine_is_logged_and_stopped()
    {
        using var cap = Log.Capture();
        IEnumerator Bad()
        {
            // Yields first, so the exception comes from a frame's step and not from the call to
            // Start.
            yield return null;
            throw new InvalidOperationException("bad step");
        }
        var r = Routines.Start(null, Bad());
        Runtime.Step();
        Assert.False(r.IsRunning);
        Assert.True(cap.Contains(LogLevel.Error, "bad step"));
    }

    [Fact]
    public void Main_thread_queue_runs_in_order_and_defers_work_posted_while_draining()
    {
        var order = new List<int>();
        MainThread.Post(() => order.Add(1));
        // 4 is posted while the queue is being drained, so it runs in the next frame and not after
        // 3.
        MainThread.Post(() => { order.Add(2); MainThread.Post(() => order.Add(4)); });
        // Its failure must not keep 3, which is queued behind it, from running.
        MainThread.Post(() => throw new InvalidOperationException("ignored"));
        MainThread.Post(() => order.Add(3));
        using (Log.Capture()) Runtime.Step();
        Assert.Equal(new[] { 1, 2, 3 }, order);
        Runtime.Step();
        Assert.Equal(new[] { 1, 2, 3, 4 }, order);
        var thread = new Thread(() => MainThread.Post(() => order.Add(5)));
        thread.Start();
        // Makes sure the other thread has posted before the frame runs.
        thread.Join();
        Runtime.Step();
        Assert.Equal(5, order[^1]);
    }

    [Fact]
    public void Background_work_completes_once_on_the_main_thread_also_when_it_throws_and_never_into_a_reset_world()
    {
        var main = Environment.CurrentManagedThreadId;
        // Holds the first job open until the test sets it, so that the job is surely unfinished
        // during the Tick below.
        var gate = new ManualResetEventSlim();
        var told = new List<(string? Value, int Thread)>();
        using var cap = Log.Capture();
        MainThread.RunInBackground(() =>
        {
            gate.Wait();
            return Environment.CurrentManagedThreadId == main ? "ran on the main thread" : "done";
        }, v => told.Add((v, Environment.CurrentManagedThreadId)));
        // A job that throws still calls its completion, with null as the value, which is recorded
        // here as "none".
        MainThread.RunInBackground<string>(() => throw new InvalidDataException("bad bytes"), v => told.Add((v ?? "none", Environment.CurrentManagedThreadId)));
        // At least one and not exactly two, because the throwing job may already be over; the
        // first is still held at the gate.
        Assert.True(MainThread.InFlight >= 1);
        // The window's loop does not wait: nothing is told before the work is done.
        Runtime.Tick(1f / 30f);
        Assert.DoesNotContain(told, t => t.Value == "done");
        gate.Set();
        // A stepped frame waits for the work in flight, so it is told in this frame, once each.
        Runtime.Step();
        Runtime.Step();
        // The two jobs may finish in either order, so the results are sorted by value first. The
        // second step above would expose a completion told twice.
        Assert.Equal([("done", main), ("none", main)], told.OrderBy(t => t.Value, StringComparer.Ordinal));
        Assert.True(cap.Contains(LogLevel.Error, "bad bytes"));

        // Work of a world that was reset meanwhile has nobody left to tell.
        var late = new ManualResetEventSlim();
        var heard = 0;
        // The time limit lets the worker end even if the test fails before late is set.
        MainThread.RunInBackground(() => late.Wait(TimeSpan.FromSeconds(10)), _ => heard++);
        // Resets while the job is still waiting, so it finishes only after its world is gone.
        Runtime.Reset();
        late.Set();
        Runtime.Step();
        Runtime.Step();
        Assert.Equal(0, heard);
    }

    [Fact]
    public void Scripted_input_applies_on_the_next_frame_only()
    {
        var input = Velquor.Platform.Input.Input.Scripted!;
        // Only queued here; the input state changes when the next frame runs.
        input.PointerDown(10, 20).Press(Velquor.Platform.Input.Key.Escape);
        Runtime.Step();
        Assert.True(Velquor.Platform.Input.Input.PrimaryDown);
        Assert.True(Velquor.Platform.Input.Input.BackDown);
        Assert.Equal(new System.Numerics.Vector2(10, 20), Velquor.Platform.Input.Input.PointerPosition);
        Runtime.Step();
        // Down lasts for the one frame of the press, while Held stays true because no release was
        // scripted.
        Assert.False(Velquor.Platform.Input.Input.PrimaryDown);
        Assert.True(Velquor.Platform.Input.Input.PrimaryHeld);
    }
}
