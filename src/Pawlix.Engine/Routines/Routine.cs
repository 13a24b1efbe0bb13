/*
 * Holds an iterator with its current wait, which RoutineScheduler.Advance records after a step and
 * IsReady tests before the next.
 */
using System.Collections;

namespace Pawlix.Engine;

/// <summary>A running timed routine: a C# iterator stepped by the frame loop.</summary>
public sealed class Routine : IRoutineWait
{
    internal Routine(Component owner, IEnumerator steps)
    {
        Owner = owner;
        Steps = steps;
    }

    public Component Owner { get; }
    internal IEnumerator Steps { get; }
    public bool IsDone { get; internal set; }

    internal WaitKind Kind { get; set; }
    /// <summary>
    /// Compared with game time or real time, depending on Kind.
    /// </summary>
    internal float ResumeAt { get; set; }
    internal int ResumeFrame { get; set; }
    internal IRoutineWait? Wait { get; set; }

    /// <summary>
    /// Lets one routine wait on another, until it finishes, fails or is stopped.
    /// </summary>
    bool IRoutineWait.KeepWaiting => !IsDone;

    internal enum WaitKind { NextFrame, GameTime, RealTime, EndOfFrame, Condition }
}
