/*
 * Steps the active tweens with the frame's scaled or unscaled time, then compacts the list if some
 * have ended. Killing only clears a flag; removal waits for the next Advance. Finished tweens
 * marked unheld go to the spare stack, where Unheld finds them for reuse. Unheld doesn't start a
 * tween: the caller sets it up and passes it to Add.
 */
namespace Quorvel.Platform;

/// <summary>Advances tweens every frame; a tween dies with its target.</summary>
internal sealed class TweenRunner
{
    private readonly List<Tween> active = new(32);
    /// <summary>
    /// A tween whose caller kept a reference must not land here, or that reference would come to
    /// control another animation.
    /// </summary>
    private readonly Stack<Tween> spare = new(16);
    private readonly Engine engine;

    public TweenRunner(Engine engine) => this.engine = engine;

    public int Count => active.Count;

    public void Add(Tween t) => active.Add(t);

    /// <summary>A tween for a call that hands none back: a finished one of those, or a new one.</summary>
    public Tween Unheld(Transform target, float duration)
    {
        if (spare.TryPop(out var t))
        {
            t.Reset(target, duration);
        }
        else
        {
            t = new Tween(target, duration);
        }

        t.unheld = true;
        return t;
    }

    public void KillAllOf(Transform target)
    {
        // The list itself isn't changed, so a callback may call this during Advance. Completion
        // callbacks don't run.
        foreach (var t in active)
        {
            if (ReferenceEquals(t.Target, target))
            {
                t.IsActive = false;
            }
        }
    }

    public void Advance()
    {
        float scaled = engine.time.deltaTime;
        float unscaled = engine.time.unscaledDeltaTime;
        // Fixed before the loop: tweens added by callbacks wait for the next Advance.
        int n = active.Count;
        bool anyDone = false;
        for (int i = 0; i < n; i++)
        {
            var t = active[i];
            if (!t.IsActive || t.Target.IsDestroyed)
            {
                t.IsActive = false;
                anyDone = true;
                continue;
            }

            try
            {
                t.Advance(t.unscaled ? unscaled : scaled);
            }
            catch (Exception ex)
            {
                engine.log.Exception(ex);
                t.IsActive = false;
            }

            anyDone |= !t.IsActive;
        }

        if (anyDone)
        {
            // In order, as RemoveAll would; finished tweens nobody holds wait to be used again.
            int kept = 0;
            // Runs to the current count, not n, to keep tweens added meanwhile. For done, B, done,
            // D it moves B to 0 and D to 1, then cuts the last two.
            for (int i = 0; i < active.Count; i++)
            {
                var t = active[i];
                if (t.IsActive)
                {
                    active[kept++] = t;
                }
                else if (t.unheld)
                {
                    spare.Push(t);
                }
            }

            active.RemoveRange(kept, active.Count - kept);
        }
    }
}
