namespace Quorvel.Autoplay.Driving;

/// <summary>
/// Pure pursuit of a point ahead on the planned lane. The car's velocity lags its heading with
/// the time constant 1/drag, so the heading is led ahead of the velocity by that much turning.
/// The result is the steering value the car's turning code applies: positive turns right.
/// </summary>
internal static class SteeringLaw
{
    /// <summary>How hard a heading error is corrected, per second.</summary>
    private const float HeadingGain = 5f;

    public static float LookAhead(float speed) => Math.Clamp(0.7f + (0.4f * speed), 1.2f, 2.8f);

    /// <param name="position">The car's centre.</param>
    /// <param name="heading">Unit vector the car points along.</param>
    /// <param name="velocity">The car's velocity.</param>
    /// <param name="drag">The car's linear drag (1/drag is the lag of its velocity).</param>
    /// <param name="rotationSpeed">Degrees per second at full steering.</param>
    /// <param name="target">The point to pursue.</param>
    public static float Steer(Vector2 position, Vector2 heading, Vector2 velocity, float drag, float rotationSpeed, Vector2 target)
    {
        float speed = velocity.Length();
        float theta = MathF.Atan2(heading.Y, heading.X);
        float phi = speed > 0.3f ? MathF.Atan2(velocity.Y, velocity.X) : theta;
        var toTarget = target - position;
        float dist = MathF.Max(toTarget.Length(), 0.3f);
        float alpha = Wrap(MathF.Atan2(toTarget.Y, toTarget.X) - phi);
        float curvature = 2f * MathF.Sin(alpha) / dist;
        float omega = MathF.Max(speed, 0.5f) * curvature;
        float lag = 1f / MathF.Max(drag, 0.5f);
        float wantedHeading = phi + Math.Clamp(omega * lag, -0.8f, 0.8f);
        float turn = omega + (HeadingGain * Wrap(wantedHeading - theta));
        float x = -turn * (180f / MathF.PI) / MathF.Max(rotationSpeed, 1f);
        return Math.Clamp(x, -1f, 1f);
    }

    public static float Wrap(float a)
    {
        while (a > MathF.PI)
        {
            a -= 2f * MathF.PI;
        }

        while (a < -MathF.PI)
        {
            a += 2f * MathF.PI;
        }

        return a;
    }
}
