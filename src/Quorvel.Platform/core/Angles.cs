namespace Quorvel.Platform;

/// <summary>Angle helpers for rotation about the screen axis.</summary>
public static class Angles
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    /// <summary>Maps any angle to [0, 360).</summary>
    public static float Normalize(float degrees)
    {
        if (degrees >= 0f && degrees < 360f)
        {
            return degrees;
        }

        float r = degrees % 360f;
        if (r < 0f)
        {
            r += 360f;
        }

        return r >= 360f ? 0f : r;
    }

    /// <summary>Signed shortest difference from a to b, in (-180, 180].</summary>
    public static float DeltaAngle(float a, float b)
    {
        float d = Normalize(b - a);
        return d > 180f ? d - 360f : d;
    }

    public static Vector2 Rotate(Vector2 v, float degrees)
    {
        if (degrees == 0f)
        {
            return v;
        }

        float r = degrees * Deg2Rad;
        float c = MathF.Cos(r);
        float s = MathF.Sin(r);
        return new Vector2((v.X * c) - (v.Y * s), (v.X * s) + (v.Y * c));
    }

    public static Quaternion ToQuaternion(float degrees) =>
        Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * Deg2Rad);

    /// <summary>The z angle (0..360) of a rotation about the screen axis.</summary>
    public static float FromQuaternion(Quaternion q)
    {
        float a = 2f * MathF.Atan2(q.Z, q.W) * Rad2Deg;
        return Normalize(a);
    }
}
