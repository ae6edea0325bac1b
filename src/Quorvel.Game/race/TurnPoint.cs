namespace Quorvel.Game.Race;

/// <summary>
/// Where on a curve's way in an opponent starts its fixed turn (0.6 s on, then 90° in 2 s, fast
/// at first): the distance of its nose from the tile's centre, from its speed and how far it
/// drives toward the inside of the bend. The turn is no circle; it ends with the car as far to
/// the side as where it began says, whatever lane it came in by. Measured over the speed band on
/// real physics, these points keep the car clear of both kerbs and end the turn near the centre
/// line, so the next bend either way starts from the middle too.
/// </summary>
public static class TurnPoint
{
    /// <summary>The marker zone reaches from here (inside the tile) ...</summary>
    public const float Near = 4.4f;

    /// <summary>... to here, out over the piece before.</summary>
    public const float Far = 7.0f;

    private const float AtSlowest = 4.55f;
    private const float SlowestSpeed = 2.81f;
    private const float PerSpeed = 1.9f;
    private const float PerOutside = 1.2f;
    private const float PerInside = 0f;

    /// <summary>Farther out than this a car cannot clear the outer kerb from any point.</summary>
    private const float FarOut = -0.45f;

    /// <param name="speed">The car's speed along its way in.</param>
    /// <param name="inside">Its offset from the centre line toward the inside of the bend (negative: outside).</param>
    public static float Distance(float speed, float inside)
    {
        // Far out, no point clears the outer kerb: aim for the middle of the way out instead.
        float lane = inside < FarOut ? 0f : inside;
        float e = AtSlowest + (PerSpeed * (speed - SlowestSpeed)) - ((lane < 0f ? PerOutside : PerInside) * lane);
        return Math.Clamp(e, Near, Far);
    }
}
