/*
 * Holds the state of one animation and writes its current value to the target. Advance adds time
 * and turns it into a fraction from 0 to 1; Apply eases that fraction and sets the property chosen
 * by kind. The creator must fill in kind, from and to, and the shake arrays for a shake, before
 * the first Advance. Clearing IsActive is what ends a tween; the runner drops it afterwards.
 */
namespace Quorvel.Platform;

/// <summary>A timed interpolation of an object's position, scale or rotation.</summary>
public sealed class Tween
{
    internal Tween(Transform target, float duration) {
        Target = target;
        Duration = duration;
    }

    /// <summary>Made by a call that hands no tween back: once done, the runner may use it again.</summary>
    internal bool unheld;

    /// <summary>A tween used again starts as a new one.</summary>
    internal void Reset(Transform target, float duration)
    {
        // Leaves kind, from and to as they were, so the caller must set them again before the
        // tween runs.
        Target = target;
        Duration = duration;
        Elapsed = 0f;
        ease = Ease.OutQuad;
        unscaled = false;
        IsActive = true;
        shakeAngles = null;
        shakeEnds = null;
        onValue = null;
        onComplete = null;
    }

    internal enum Kind
    {
        Move,
        Scale,
        Rotate,
        Shake,
        Value,
    }

    internal Kind kind;
    /// <summary>
    /// Rotate and Shake use only Z of these, Value only X.
    /// </summary>
    internal Vector3 from;
    internal Vector3 to;
    /// <summary>
    /// Offset shakeAngles[i] is reached at time fraction shakeEnds[i]; both arrays have the same
    /// length and the ends rise to 1.
    /// </summary>
    internal float[]? shakeAngles;
    internal float[]? shakeEnds;
    internal Action<float>? onValue;
    internal Action? onComplete;

    public Transform Target { get; private set; }

    public float Duration { get; private set; }

    public float Elapsed { get; internal set; }

    public Ease ease { get; private set; } = Ease.OutQuad;

    public bool unscaled { get; private set; }

    public bool IsActive { get; internal set; } = true;

    public Tween SetEase(Ease e)
    {
        ease = e;
        return this;
    }

    /// <summary>True: the tween runs on unscaled time (it goes on while paused).</summary>
    public Tween SetUpdate(bool independentUpdate)
    {
        unscaled = independentUpdate;
        return this;
    }

    public Tween OnComplete(Action action)
    {
        onComplete += action;
        return this;
    }

    public void Kill(bool complete = false)
    {
        if (!IsActive)
        {
            return;
        }

        // Without complete the target stays where it is and the callbacks don't run.
        if (complete)
        {
            Elapsed = Duration;
            Apply(1f);
            onComplete?.Invoke();
        }

        IsActive = false;
    }

    internal void Advance(float dt)
    {
        Elapsed += dt;
        // A duration of 0 finishes on the first step instead of dividing by zero. Overshoot is
        // capped: 0.6 s of 0.5 s gives 1, not 1.2.
        float t = Duration <= 0f ? 1f : Math.Min(1f, Elapsed / Duration);
        Apply(t);
        if (t >= 1f)
        {
            // Cleared before the callbacks, so a Kill from inside one returns at once and can't
            // run them twice.
            IsActive = false;
            onComplete?.Invoke();
        }
    }

    private void Apply(float t)
    {
        // A shake ignores the ease, since its segments carry their own timing.
        float e = kind == Kind.Shake ? t : Easing.Apply(ease, t);
        switch (kind)
        {
            case Kind.Move:
                Target.position = Vector3.Lerp(from, to, e);
                break;
            case Kind.Scale:
                Target.localScale = Vector3.Lerp(from, to, e);
                break;
            case Kind.Rotate:
                // Not wrapped: from 350 to 370 passes 360 halfway, so to.Z decides the direction
                // of the turn.
                Target.angleZ = from.Z + ((to.Z - from.Z) * e);
                break;
            case Kind.Shake:
                Target.localAngleZ = from.Z + ShakeOffset(t);
                break;
            case Kind.Value:
                onValue?.Invoke(from.X + ((to.X - from.X) * e));
                break;
        }
    }

    private float ShakeOffset(float t)
    {
        var ends = shakeEnds!;
        var angles = shakeAngles!;
        float prevEnd = 0f;
        float prevAngle = 0f;
        for (int i = 0; i < ends.Length; i++)
        {
            // With ends 1/3 and 1 and angles 60 and 0, t = 0.5 falls in the second segment a
            // quarter of the way, giving 45. The last segment also takes whatever lies past its
            // end.
            if (t <= ends[i] || i == ends.Length - 1)
            {
                float span = ends[i] - prevEnd;
                float u = span <= 0f ? 1f : Math.Clamp((t - prevEnd) / span, 0f, 1f);
                return prevAngle + ((angles[i] - prevAngle) * u);
            }

            prevEnd = ends[i];
            prevAngle = angles[i];
        }

        return 0f;
    }
}
