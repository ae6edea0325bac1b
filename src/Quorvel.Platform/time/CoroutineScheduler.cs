/*
 * Advances iterator-based routines, keeping the started ones in one list in start order. Starting
 * a routine runs it at once up to its first yield; Step then turns the yielded value into a wait,
 * and Resume steps the routine again when that wait is over. Stopping only marks a routine done
 * and raises hasDone. The list shrinks solely in the sweep that ends Resume, so indexes hold while
 * routines start and stop others mid-pass.
 */
using System.Collections;

namespace Quorvel.Platform;

/// <summary>Runs timed routines: next frame, scaled waits and real-time waits.</summary>
internal sealed class CoroutineScheduler
{
    private readonly Engine engine;
    private readonly List<Coroutine> running = new(64);
    private readonly Stack<Coroutine> spare = new(16);
    private bool hasDone;

    public CoroutineScheduler(Engine engine) => this.engine = engine;

    /// <summary>
    /// Counts finished routines too until Resume sweeps them out.
    /// </summary>
    public int Count => running.Count;

    public Coroutine Start(Behaviour owner, IEnumerator routine) => Start(owner, routine, null);

    /// <summary>A routine whose handle nobody gets: a finished one of those is used again for it.</summary>
    public void StartUnheld(Behaviour owner, IEnumerator routine)
    {
        // Checked before the pop, so a null routine costs no spare object.
        ArgumentNullException.ThrowIfNull(routine);
        if (spare.TryPop(out var c))
        {
            c.Reset(owner, routine);
        }
        else
        {
            c = new Coroutine(owner, routine);
        }

        c.unheld = true;
        Start(owner, routine, c);
    }

    private Coroutine Start(Behaviour owner, IEnumerator routine, Coroutine? made)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var c = made ?? new Coroutine(owner, routine);
        if (owner.IsDestroyed || !owner.gameObject.activeInHierarchy)
        {
            // The reference engine refuses routines on inactive objects.
            engine.log.Error($"Coroutine couldn't be started because the game object '{owner.name}' is inactive.");
            c.IsDone = true;
            return c;
        }

        // Listed before its first step, so a StopAll or StopAllOf made from inside that step finds
        // it.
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
        // Fixed before the loop: with 3 listed, one started during the pass lands at index 3, has
        // already had its first step, and waits for the next Resume.
        int count = running.Count;
        for (int i = 0; i < count; i++)
        {
            var c = running[i];
            if (c.IsDone)
            {
                continue;
            }

            // A timed wait of zero still lasts until the next frame, and a time scale of 0 holds
            // scaled waits. Waiting on a routine has no frame check: if that one finishes earlier
            // in this pass, the waiter goes on in the same pass.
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
            // In order, as RemoveAll would; finished routines nobody holds wait to be used again.
            int kept = 0;
            // With A and C done in A, B, C, D, B and D move to the front, kept is 2 and the last
            // two slots are cut. Reuse begins only here, once the object leaves the list;
            // otherwise Reset would revive its old entry.
            for (int i = 0; i < running.Count; i++)
            {
                var c = running[i];
                if (!c.IsDone)
                {
                    running[kept++] = c;
                }
                else if (c.unheld)
                {
                    spare.Push(c);
                }
            }

            running.RemoveRange(kept, running.Count - kept);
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
            // An exception ends this routine alone; the pass carries on with the others.
            engine.log.Exception(ex);
            more = false;
        }

        // IsDone may already be set here, when the routine stopped itself during MoveNext; its
        // yielded value is then ignored.
        if (!more || c.IsDone)
        {
            c.IsDone = true;
            hasDone = true;
            return;
        }

        var t = engine.time;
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
            // Any other yielded value, null included, waits one frame.
            default:
                c.Wait = Coroutine.WaitKind.NextFrame;
                break;
        }
    }
}
