using Quorvel.Platform;

namespace Quorvel.Autoplay.Driving;

/// <summary>
/// Turns a wanted steering value into raw input. The stick sets the "Horizontal" axis at once
/// above its dead zone; below it the axis ramps like a keyboard (3 units/s, snapping to 0 on a
/// reversal), and the car adds 9·dt to any value strictly inside (0, 1). Each frame this picks
/// the reachable value nearest to what is wanted, carrying the remainder to the next frame so
/// that the heading, which integrates the steering, comes out right on average.
/// </summary>
internal sealed class AxisWriter
{
    private const float DeadZone = 0.19f;
    private float carry;

    public void Reset() => carry = 0f;

    /// <summary>Writes the stick and the arrow keys for the next frame.</summary>
    /// <param name="input">The engine's input model.</param>
    /// <param name="wanted">Steering wanted, -1 (left) to 1 (right).</param>
    /// <param name="dt">The next frame's scaled time step.</param>
    public void Write(InputModel input, float wanted, float dt)
    {
        float h = input.horizontalAxis;
        float goal = Math.Clamp(wanted + carry, -1.2f, 1.2f);
        float ramp = InputModel.AxisSensitivity * dt;

        float bestX = Steering(Release(h, ramp), dt);
        float bestStick = 0f;
        int bestKey = 0;
        Consider(Steering(Press(h, 1f, ramp), dt), 0f, 1, goal, ref bestX, ref bestStick, ref bestKey);
        Consider(Steering(Press(h, -1f, ramp), dt), 0f, -1, goal, ref bestX, ref bestStick, ref bestKey);

        // The stick: any value beyond the dead zone, read as it is.
        float s = MathF.Abs(goal) >= 1f ? MathF.Sign(goal) : goal - (MathF.Sign(goal) * 9f * dt);
        if (MathF.Abs(s) > DeadZone + 1e-4f)
        {
            Consider(Steering(s, dt), s, 0, goal, ref bestX, ref bestStick, ref bestKey);
        }
        else if (goal != 0f)
        {
            float edge = MathF.Sign(goal) * (DeadZone + 1e-3f);
            Consider(Steering(edge, dt), edge, 0, goal, ref bestX, ref bestStick, ref bestKey);
        }

        input.rawStick = bestStick;
        input.SetKey(Key.Right, bestKey > 0);
        input.SetKey(Key.Left, bestKey < 0);
        carry = Math.Clamp(goal - bestX, -0.4f, 0.4f);
    }

    /// <summary>Lets go of everything: the axis falls back to 0.</summary>
    public static void Release(InputModel input)
    {
        input.rawStick = 0f;
        input.SetKey(Key.Right, false);
        input.SetKey(Key.Left, false);
    }

    private static void Consider(float x, float stick, int key, float goal, ref float bestX, ref float bestStick, ref int bestKey)
    {
        if (MathF.Abs(x - goal) < MathF.Abs(bestX - goal) - 1e-6f)
        {
            bestX = x;
            bestStick = stick;
            bestKey = key;
        }
    }

    /// <summary>What the car turns with for an axis value.</summary>
    private static float Steering(float h, float dt)
    {
        if (h > 0f && h < 1f)
        {
            return h + (9f * dt);
        }

        if (h < 0f && h > -1f)
        {
            return h - (9f * dt);
        }

        return h;
    }

    private static float Release(float h, float ramp)
    {
        float v = MoveTowards(h, 0f, ramp);
        return MathF.Abs(v) < 0.001f ? 0f : v;
    }

    private static float Press(float h, float target, float ramp)
    {
        if (MathF.Sign(h) == -MathF.Sign(target))
        {
            h = 0f;
        }

        float v = MoveTowards(h, target, ramp);
        return MathF.Abs(v) < 0.001f ? 0f : v;
    }

    private static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + (MathF.Sign(target - current) * maxDelta);
}
