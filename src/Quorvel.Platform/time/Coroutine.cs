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

    internal Behaviour Owner { get; private set; }

    internal IEnumerator Routine { get; private set; }

    internal WaitKind Wait { get; set; }

    /// <summary>
    /// Measured on the scaled clock for ScaledTime and on the real clock for RealTime; unread for
    /// the other waits.
    /// </summary>
    internal double WakeAt { get; set; }

    internal int WakeFrame { get; set; }

    internal Coroutine? WaitingFor { get; set; }

    public bool IsDone { get; internal set; }

    /// <summary>Started by a call that hands no routine back: once done, the scheduler may use it again.</summary>
    internal bool unheld;

    /// <summary>A routine used again starts as a new one.</summary>
    internal void Reset(Behaviour owner, IEnumerator routine)
    {
        Owner = owner;
        Routine = routine;
        Wait = WaitKind.NextFrame;
        WakeAt = 0;
        WakeFrame = 0;
        WaitingFor = null;
        IsDone = false;
    }

    internal enum WaitKind
    {
        NextFrame,
        ScaledTime,
        RealTime,
        OtherRoutine,
    }
}
