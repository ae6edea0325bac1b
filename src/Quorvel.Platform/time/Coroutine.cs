/*
 * Carries one routine's state between steps: CoroutineScheduler sets the wait after each step and
 * checks it before the next.
 */
using System.Collections;

namespace Quorvel.Platform;

/// <summary>A running timed routine of a behaviour.</summary>
public sealed class Coroutine
{
    internal Coroutine(Behaviour owner, IEnumerator routine)
    {
        Owner = owner;
        Routine = routine;
    }

    internal Behaviour Owner { get; }

    internal IEnumerator Routine { get; }

    internal WaitKind Wait { get; set; }

    /// <summary>
    /// Measured on the scaled clock for ScaledTime and on the real clock for RealTime; unread for
    /// the other waits.
    /// </summary>
    internal double WakeAt { get; set; }

    internal int WakeFrame { get; set; }

    internal Coroutine? WaitingFor { get; set; }

    public bool IsDone { get; internal set; }

    internal enum WaitKind
    {
        NextFrame,
        ScaledTime,
        RealTime,
        OtherRoutine,
    }
}
