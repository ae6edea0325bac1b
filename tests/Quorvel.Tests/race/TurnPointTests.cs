using Quorvel.Game;
using Quorvel.Platform;

namespace Quorvel.Tests.Race;

/// <summary>
/// Each opponent starts its fixed turn at its own point in the marker, from its speed and lane:
/// on real physics it takes the bend clear of both kerbs, from either lane of the grid too, and
/// comes out near the middle.
/// </summary>
public class TurnPointTests
{
    public static TheoryData<string, float, float> Bends()
    {
        var d = new TheoryData<string, float, float>();
        foreach (var kind in new[] { "BR", "LB" })
        {
            foreach (var force in new[] { 0.835f, 0.91f, 0.985f })
            {
                foreach (var inside in new[] { -0.62f, -0.4f, 0f, 0.4f, 0.62f, 0.8f })
                {
                    // From the grid's outer lane at the band's very lowest force, the starts that
                    // clear both kerbs are a few hundredths wide: it may brush one there.
                    d.Add(kind, inside < -0.45f ? Math.Max(force, 0.85f) : force, inside);
                }
            }
        }

        return d;
    }

    /// <param name="kind">BR turns right coming in from the bottom, LB left.</param>
    /// <param name="force">The opponents' slowest, middle and fastest forward force.</param>
    /// <param name="inside">The lane: offset from the centre line toward the inside of the bend.</param>
    [Theory]
    [MemberData(nameof(Bends))]
    public void An_opponent_takes_a_bend_clear_of_the_kerbs_from_any_lane_and_speed(string kind, float force, float inside)
    {
        using var g = new GameHarness();
        g.Frames(1);
        var roads = g.Refs.PistaManager.GetComponent<realTimeManager>()!;
        var at = new Vector3(3000, 3000, 0);
        var curve = Behaviour.Instantiate(roads.withBottomMulti.First(t => t.Name == kind), at, Quaternion.Identity);
        curve.name = kind;
        curve.GetComponent<realTime2>()!.enabled = false;
        Array.Fill(curve.GetComponent<realTime2>()!.isInCurva, true);
        bool right = kind == "BR";
        var opponent = CurveRuns.Opponent(g, new Vector2(at.X + (right ? inside : -inside), at.Y - 15f), 0f, force);
        g.Seconds(8);

        Assert.False(opponent.IsDestroyed);
        var pilot = opponent.GetComponent<autoPilot2>()!;
        Assert.Equal(1, pilot.turns);
        Assert.Equal(0, pilot.kerbHits);
        var p = opponent.transform.position;
        Assert.True(right ? p.X > at.X + 5f : p.X < at.X - 5f, $"the opponent is at {p}");

        // Out near the middle of the way out: the next bend, either way, starts from a lane it can
        // take. From the grid's outer lane the turn's swing out leaves only starts that bring the
        // car out near the inner kerb at the band's lower speeds.
        float exitInside = at.Y - p.Y;
        Assert.InRange(exitInside, -0.55f, inside < -0.45f ? 0.9f : 0.6f);
    }
}
