using AVec2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Quorvel.Platform;

/// <summary>Conversions between our System.Numerics vectors and the physics library's own type.</summary>
internal static class AetherMath
{
    public static AVec2 ToAether(Vector2 v) => new(v.X, v.Y);

    public static Vector2 ToNumerics(AVec2 v) => new(v.X, v.Y);

    /// <summary>An id for an unordered pair of ids (dictionary key for pair counts).</summary>
    public static long PairKey(int a, int b)
    {
        int lo = Math.Min(a, b);
        int hi = Math.Max(a, b);
        return ((long)lo << 32) | (uint)hi;
    }
}
