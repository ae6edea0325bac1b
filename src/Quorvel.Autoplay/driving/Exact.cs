using System.Runtime.CompilerServices;

namespace Quorvel.Autoplay.Driving;

/// <summary>
/// <see cref="MathF.Max(float, float)"/>, <see cref="MathF.Min(float, float)"/> and
/// <see cref="Math.Clamp(float, float, float)"/> to the letter (NaN and signed zeros included),
/// written out so that the ahead-of-time compiled driver inlines them: its lane plan calls them a
/// thousand times a frame, and the library's own are calls there.
/// </summary>
internal static class Exact
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Max(float x, float y)
    {
        if (x != y)
        {
            return float.IsNaN(x) ? x : y < x ? x : y;
        }

        return BitConverter.SingleToInt32Bits(y) < 0 ? x : y;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Min(float x, float y)
    {
        if (x != y)
        {
            return float.IsNaN(x) ? x : x < y ? x : y;
        }

        return BitConverter.SingleToInt32Bits(x) < 0 ? x : y;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Clamp(float value, float min, float max)
    {
        if (min > max)
        {
            Throw(min, max);
        }

        return value < min ? min : value > max ? max : value;
    }

    private static void Throw(float min, float max) =>
        throw new ArgumentException($"'{min}' cannot be greater than {max}.", nameof(min));
}
