/*
 * Keeps delayed calls in one list and runs them by reflection once their time has come. Schedule
 * stamps an entry with a due time, the current frame and a running number; RunDue then picks out
 * the earliest eligible entry, removes it and invokes it, until none is left. Cancel, CancelAll
 * and IsPending scan the same list, matching the behaviour by reference. Method lookups go through
 * a static cache shared by all schedulers.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Quorvel.Platform;

/// <summary>
/// Delayed calls by method name on scaled game time. They keep running on disabled or
/// inactive behaviours and end only when cancelled or when the behaviour is removed.
/// </summary>
internal sealed class InvokeScheduler
{
    /// <summary>
    /// Misses are kept as null too, so an unknown name walks the type hierarchy once and is then
    /// answered from here.
    /// </summary>
    private static readonly ConcurrentDictionary<MethodKey, MethodInfo?> Methods = new();
    private readonly Engine engine;
    private readonly List<Entry> pending = new(32);
    private long order;

    public InvokeScheduler(Engine engine) => this.engine = engine;

    public int Count => pending.Count;

    public void Schedule(Behaviour b, string method, float seconds)
    {
        if (b.IsDestroyed)
        {
            return;
        }

        // Checked up front so that RunDue, asking with the same type and name, can rely on a
        // non-null method.
        if (Resolve(b.GetType(), method) is null)
        {
            engine.log.Error($"Trying to Invoke method: {b.GetType().Name}.{method} couldn't be called.");
            return;
        }

        // A negative delay counts as 0: at time 10 in frame 7, a delay of -2 gives due time 10,
        // run in frame 8 at the earliest.
        pending.Add(new Entry(b, method, engine.time.time + Math.Max(0f, seconds), engine.time.frameCount, order++));
    }

    public void Cancel(Behaviour b, string method)
    {
        // Backwards, so RemoveAt shifts only entries already checked; the same method may be
        // pending several times.
        for (int i = pending.Count - 1; i >= 0; i--)
        {
            var e = pending[i];
            if (ReferenceEquals(e.Target, b) && e.Method == method)
            {
                pending.RemoveAt(i);
            }
        }
    }

    public void CancelAll(Behaviour b)
    {
        for (int i = pending.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(pending[i].Target, b))
            {
                pending.RemoveAt(i);
            }
        }
    }

    public bool IsPending(Behaviour b, string method)
    {
        foreach (var e in pending)
        {
            if (ReferenceEquals(e.Target, b) && e.Method == method)
            {
                return true;
            }
        }

        return false;
    }

    public void RunDue()
    {
        // While paused the clock stands still but frames go on, so without this a call already due
        // would still run.
        if (engine.time.timeScale <= 0f)
        {
            return;
        }

        double now = engine.time.time;
        int frame = engine.time.frameCount;
        // The list is searched afresh after each call, because the invoked method may schedule or
        // cancel. Entries it adds carry the current frame and fail the frame test, so a method
        // that reschedules itself with no delay can't keep this loop going.
        while (true)
        {
            int best = -1;
            for (int i = 0; i < pending.Count; i++)
            {
                var e = pending[i];
                if (e.Due <= now + 1e-9 && e.Frame < frame &&
                    (best < 0 || e.Due < pending[best].Due || (e.Due == pending[best].Due && e.Order < pending[best].Order)))
                {
                    best = i;
                }
            }

            if (best < 0)
            {
                return;
            }

            var due = pending[best];
            // Removed before the call, so the method sees itself as no longer pending and a throw
            // can't make it run again.
            pending.RemoveAt(best);
            if (due.Target.IsDestroyed)
            {
                continue;
            }

            try
            {
                Resolve(due.Target.GetType(), due.Method)!.Invoke(due.Target, null);
            }
            catch (TargetInvocationException ex)
            {
                engine.log.Exception(ex.InnerException ?? ex);
            }
        }
    }

    private static MethodInfo? Resolve(Type t, string name) =>
        Methods.GetOrAdd(new MethodKey(t, name), static key =>
        {
            // Reflection doesn't return a base class's private methods from a derived type, so
            // each level is searched by itself, the most derived first. Only overloads without
            // parameters match, as RunDue passes no arguments.
            for (var type = key.Type; type is not null; type = type.BaseType)
            {
                var m = type.GetMethod(
                    key.Name,
                    BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly,
                    Type.EmptyTypes);
                if (m is not null)
                {
                    return m;
                }
            }

            return null;
        });

    private readonly record struct Entry(Behaviour Target, string Method, double Due, int Frame, long Order);

    // A struct of the engine's own rather than a tuple: the dictionary's code over it is then
    // compiled ahead of time into this assembly.
    private readonly record struct MethodKey(Type Type, string Name);
}
