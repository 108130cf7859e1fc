using System.Collections;

namespace Velquor.Platform.Core;

/// <summary>
/// A frame-stepped routine: an iterator advanced once per frame, or when what it yielded is over.
/// Yield null (next frame), <see cref="WaitForSeconds"/>, <see cref="WaitForSecondsRealtime"/>,
/// <see cref="CustomYield"/> (e.g. <see cref="WaitUntil"/>), <see cref="WaitForEndOfFrame"/>,
/// another <see cref="IEnumerator"/> (run nested) or a <see cref="Routine"/> (wait for it to end).
/// </summary>
public sealed class Routine
{
    private enum WaitKind
    {
        NextFrame,
        ScaledTime,
        RealTime,
        Custom,
        EndOfFrame,
        Other,
    }

    // Guards against float drift when many frame deltas add up to a wait.
    private const double TimeEpsilon = 1e-6;

    private readonly Stack<IEnumerator> stack = new();
    private WaitKind wait;
    private double deadline;
    private CustomYield? custom;
    private Routine? other;
    private int lastStepFrame = -1;

    internal Routine(GameObject? owner, IEnumerator body)
    {
        Owner = owner;
        stack.Push(body);
    }

    /// <summary>The object whose destruction or deactivation stops the routine (null: none).</summary>
    public GameObject? Owner { get; }

    /// <summary>Whether the routine has not ended or been stopped.</summary>
    public bool IsRunning { get; private set; } = true;

    /// <summary>Stops the routine; it never steps again.</summary>
    public void Stop()
    {
        IsRunning = false;
        stack.Clear();
        custom = null;
        other = null;
    }

    internal bool WaitsForEndOfFrame => IsRunning && wait == WaitKind.EndOfFrame;

    internal bool OwnerGone => Owner is not null && (Owner.IsDestroyed || !Owner.ActiveInHierarchy);

    internal bool IsReady()
    {
        if (!IsRunning || lastStepFrame == Time.FrameCount) return false;
        return wait switch
        {
            WaitKind.NextFrame => true,
            WaitKind.ScaledTime => Time.Seconds + TimeEpsilon >= deadline,
            WaitKind.RealTime => Time.UnscaledSeconds + TimeEpsilon >= deadline,
            WaitKind.Custom => !CustomKeepsWaiting(),
            WaitKind.Other => other is null || !other.IsRunning,
            _ => false,
        };
    }

    private bool CustomKeepsWaiting()
    {
        try
        {
            return custom!.KeepWaiting;
        }
        catch (Exception e)
        {
            Log.Exception(e, "Routine wait condition failed");
            Stop();
            return true;
        }
    }

    // Runs the body up to its next yield; nested iterators run inside the same step.
    internal void Step()
    {
        if (!IsRunning) return;
        lastStepFrame = Time.FrameCount;
        while (IsRunning && stack.Count > 0)
        {
            var top = stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                Log.Exception(e, "Routine failed");
                Stop();
                return;
            }
            if (!IsRunning) return;
            if (!moved)
            {
                stack.Pop();
                continue;
            }
            if (SetWait(top.Current)) return;
        }
        if (stack.Count == 0) Stop();
    }

    // Returns false when the yielded value was a nested iterator that must run at once.
    private bool SetWait(object? value)
    {
        custom = null;
        other = null;
        switch (value)
        {
            case null:
                wait = WaitKind.NextFrame;
                return true;
            case WaitForSeconds s:
                wait = WaitKind.ScaledTime;
                deadline = Time.Seconds + s.Seconds;
                return true;
            case WaitForSecondsRealtime r:
                wait = WaitKind.RealTime;
                deadline = Time.UnscaledSeconds + r.Seconds;
                return true;
            case CustomYield c:
                wait = WaitKind.Custom;
                custom = c;
                return true;
            case WaitForEndOfFrame:
                wait = WaitKind.EndOfFrame;
                return true;
            case Routine routine:
                wait = WaitKind.Other;
                other = routine;
                return true;
            case IEnumerator nested:
                stack.Push(nested);
                return false;
            default:
                wait = WaitKind.NextFrame;
                return true;
        }
    }
}
