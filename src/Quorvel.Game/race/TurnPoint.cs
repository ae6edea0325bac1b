namespace Quorvel.Game.Race;

/// <summary>
/// Where on a curve's way in an opponent starts its fixed turn (0.6 s on, then 90° in 2 s, fast
/// at first): the distance of its nose from the tile's centre, from its speed and how far it
/// drives toward the inside of the bend. The turn is no circle: it swings out first, and it ends
/// with the car as far to the side as where it began says, whatever lane it came in by. Measured
/// over the speed band on real physics: starting later swings the car into the outer kerb, the
/// farther out it came in the sooner; starting earlier brings it out nearer the inner kerb.
/// Each car starts where it comes out nearest the middle without touching either.
/// </summary>
public static class TurnPoint
{
    /// <summary>The marker zone reaches from here (inside the tile) ...</summary>
    public const float Near = 4.4f;

    /// <summary>... to here, out over the piece before.</summary>
    public const float Far = 7.0f;

    private const float SlowestSpeed = 2.783f;

    /// <summary>Where a car of the slowest speed from the centre line starts to come out in the middle.</summary>
    private const float MiddleAtSlowest = 4.41f;
    private const float MiddlePerSpeed = 1.81f;

    /// <summary>Later than this (earlier start, larger distance) it comes out against the inner kerb.</summary>
    private const float LatestAtSlowest = 5.3f;
    private const float LatestPerSpeed = 1.75f;

    /// <summary>Clearing the outer kerb asks for a start at least this far out: more the farther out the car drives.</summary>
    private const float EarliestAtSlowest = 4.4f;
    private const float EarliestPerSpeed = 1.1f;

    /// <summary>Kept from both ends of the clean stretch, for the frame steps and bumps.</summary>
    private const float Margin = 0.1f;

    /// <summary>
    /// A car this much farther out than the clean stretch allows cannot clear the outer kerb: it
    /// aims for the middle instead, or it would come out against the inner kerb as well and
    /// meet the next bend the other way as far out again.
    /// </summary>
    private const float NoStretch = 0.05f;

    /// <summary>The turn starts at the first physics step past the point: on average half a step later.</summary>
    private const float HalfStep = 0.03f;

    /// <summary>Past the middle toward the inside: the turn's swing out then stays clear of the outer kerb.</summary>
    private const float PastMiddle = 0.15f;

    /// <param name="speed">The car's speed along its way in.</param>
    /// <param name="inside">Its offset from the centre line toward the inside of the bend (negative: outside).</param>
    public static float Distance(float speed, float inside)
    {
        float dv = speed - SlowestSpeed;
        float middle = MiddleAtSlowest + (MiddlePerSpeed * dv) + PastMiddle;
        float latest = LatestAtSlowest + (LatestPerSpeed * dv);
        float earliest = EarliestAtSlowest + (EarliestPerSpeed * dv) + OutsideTerm(inside);
        float e = earliest > latest + NoStretch ? middle
            : earliest + Margin > latest - Margin ? (earliest + latest) / 2f
            : Math.Clamp(middle, earliest + Margin, latest - Margin);
        return Math.Clamp(e + HalfStep, Near, Far);
    }

    /// <summary>How much sooner a car must start for its lane: steeper the farther out it drives.</summary>
    private static float OutsideTerm(float inside) => inside switch
    {
        >= 0f => -0.95f * inside,
        >= -0.45f => -1.35f * inside,
        _ => 0.6075f - (1.8f * (inside + 0.45f)),
    };
}
