/*
 * Owns the list of running tweens. Advance steps each one by scaled or unscaled time, as the tween
 * asks. KillAllOf only marks tweens inactive; they leave the list at the end of an Advance pass.
 */
namespace Quorvel.Platform;

/// <summary>Advances tweens every frame; a tween dies with its target.</summary>
internal sealed class TweenRunner
{
    private readonly List<Tween> active = new(32);
    private readonly Engine engine;

    public TweenRunner(Engine engine) => this.engine = engine;

    public int Count => active.Count;

    public void Add(Tween t) => active.Add(t);

    public void KillAllOf(Transform target)
    {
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
        // Count taken up front, so a tween added by a callback during the loop waits for the next
        // pass.
        int n = active.Count;
        bool anyDone = false;
        for (int i = 0; i < n; i++)
        {
            var t = active[i];
            if (!t.IsActive || t.Target.IsDestroyed)
            {
                // A destroyed target ends the tween without running onComplete.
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
                // Stopping a tween that threw keeps it from failing again next frame.
                t.IsActive = false;
            }

            anyDone |= !t.IsActive;
        }

        if (anyDone)
        {
            active.RemoveAll(static t => !t.IsActive);
        }
    }
}
