/*
 * Runs iterators piece by piece between waits. Start and Resume both hand a routine to Step, which
 * advances the innermost iterator until it yields something to wait for; SetWait then notes when
 * that was, and Ready checks those notes on later passes. A routine that ends, fails or is stopped
 * leaves through Remove, which lowers the owner's RunningRoutines along with the list. Each change
 * to _running must be followed by _resumed.Changed().
 */
using System.Collections;
using Engine.Collections;
using Engine.Logging;
using Engine.Time;

namespace Engine.Routines;

/// <summary>Iterator routines with waits, owned by components (or any other routine owner).</summary>
public sealed class RoutineSystem
{
    private readonly FrameTime _time;
    private readonly EngineLog _log;
    private readonly IErrorSink _errors;
    private readonly List<Routine> _running = new();
    private readonly PassCopy<Routine> _resumed = new();
    /// <summary>
    /// Types already warned about, so a yield in a loop logs its warning once, not each time.
    /// </summary>
    private readonly HashSet<Type> _unknownWaits = new();
    private long _ids;

    internal RoutineSystem(FrameTime time, EngineLog log, IErrorSink errors)
    {
        _time = time;
        _log = log;
        _errors = errors;
    }

    public int Count => _running.Count;

    /// <summary>Routines of this component still running.</summary>
    public int CountOf(IRoutineOwner owner) => owner.RunningRoutines;

    /// <summary>Starts a routine; it runs at once up to its first wait.</summary>
    public Routine Start(IRoutineOwner owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(body);
        var r = new Routine { Owner = owner, Id = _ids++ };
        // The caller still gets a routine, already done and stopped; it never enters _running, so
        // the owner's count stays as it was.
        if (!owner.CanStartRoutines)
        {
            _log.Warning($"routine not started: '{owner.Name}' is inactive or destroyed");
            r.IsDone = true;
            r.WasStopped = true;
            return r;
        }
        r.Stack.Push(body);
        // Listed and counted before the first step, because that step may finish the routine: a
        // body with no yield takes the count from 0 to 1 and back to 0 before Start returns.
        _running.Add(r);
        owner.RunningRoutines++;
        _resumed.Changed();
        Step(r);
        return r;
    }

    public void Stop(Routine r)
    {
        if (r.IsDone) return;
        r.IsDone = true;
        r.WasStopped = true;
        r.Stack.Clear();
        Remove(r);
    }

    public void StopAll(IRoutineOwner owner)
    {
        // Switching a pooled object off stops the routines of each of its components: most have none.
        if (owner.RunningRoutines == 0) return;
        // Runs backwards because Stop removes the entry at i, which shifts only entries already
        // visited.
        for (var i = _running.Count - 1; i >= 0; i--)
        {
            if (_running[i].Owner == owner)
            {
                Stop(_running[i]);
                if (owner.RunningRoutines == 0) return;
            }
        }
    }

    internal enum Pass { Frame, FixedStep, EndOfFrame }

    internal void Resume(Pass pass)
    {
        if (_running.Count == 0) return;
        var resumed = _resumed.Of(_running);
        for (var i = 0; i < resumed.Count; i++)
        {
            var r = resumed[i];
            if (r.IsDone) continue;
            bool ready;
            try { ready = Ready(r, pass); }
            catch (Exception ex)
            {
                // A wait condition that throws ends its routine like an exception in the body.
                r.Error = ex;
                Finish(r);
                _errors.ReportException(ex, r.Owner);
                continue;
            }
            if (ready) Step(r);
        }
    }

    private bool Ready(Routine r, Pass pass)
    {
        var t = _time;
        switch (r.Wait)
        {
            // The next step, not the one the routine yielded in.
            case WaitFixedStep: return pass == Pass.FixedStep && t.FixedStepCount > r.YieldFixedStep;
            // No frame check here: a routine that yields this during the frame pass can go on at
            // the end of the same frame.
            case WaitEndOfFrame: return pass == Pass.EndOfFrame;
        }
        // Never in the frame the routine yielded in.
        if (pass != Pass.Frame || t.FrameCount <= r.YieldFrame) return false;
        // With no wait, a routine that yielded in frame 10 goes on in frame 11. Epsilon lets a
        // timed wait end when rounding leaves the clock just short of its due time. A wait on
        // another routine also ends when that one was stopped or failed.
        return r.Wait switch
        {
            null => true,
            WaitSeconds => t.FrameScaledTime >= r.WaitUntilTime - FrameTime.Epsilon,
            WaitRealSeconds => t.RealtimeSinceStartup >= r.WaitUntilTime - FrameTime.Epsilon,
            WaitInstruction w => !w.KeepWaiting,
            Routine other => other.IsDone,
            _ => true,
        };
    }

    private void Step(Routine r)
    {
        while (true)
        {
            if (r.IsDone) return;
            var top = r.Stack.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception ex)
            {
                r.Error = ex;
                // Finished before it is reported, so the sink runs with the routine off the list
                // and the owner's count already lowered.
                Finish(r);
                _errors.ReportException(ex, r.Owner);
                return;
            }
            if (r.IsDone) return; // stopped from inside
            if (!more)
            {
                r.Stack.Pop();
                if (r.Stack.Count == 0) { Finish(r); return; }
                continue; // the parent goes on at once
            }
            var y = top.Current;
            if (y is IEnumerator nested) { r.Stack.Push(nested); continue; }
            // A routine that has already ended costs no wait; one still running holds this one
            // until a later frame.
            if (y is Routine { IsDone: true }) continue;
            SetWait(r, y);
            return;
        }
    }

    private void SetWait(Routine r, object? y)
    {
        // Anything else is taken as "wait one frame", which is rarely what was meant (a task, say).
        if (y is not null and not (WaitSeconds or WaitRealSeconds or WaitFixedStep or WaitEndOfFrame or WaitInstruction or Routine)
            && _unknownWaits.Add(y.GetType()))
        {
            _log.Warning($"routine of '{r.Owner?.Name}' yielded a {y.GetType().Name}, which is not a wait; it waits one frame");
        }
        var t = _time;
        r.Wait = y;
        r.YieldFrame = t.FrameCount;
        r.YieldFixedStep = t.FixedStepCount;
        // Timed waits become a due time: 2 seconds yielded at scaled time 10 gives 12.
        r.WaitUntilTime = y switch
        {
            WaitSeconds s => t.FrameScaledTime + s.Seconds,
            WaitRealSeconds s => t.RealtimeSinceStartup + s.Seconds,
            _ => 0,
        };
    }

    private void Finish(Routine r)
    {
        r.IsDone = true;
        r.Stack.Clear();
        Remove(r);
    }

    private void Remove(Routine r)
    {
        // The count drops only if the entry was there, since StopAll relies on 0 meaning none are
        // left.
        if (_running.Remove(r) && r.Owner is { } owner) owner.RunningRoutines--;
        _resumed.Changed();
    }
}
