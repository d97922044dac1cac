using System.Collections;

namespace Duskhold.Platform;

/// <summary>Yield this to resume after <see cref="Seconds"/> of scaled time (never while the time scale is 0).</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Yield this to resume after <see cref="Seconds"/> of real time, paused or not.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Yield this to resume at the end of the frame, after drawing.</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
}

/// <summary>Yield this to resume right after the next physics step.</summary>
public sealed class WaitForFixedUpdate
{
    public static readonly WaitForFixedUpdate Instance = new();
}

/// <summary>Yield this to resume on the first frame the condition holds.</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>Yield this to resume on the first frame the condition no longer holds.</summary>
public sealed class WaitWhile(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>
/// A running routine. Yielding another <see cref="IEnumerator"/> runs it to its end first;
/// yielding a <see cref="Routine"/> waits for that routine to finish.
/// </summary>
public sealed class Routine
{
    private readonly Stack<IEnumerator> stack = new(2);
    internal WaitKind wait;
    internal int yieldedInFrame;
    internal double resumeAt;
    internal Func<bool>? condition;
    internal bool conditionValue;
    internal Routine? awaited;
    internal int ownerSlot = -1;

    internal Routine(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        stack.Push(body);
    }

    public Behaviour Owner { get; }
    public bool IsRunning { get; private set; } = true;

    internal static Routine Finished(Behaviour owner)
    {
        var r = new Routine(owner, Array.Empty<object>().GetEnumerator());
        r.IsRunning = false;
        return r;
    }

    internal void Stop()
    {
        if (!IsRunning) return;
        IsRunning = false;
        stack.Clear();
        condition = null;
        awaited = null;
        Owner.ForgetRoutine(this);
    }

    /// <summary>Runs until the next yield and records what it waits for.</summary>
    internal void Step(Engine engine)
    {
        while (IsRunning)
        {
            var top = stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e) when (!engine.RethrowHookExceptions)
            {
                Log.Exception(e, $"routine of {Owner.GetType().Name} on '{Owner.GameObject.Name}'");
                Stop();
                return;
            }
            if (!IsRunning) return; // stopped itself
            if (!moved)
            {
                stack.Pop();
                if (stack.Count == 0) { Stop(); return; }
                continue;
            }
            if (Accept(engine, top.Current)) return;
        }
    }

    private bool Accept(Engine engine, object? yielded)
    {
        condition = null;
        awaited = null;
        yieldedInFrame = engine.Clock.FrameCount;
        switch (yielded)
        {
            case null:
                wait = WaitKind.NextFrame;
                return true;
            case WaitForSeconds s:
                wait = WaitKind.ScaledTime;
                resumeAt = engine.Clock.ScaledTime + s.Seconds;
                return true;
            case WaitForSecondsRealtime r:
                wait = WaitKind.RealTime;
                resumeAt = engine.Clock.RealTime + r.Seconds;
                return true;
            case WaitForEndOfFrame:
                wait = WaitKind.EndOfFrame;
                return true;
            case WaitForFixedUpdate:
                wait = WaitKind.FixedStep;
                return true;
            case WaitUntil u:
                wait = WaitKind.Condition;
                condition = u.Condition;
                conditionValue = true;
                return !u.Condition();
            case WaitWhile w:
                wait = WaitKind.Condition;
                condition = w.Condition;
                conditionValue = false;
                return w.Condition();
            case Routine other:
                if (!other.IsRunning) return false;
                wait = WaitKind.Routine;
                awaited = other;
                return true;
            case IEnumerator nested:
                stack.Push(nested);
                return false;
            default:
                wait = WaitKind.NextFrame;
                return true;
        }
    }

    /// <summary>Frame and time waits resume in a later frame than they were yielded in, even when no time is asked for.</summary>
    internal bool ReadyInFramePhase(Engine engine) => wait switch
    {
        WaitKind.NextFrame => engine.Clock.FrameCount > yieldedInFrame,
        WaitKind.ScaledTime => engine.Clock.FrameCount > yieldedInFrame && engine.Clock.ScaledTime >= resumeAt - 1e-9,
        WaitKind.RealTime => engine.Clock.FrameCount > yieldedInFrame && engine.Clock.RealTime >= resumeAt - 1e-9,
        WaitKind.Condition => condition!() == conditionValue,
        WaitKind.Routine => awaited is not { IsRunning: true },
        _ => false,
    };
}

internal enum WaitKind { NextFrame, ScaledTime, RealTime, EndOfFrame, FixedStep, Condition, Routine }

/// <summary>Resumes routines in the phase their wait belongs to, in the order they were started.</summary>
internal sealed class RoutineScheduler
{
    private readonly Engine engine;
    private List<Routine> running = new();
    private List<Routine> swap = new();

    public RoutineScheduler(Engine engine) => this.engine = engine;

    public int Count => running.Count;

    public Routine Start(Behaviour owner, IEnumerator body)
    {
        var r = new Routine(owner, body);
        // Listed before its first part runs, so a stop from inside that part reaches it too.
        running.Add(r);
        owner.AdoptRoutine(r);
        r.Step(engine);
        if (!r.IsRunning) running.RemoveAt(running.LastIndexOf(r));
        return r;
    }

    /// <summary>Stops the owner's routines (each owner lists its own, so this costs what it stops); the phases drop them on their next walk.</summary>
    public static void StopAll(Behaviour owner) => owner.StopOwnRoutines();

    public static void StopAllOn(GameObject go)
    {
        var components = go.components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Behaviour b) b.StopOwnRoutines();
    }

    public void RunFramePhase() => Run(WaitKind.NextFrame);
    public void RunFixedPhase() => Run(WaitKind.FixedStep);
    public void RunEndOfFramePhase() => Run(WaitKind.EndOfFrame);

    private void Run(WaitKind phase)
    {
        // Walk a snapshot: routines started during the walk wait for the next phase of their kind.
        (running, swap) = (swap, running);
        running.Clear();
        foreach (var r in swap)
        {
            if (!r.IsRunning) continue;
            if (r.Owner.IsDestroyed) { r.Stop(); continue; }
            var due = phase switch
            {
                WaitKind.FixedStep => r.wait == WaitKind.FixedStep,
                WaitKind.EndOfFrame => r.wait == WaitKind.EndOfFrame,
                _ => r.ReadyInFramePhase(engine),
            };
            if (due) r.Step(engine);
        }
        // Routines started during the walk were appended to 'running'; keep the start order.
        var startedDuring = running;
        (running, swap) = (swap, startedDuring);
        running.RemoveAll(static r => !r.IsRunning);
        running.AddRange(swap);
        swap.Clear();
        running.RemoveAll(static r => !r.IsRunning);
    }
}
