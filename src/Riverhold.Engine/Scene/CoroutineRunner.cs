/*
 * Drives iterators as routines: Start runs one to its first wait, Step resumes those whose wait is
 * over, and both go through Advance. Each Coroutine carries a stack of iterators, so a yielded
 * IEnumerator runs like a nested call and its caller continues when it ends. Advance records what
 * is awaited, and StillWaiting tests that on later steps.
 */
using System.Collections;

namespace Riverhold.Engine;

/// <summary>Steps every routine once per frame, in the order they were started.</summary>
internal sealed class CoroutineRunner
{
    private readonly List<Coroutine> _running = new();
    /// <summary>The routines of this step, taken before any of them runs (a routine may start or stop others); reused.</summary>
    private readonly List<Coroutine> _stepping = new();
    /// <summary>
    /// Tolerance in seconds for rounding in the clock sums: a wait due at 0.5 ends at time
    /// 0.4999995 instead of a frame later.
    /// </summary>
    private const double Epsilon = 1e-6;

    public Coroutine Start(Component owner, IEnumerator routine)
    {
        var co = new Coroutine(owner);
        co.Stack.Push(routine);
        // Listed before it runs, so a StopAll made during its first stretch finds it.
        _running.Add(co);
        Advance(co);
        return co;
    }

    public void Stop(Coroutine co)
    {
        // Stopping also sets IsDone, so a routine waiting on this one resumes.
        co.IsDone = true;
        co.Stack.Clear();
        _running.Remove(co);
    }

    public void StopAll(Component owner)
    {
        // Iterates over a copy because Stop removes from the list.
        foreach (var co in _running.ToArray())
            if (co.Owner == owner) Stop(co);
    }

    public void Clear() => _running.Clear();

    public int Count => _running.Count;

    public void Step()
    {
        _stepping.Clear();
        _stepping.AddRange(_running);
        foreach (var co in _stepping)
        {
            // An earlier routine in this step may have stopped this one, which is still in the
            // snapshot.
            if (co.IsDone) continue;
            // A destroyed owner ends the routine, while an inactive or disabled one only pauses
            // it. Deadlines are absolute, so a timed wait can run out during the pause.
            if (co.Owner.IsDestroyed) { Stop(co); continue; }
            if (!co.Owner.Runs) continue;
            // Started (and run to its first yield) earlier in this frame: "next frame" means next frame.
            if (co.LastFrame == FrameClock.FrameCount) continue;
            if (StillWaiting(co)) continue;
            Advance(co);
        }
        _running.RemoveAll(c => c.IsDone);
        _stepping.Clear();
    }

    private static bool StillWaiting(Coroutine co)
    {
        switch (co.Waiting)
        {
            case null: return false;
            case WaitForSeconds:
                return FrameClock.Time + Epsilon < co.ResumeAt;
            case WaitForSecondsRealtime:
                return FrameClock.RealTime + Epsilon < co.ResumeAt;
            case WaitUntil w:
                return !w.Condition();
            case Coroutine other:
                return !other.IsDone;
            case IYieldInstruction y:
                return y.KeepWaiting;
            // Any other yielded object waits one frame, just as null does.
            default:
                return false;
        }
    }

    /// <summary>Runs the routine until it yields something to wait on, or ends.</summary>
    private void Advance(Coroutine co)
    {
        co.Waiting = null;
        co.LastFrame = FrameClock.FrameCount;
        // Entering or leaving a nested iterator continues within the same frame; only a wait, an
        // end, a stop or a failure leaves the loop.
        while (co.Stack.Count > 0 && !co.IsDone)
        {
            var top = co.Stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                Log.Error($"Routine of {co.Owner.GetType().Name} failed: {e.Message}");
                Log.Exception(e);
                // A failure ends only this routine; the exception goes no further, so the step
                // carries on with the others.
                Stop(co);
                return;
            }
            // The routine may have stopped itself inside MoveNext; its stack is then empty and Pop
            // would throw.
            if (co.IsDone) return;
            if (!moved)
            {
                co.Stack.Pop();
                continue;
            }
            var y = top.Current;
            switch (y)
            {
                case IEnumerator nested:
                    co.Stack.Push(nested);
                    continue;
                case WaitForSeconds w:
                    co.Waiting = w;
                    // At time 10 a wait of 0.5 is due at 10.5.
                    co.ResumeAt = FrameClock.Time + w.Seconds;
                    return;
                case WaitForSecondsRealtime r:
                    co.Waiting = r;
                    co.ResumeAt = FrameClock.RealTime + r.Seconds;
                    return;
                default:
                    co.Waiting = y;
                    return;
            }
        }
        if (co.Stack.Count == 0) co.IsDone = true;
    }
}
