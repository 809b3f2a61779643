/*
 * Drives each routine as a stack of iterators with one current wait. Start runs the body to its
 * first wait; after that Step checks each routine with Ready and resumes it with Advance, which
 * calls Suspend to turn a yielded value into the next wait. The two public-facing steps split the
 * work: end-of-frame waits resume only in StepEndOfFrame, the others only in StepUpdate. Finished
 * routines are just marked IsDone, and Step removes them after its loop.
 */
using System.Collections;

namespace Bonevale.Engine;

/// <summary>Resumes the world's routines: after the frame's updates, and again at the end of the frame.</summary>
public sealed class RoutineRunner
{
    readonly List<Routine> routines = new();
    readonly World world;

    internal RoutineRunner(World world) { this.world = world; }

    public int Count => routines.Count;

    internal Routine Start(Component owner, IEnumerator body)
    {
        var r = new Routine { owner = owner, startedFrame = world.Time.FrameCount };
        r.stack.Push(body);
        routines.Add(r);
        Advance(r); // the first part runs at once, up to its first wait
        return r;
    }

    internal void StopAll(Component owner)
    {
        // Only marks them, leaving the list unchanged, so a routine may trigger this while Step is
        // walking the list.
        foreach (var r in routines) if (r.owner == owner) r.IsDone = true;
    }

    /// <summary>Resumes every routine whose wait is over (all but end-of-frame waits).</summary>
    internal void StepUpdate() => Step(endOfFrame: false);
    internal void StepEndOfFrame() => Step(endOfFrame: true);

    void Step(bool endOfFrame)
    {
        int count = routines.Count; // routines started during the step wait for the next one
        for (int i = 0; i < count && i < routines.Count; i++)
        {
            var r = routines[i];
            if (r.IsDone) continue;
            // A disabled owner ends its routine for good; enabling it again does not resume it.
            if (r.owner is { } o && (!o || !o.IsActiveAndEnabled)) { r.IsDone = true; continue; }
            if (endOfFrame != (r.kind == Routine.WaitKind.EndOfFrame)) continue;
            if (!Ready(r)) continue;
            Advance(r);
        }
        routines.RemoveAll(r => r.IsDone);
    }

    bool Ready(Routine r)
    {
        var t = world.Time;
        switch (r.kind)
        {
            // Suspend refreshes startedFrame at each yield, so a routine that yields in frame 10
            // resumes in frame 11 at the earliest.
            case Routine.WaitKind.NextFrame: return r.startedFrame < t.FrameCount;
            // The small slack keeps floating-point rounding from delaying a wake-up by a frame.
            case Routine.WaitKind.GameTime: return t.Time >= r.wakeAt - 1e-9;
            case Routine.WaitKind.RealTime: return t.UnscaledTime >= r.wakeAt - 1e-9;
            case Routine.WaitKind.EndOfFrame: return true;
            case Routine.WaitKind.Until:
                // A condition that throws ends the routine, and false keeps Step from advancing
                // it.
                try { return r.until!(); }
                catch (Exception e) { Log.Exception("routine wait condition", e); r.IsDone = true; return false; }
            // Stopping or failing also counts as done. If the awaited routine finishes later in
            // the same pass, the waiter resumes in the next update step.
            case Routine.WaitKind.Routine: return r.waitingFor!.IsDone;
            case Routine.WaitKind.SceneLoad: return r.load!.IsDone;
        }
        return true;
    }

    /// <summary>
    /// Runs the innermost iterator until something suspends. When it ends it is popped and its
    /// parent continues in the same call; an exception ends the entire routine, without reaching
    /// the parent iterators.
    /// </summary>
    void Advance(Routine r)
    {
        while (!r.IsDone)
        {
            if (r.stack.Count == 0) { r.IsDone = true; return; }
            var top = r.stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                Log.Exception($"routine on '{r.owner?.GameObject?.Name}'", e);
                r.IsDone = true;
                return;
            }
            if (!moved) { r.stack.Pop(); continue; }
            if (Suspend(r, top.Current)) return;
        }
    }

    /// <summary>Sets up the wait for a yielded value; false when the routine should go on at once.</summary>
    bool Suspend(Routine r, object? value)
    {
        var t = world.Time;
        r.startedFrame = t.FrameCount;
        switch (value)
        {
            case null: r.kind = Routine.WaitKind.NextFrame; return true;
            case WaitSeconds w:
                r.kind = w.IsRealtime ? Routine.WaitKind.RealTime : Routine.WaitKind.GameTime;
                r.wakeAt = (w.IsRealtime ? t.UnscaledTime : t.Time) + w.Duration;
                return true;
            case WaitEndOfFrame: r.kind = Routine.WaitKind.EndOfFrame; return true;
            case WaitUntil u:
                r.kind = Routine.WaitKind.Until; r.until = u.Condition;
                return true;
            // A nested iterator starts at once, with no frame lost.
            case IEnumerator nested: r.stack.Push(nested); return false;
            case Routine other:
                if (other.IsDone) return false;
                r.kind = Routine.WaitKind.Routine; r.waitingFor = other; return true;
            case SceneLoad load:
                if (load.IsDone) return false;
                r.kind = Routine.WaitKind.SceneLoad; r.load = load; return true;
            // An unrecognized value waits one frame, as null does.
            default: r.kind = Routine.WaitKind.NextFrame; return true;
        }
    }
}
