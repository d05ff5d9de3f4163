/*
 * Keeps a list of routines, each a stack of enumerators whose top is the body now running. Start
 * runs a new body at once through Advance, which steps it until it yields something to wait for
 * and records that wait on the routine. Update then polls the list with IsDue and advances the
 * routines whose wait is over. Stopping or ending a routine only marks it finished; the entry
 * leaves the list at the end of Update, so bodies may start and stop routines during the pass
 * without shifting its indices.
 */
using System.Collections;
using Gloop.Engine.Scenes;

namespace Gloop.Engine.Routines;

/// <summary>
/// Runs the waiting routines of one engine, once a frame after the Update pass. Stepping a routine
/// allocates nothing; only the objects a routine yields do.
/// </summary>
public sealed class RoutineScheduler
{
    private readonly GameEngine _engine;
    private readonly List<Routine> _routines = new();
    private bool _running;

    internal RoutineScheduler(GameEngine engine) => _engine = engine;

    /// <summary>Number of routines not yet finished.</summary>
    public int Count
    {
        get
        {
            int n = 0;
            foreach (var r in _routines) if (!r.IsFinished) n++;
            return n;
        }
    }

    internal Routine Start(Component owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        var r = new Routine(owner);
        if (!owner.SceneObject.ActiveInHierarchy || owner.IsDestroyed)
        {
            // Like other engines: a routine cannot start on an inactive object.
            Diagnostics.Log.Warning($"Routine couldn't be started because the game object '{owner.Name}' is inactive!");
            // The body never runs and the routine is not listed, but it counts as finished, so a
            // routine that yields it is not held up.
            r.IsFinished = true;
            return r;
        }
        r.Stack.Push(body);
        _routines.Add(r);
        Advance(r);
        return r;
    }

    internal void Stop(Routine? r)
    {
        if (r == null || r.IsFinished) return;
        Finish(r);
    }

    internal void StopAll(Component owner)
    {
        for (int i = 0; i < _routines.Count; i++)
        {
            var r = _routines[i];
            if (r.Owner == owner && !r.IsFinished) Finish(r);
        }
    }

    private static void Finish(Routine r)
    {
        r.IsFinished = true;
        r.Stack.Clear();
        r.Condition = null;
        r.Other = null;
    }

    internal void Update()
    {
        _running = true;
        // Routines started during the pass are appended beyond this count; they already ran to
        // their first yield and are first polled in the next pass.
        int count = _routines.Count;
        for (int i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (!r.IsFinished && IsDue(r)) Advance(r);
        }
        _running = false;
        _routines.RemoveAll(static r => r.IsFinished);
    }

    internal void Clear()
    {
        foreach (var r in _routines) Finish(r);
        // During a pass the list must keep its length for the loop in Update, whose final
        // RemoveAll drops the finished entries.
        if (!_running) _routines.Clear();
    }

    private bool IsDue(Routine r)
    {
        var time = _engine.Time;
        switch (r.Wait)
        {
            // A null yielded in frame 10 is due from frame 11, so a routine started during Update
            // is not stepped again by the same frame's pass.
            case Routine.WaitKind.NextFrame: return time.FrameCount > r.WaitFrame;
            // A small tolerance so that 50 steps of 0.02 s count as one second.
            case Routine.WaitKind.Scaled: return time.ScaledTimeAsDouble + 1e-6 >= r.WaitUntilTime;
            case Routine.WaitKind.Real: return time.RealtimeAsDouble + 1e-6 >= r.WaitUntilTime;
            case Routine.WaitKind.Until: return time.FrameCount > r.WaitFrame && r.Condition!();
            // Polled in list order: if the other routine sits earlier and ends in this pass, the
            // waiter resumes in the same pass, otherwise in the next.
            case Routine.WaitKind.Other: return r.Other!.IsFinished;
            default: return true;
        }
    }

    private void Advance(Routine r)
    {
        var time = _engine.Time;
        while (!r.IsFinished)
        {
            var top = r.Stack.Peek();
            if (!top.MoveNext())
            {
                // The body may have stopped its own routine, which emptied the stack; popping
                // would then throw.
                if (r.IsFinished) return;
                r.Stack.Pop();
                if (r.Stack.Count == 0)
                {
                    Finish(r);
                    return;
                }
                // The outer body resumes in the same frame its nested one ends.
                continue;
            }
            if (r.IsFinished) return;
            switch (top.Current)
            {
                case null:
                    r.Wait = Routine.WaitKind.NextFrame;
                    r.WaitFrame = time.FrameCount;
                    return;
                case WaitSeconds w:
                    r.Wait = Routine.WaitKind.Scaled;
                    r.WaitUntilTime = time.ScaledTimeAsDouble + w.Seconds;
                    return;
                case WaitRealSeconds w:
                    r.Wait = Routine.WaitKind.Real;
                    r.WaitUntilTime = time.RealtimeAsDouble + w.Seconds;
                    return;
                case WaitUntil w:
                    r.Wait = Routine.WaitKind.Until;
                    r.WaitFrame = time.FrameCount;
                    r.Condition = w.Condition;
                    return;
                case Routine other:
                    r.Wait = Routine.WaitKind.Other;
                    r.Other = other;
                    return;
                case IEnumerator nested:
                    r.Stack.Push(nested);
                    continue;
                default:
                    // Any other value waits one frame, as engines of this kind do.
                    r.Wait = Routine.WaitKind.NextFrame;
                    r.WaitFrame = time.FrameCount;
                    return;
            }
        }
    }
}
