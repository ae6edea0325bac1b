/*
 * Advances iterator routines one MoveNext at a time. Start runs a routine up to its first yield at
 * once, Step turns the yielded value into a wait, and Resume steps the routines whose wait is
 * over. Stopping only marks a routine as done; Resume removes the marked ones after its loop, so
 * indexes stay valid while routine code runs.
 */
using System.Collections;

namespace Quorvel.Platform;

/// <summary>Runs timed routines: next frame, scaled waits and real-time waits.</summary>
internal sealed class CoroutineScheduler
{
    private readonly Engine engine;
    private readonly List<Coroutine> running = new(64);
    private bool hasDone;

    public CoroutineScheduler(Engine engine) => this.engine = engine;

    public int Count => running.Count;

    public Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var c = new Coroutine(owner, routine);
        if (owner.IsDestroyed || !owner.gameObject.activeInHierarchy)
        {
            // The reference engine refuses routines on inactive objects.
            engine.log.Error($"Coroutine couldn't be started because the game object '{owner.name}' is inactive.");
            // Handed back already done, so a routine that yields on it isn't held up.
            c.IsDone = true;
            return c;
        }

        // Listed before its first step, so a StopAll called from within that step finds it.
        running.Add(c);
        Step(c);
        return c;
    }

    public void Stop(Coroutine? c)
    {
        if (c is not null && !c.IsDone)
        {
            c.IsDone = true;
            hasDone = true;
        }
    }

    public void StopAll(Behaviour owner)
    {
        foreach (var c in running)
        {
            if (ReferenceEquals(c.Owner, owner) && !c.IsDone)
            {
                c.IsDone = true;
                hasDone = true;
            }
        }
    }

    /// <summary>Stops the routines of every behaviour of the object (deactivation, removal).</summary>
    public void StopAllOf(GameObject go)
    {
        foreach (var c in running)
        {
            if (!c.IsDone && ReferenceEquals(c.Owner.gameObject, go))
            {
                c.IsDone = true;
                hasDone = true;
            }
        }
    }

    public void Resume()
    {
        var t = engine.time;
        int frame = t.frameCount;
        // Fixed before the loop: a routine started during this pass has already had its first step
        // in Start and waits for a later pass.
        int count = running.Count;
        for (int i = 0; i < count; i++)
        {
            var c = running[i];
            if (c.IsDone)
            {
                continue;
            }

            // Waiting on another routine has no frame check: if that one ends earlier in this
            // pass, the waiter goes on in the same pass, otherwise in a later one.
            bool due = c.Wait switch
            {
                Coroutine.WaitKind.NextFrame => frame >= c.WakeFrame,
                Coroutine.WaitKind.ScaledTime => frame >= c.WakeFrame && t.timeScale > 0f && t.time >= c.WakeAt - 1e-9,
                Coroutine.WaitKind.RealTime => frame >= c.WakeFrame && t.realtimeSinceStartup >= c.WakeAt - 1e-9,
                _ => c.WaitingFor is null || c.WaitingFor.IsDone,
            };
            if (due)
            {
                Step(c);
            }
        }

        if (hasDone)
        {
            running.RemoveAll(static c => c.IsDone);
            hasDone = false;
        }
    }

    private void Step(Coroutine c)
    {
        bool more;
        try
        {
            more = c.Routine.MoveNext();
        }
        catch (Exception ex)
        {
            engine.log.Exception(ex);
            more = false;
        }

        // MoveNext can return true although the routine was stopped during its own step; IsDone
        // catches that.
        if (!more || c.IsDone)
        {
            c.IsDone = true;
            hasDone = true;
            return;
        }

        var t = engine.time;
        // Even a zero-second wait takes a frame: yielded in frame 10, it resumes in frame 11 at
        // the earliest.
        c.WakeFrame = t.frameCount + 1;
        switch (c.Routine.Current)
        {
            case WaitForSeconds w:
                c.Wait = Coroutine.WaitKind.ScaledTime;
                c.WakeAt = t.time + w.Seconds;
                break;
            case WaitForSecondsRealtime r:
                c.Wait = Coroutine.WaitKind.RealTime;
                c.WakeAt = t.realtimeSinceStartup + r.Seconds;
                break;
            case Coroutine other:
                c.Wait = Coroutine.WaitKind.OtherRoutine;
                c.WaitingFor = other;
                break;
            // Null and any other yielded value, a nested IEnumerator included, just wait for the
            // next frame.
            default:
                c.Wait = Coroutine.WaitKind.NextFrame;
                break;
        }
    }
}
