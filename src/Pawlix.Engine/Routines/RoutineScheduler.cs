using System.Collections;

namespace Pawlix.Engine;

/// <summary>
/// Steps timed routines. The first step runs at once inside StartRoutine; afterwards a routine resumes
/// in the routine phase of a frame (after the frame steps) or, for end-of-frame waits, after drawing.
/// A wait of s game seconds resumes on the first frame whose game time is at least the yield time plus s.
/// </summary>
public sealed class RoutineScheduler
{
    private readonly GameTime _time;
    private readonly List<Routine> _active = new();
    private readonly List<Routine> _resumeBuffer = new();

    internal RoutineScheduler(GameTime time) => _time = time;

    public int Count => _active.Count;

    internal Routine Start(Component owner, IEnumerator steps)
    {
        var routine = new Routine(owner, steps);
        _active.Add(routine);
        Advance(routine, endOfFramePhase: false);
        return routine;
    }

    internal void Stop(Routine routine) => routine.IsDone = true;

    internal void StopAll(Component owner)
    {
        foreach (var r in _active)
            if (r.Owner == owner) r.IsDone = true;
    }

    /// <summary>The routine phase: frame waits, game- and real-time waits, conditions and web requests.</summary>
    internal void ResumeFramePhase() => Resume(endOfFramePhase: false);

    /// <summary>After drawing: routines waiting for the end of the frame.</summary>
    internal void ResumeEndOfFramePhase() => Resume(endOfFramePhase: true);

    private void Resume(bool endOfFramePhase)
    {
        // Walk a snapshot: routines started while resuming wait for the next phase.
        _resumeBuffer.Clear();
        _resumeBuffer.AddRange(_active);
        foreach (var r in _resumeBuffer)
        {
            if (r.IsDone) continue;
            if (!OwnerAlive(r)) { r.IsDone = true; continue; }
            if (IsReady(r, endOfFramePhase)) Advance(r, endOfFramePhase);
        }
        _active.RemoveAll(static r => r.IsDone);
    }

    private bool IsReady(Routine r, bool endOfFramePhase) => r.Kind switch
    {
        Routine.WaitKind.EndOfFrame => endOfFramePhase && _time.FrameCount >= r.ResumeFrame,
        _ when endOfFramePhase => false,
        Routine.WaitKind.NextFrame => _time.FrameCount >= r.ResumeFrame,
        Routine.WaitKind.GameTime => _time.Time >= r.ResumeAt,
        Routine.WaitKind.RealTime => _time.RealTime >= r.ResumeAt,
        Routine.WaitKind.Condition => !r.Wait!.KeepWaiting,
        _ => false,
    };

    private static bool OwnerAlive(Routine r) =>
        !r.Owner.IsDestroyed && !r.Owner.GameObject.IsDestroyed && r.Owner.GameObject.ActiveInHierarchy;

    private void Advance(Routine r, bool endOfFramePhase)
    {
        bool more;
        try
        {
            more = r.Steps.MoveNext();
        }
        catch (Exception e)
        {
            r.IsDone = true;
            r.Owner.World.Faults.ReportAs($"Routine of {r.Owner} failed", e);
            return;
        }
        if (!more || r.IsDone) { r.IsDone = true; return; }

        r.Wait = null;
        switch (r.Steps.Current)
        {
            case null:
                r.Kind = Routine.WaitKind.NextFrame;
                r.ResumeFrame = _time.FrameCount + 1;
                break;
            case WaitForSeconds w:
                r.Kind = Routine.WaitKind.GameTime;
                r.ResumeAt = _time.Time + w.Seconds;
                break;
            case WaitForSecondsRealtime w:
                r.Kind = Routine.WaitKind.RealTime;
                r.ResumeAt = _time.RealTime + w.Seconds;
                break;
            case WaitForEndOfFrame:
                r.Kind = Routine.WaitKind.EndOfFrame;
                // Yielded during the end-of-frame phase itself: the next frame's end.
                r.ResumeFrame = endOfFramePhase ? _time.FrameCount + 1 : _time.FrameCount;
                break;
            case IRoutineWait wait:
                r.Kind = Routine.WaitKind.Condition;
                r.Wait = wait;
                break;
            case IEnumerator nested:
                r.Kind = Routine.WaitKind.Condition;
                r.Wait = Start(r.Owner, nested);
                break;
            default:
                // Anything else (a number, say) waits one frame, as other engines do.
                r.Kind = Routine.WaitKind.NextFrame;
                r.ResumeFrame = _time.FrameCount + 1;
                break;
        }
    }
}
