namespace Quorvel.Platform;

/// <summary>The tweening service, as calls on the transform it moves.</summary>
public static class TweenExtensions
{
    /// <summary>Moves the world position to the target.</summary>
    public static Tween DOMove(this Transform t, Vector3 target, float duration) =>
        Make(t, duration, Tween.Kind.Move, t.position, target);

    /// <summary>Scales the local scale to the target.</summary>
    public static Tween DOScale(this Transform t, Vector3 target, float duration) =>
        Make(t, duration, Tween.Kind.Scale, t.localScale, target);

    /// <summary>Rotates the z angle to the target.</summary>
    public static Tween DORotate(this Transform t, Vector3 target, float duration, RotateMode mode = RotateMode.Fast)
    {
        float start = t.angleZ;
        float end = mode == RotateMode.Fast ? start + Angles.DeltaAngle(start, target.Z) : target.Z;
        if (mode == RotateMode.FastBeyond360)
        {
            // The full difference from the current angle, as written.
            end = start + (target.Z - start);
        }

        return Make(t, duration, Tween.Kind.Rotate, new Vector3(0, 0, start), new Vector3(0, 0, end));
    }

    /// <summary>
    /// Shakes the z angle: n = max(2, (int)(10 x duration)) segments of growing length with
    /// random directions and an amplitude shrinking to 0, ending where it began.
    /// </summary>
    public static Tween DOShakeRotation(this Transform t, float duration, float strength = 90f)
    {
        int n = Math.Max(2, (int)(10 * duration));
        var angles = new float[n];
        var ends = new float[n];
        float total = n * (n + 1) / 2f;
        float acc = 0f;
        var rnd = t.gameObject.engine.random;
        for (int i = 0; i < n; i++)
        {
            acc += (i + 1) / total;
            ends[i] = i == n - 1 ? 1f : acc;
            float amp = strength * (1f - (i / (float)n));
            float sign = (i % 2 == 0) ? 1f : -1f;
            angles[i] = i == n - 1 ? 0f : sign * rnd.Range(0.5f, 1f) * amp;
        }

        var tw = Make(t, duration, Tween.Kind.Shake, new Vector3(0, 0, t.localAngleZ), new Vector3(0, 0, t.localAngleZ));
        tw.shakeAngles = angles;
        tw.shakeEnds = ends;
        return tw;
    }

    /// <summary>As <see cref="DOMove"/>, handing no tween back: its tween is used again once done.</summary>
    public static void DOMoveAndForget(this Transform t, Vector3 target, float duration) =>
        Make(t, duration, Tween.Kind.Move, t.position, target, unheld: true);

    /// <summary>As <see cref="DOScale"/>, handing no tween back: its tween is used again once done.</summary>
    public static void DOScaleAndForget(this Transform t, Vector3 target, float duration) =>
        Make(t, duration, Tween.Kind.Scale, t.localScale, target, unheld: true);

    /// <summary>As <see cref="DORotate"/> (fast mode), handing no tween back: its tween is used again once done.</summary>
    public static void DORotateAndForget(this Transform t, Vector3 target, float duration)
    {
        float start = t.angleZ;
        Make(t, duration, Tween.Kind.Rotate, new Vector3(0, 0, start), new Vector3(0, 0, start + Angles.DeltaAngle(start, target.Z)), unheld: true);
    }

    /// <summary>Kills every tween on the transform.</summary>
    public static void DOKill(this Transform t) => t.gameObject.engine.tweens.KillAllOf(t);

    private static Tween Make(Transform t, float duration, Tween.Kind kind, Vector3 from, Vector3 to, bool unheld = false)
    {
        var runner = t.gameObject.engine.tweens;
        var tw = unheld ? runner.Unheld(t, duration) : new Tween(t, duration);
        tw.kind = kind;
        tw.from = from;
        tw.to = to;
        runner.Add(tw);
        return tw;
    }
}
