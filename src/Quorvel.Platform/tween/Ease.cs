/*
 * Shapes tween progress: Apply clamps a time fraction to 0..1 and maps it through the chosen curve
 * to a blend factor, 0 at the start and 1 at the end. RotateMode is separate from the curves and
 * selects how a rotation reaches its target angle.
 */
namespace Quorvel.Platform;

public enum Ease
{
    Linear,
    OutQuad,
    InQuad,
    InOutQuad,
    OutCubic,
    InOutSine,
    OutBack,
    OutCirc,
}

public static class Easing
{
    public static float Apply(Ease ease, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        switch (ease)
        {
            case Ease.Linear:
                return t;
            case Ease.OutQuad:
                return -t * (t - 2f);
            case Ease.InQuad:
                return t * t;
            case Ease.InOutQuad:
                return t < 0.5f ? 2f * t * t : -1f + ((4f - (2f * t)) * t);
            case Ease.OutCubic:
                float u = t - 1f;
                return (u * u * u) + 1f;
            case Ease.InOutSine:
                return -0.5f * (MathF.Cos(MathF.PI * t) - 1f);
            // Overshoots before settling: t = 0.5 gives v = -0.5 and a result near 1.088, past the
            // target, before coming back to 1.
            case Ease.OutBack:
                const float s = 1.70158f;
                float v = t - 1f;
                return (v * v * (((s + 1f) * v) + s)) + 1f;
            case Ease.OutCirc:
                float w = t - 1f;
                return MathF.Sqrt(1f - (w * w));
            default:
                return t;
        }
    }
}

public enum RotateMode
{
    /// <summary>Takes the short way to the target angle.</summary>
    Fast,

    /// <summary>Turns through the full difference, beyond 360 if asked.</summary>
    FastBeyond360,
}
