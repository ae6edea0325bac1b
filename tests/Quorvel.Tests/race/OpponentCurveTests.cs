using Quorvel.Game;
using Quorvel.Game.Scene;
using Quorvel.Platform;

namespace Quorvel.Tests.Race;

/// <summary>Opponents follow the road through the race curves by their markers alone.</summary>
public class OpponentCurveTests
{
    /// <summary>
    /// Stretches of race road, at the slowest, middle and fastest forward force the opponents get,
    /// from either lane of the grid: the opponent follows every bend to the end of the stretch,
    /// turning once per curve and never on a straight.
    /// </summary>
    [Theory]
    [InlineData(0.835f, -0.62f)]
    [InlineData(0.835f, 0.62f)]
    [InlineData(0.91f, -0.62f)]
    [InlineData(0.91f, 0.62f)]
    [InlineData(0.985f, -0.62f)]
    [InlineData(0.985f, 0.62f)]
    public void An_opponent_follows_the_race_road_through_every_bend(float force, float lane)
    {
        using var g = new GameHarness();
        g.Frames(1);
        // Three layouts, seeded 0 to 2, start 1000 units apart. Twelve pieces of 10 units reach at
        // most 110 from the origin, so the stretches can't touch.
        var chains = Enumerable.Range(0, 3).Select(s => RoadChain.Lay(g, new Vector2(5000 + (s * 1000), 5000), 12, s, force, lane)).ToList();
        var farthest = new int[chains.Count];
        var turns = new int[chains.Count];
        // 100 rounds of half a second give the slowest car 50 s to finish. Sampling this often
        // also catches progress before a car is removed.
        for (int t = 0; t < 100; t++)
        {
            g.Seconds(0.5);
            for (int i = 0; i < chains.Count; i++)
            {
                // The maximum is kept because Reached turns negative once the car is gone or off
                // the road.
                farthest[i] = Math.Max(farthest[i], chains[i].Reached());
                // After removal the last count read stays in place, so the final comparison still
                // has a value.
                if (!chains[i].Opponent.IsDestroyed)
                {
                    turns[i] = chains[i].Opponent.GetComponent<autoPilot2>()!.turns;
                }
            }
        }

        for (int i = 0; i < chains.Count; i++)
        {
            Assert.True(farthest[i] == 11, $"stretch {i}: the opponent got to piece {farthest[i]} of 11");
            // Equality catches both a missed bend and an extra turn, on a curve or on a straight.
            Assert.Equal(chains[i].Curves, turns[i]);
        }
    }

    /// <summary>
    /// Two bends the same way in a row (a U-turn): the curves' spawn zones leave their corner
    /// quarters out, and a car in its lane went over 3 s in no zone, on the road, and was removed.
    /// </summary>
    [Theory]
    [InlineData(0.835f, 0.62f)]
    [InlineData(0.835f, -0.62f)]
    [InlineData(0.91f, 0.62f)]
    [InlineData(0.91f, -0.62f)]
    public void An_opponent_stays_on_the_race_through_two_bends_in_its_lane(float force, float lane)
    {
        using var g = new GameHarness();
        g.Frames(1);
        var at = new Vector2(6000, 6000);
        Lay(g, "BT", at);
        Lay(g, "LB", at + new Vector2(0, 10));
        Lay(g, "BR", at + new Vector2(-10, 10));
        Lay(g, "BT", at + new Vector2(-10, 0));
        var opponent = CurveRuns.Opponent(g, at + new Vector2(lane, -3f), 0f, force);
        g.Seconds(10);

        Assert.False(opponent.IsDestroyed, "the opponent was removed on the road");
        Assert.Equal(2, opponent.GetComponent<autoPilot2>()!.turns);
        Assert.True(opponent.transform.position.Y < at.Y + 2f, $"the opponent is at {opponent.transform.position}");
    }

    private static void Lay(GameHarness g, string kind, Vector2 at)
    {
        var roads = g.Refs.PistaManager.GetComponent<realTimeManager>()!;
        var set = roads.withBottomMulti.Concat(roads.withRightMulti);
        var piece = Behaviour.Instantiate(set.First(t => t.Name == kind), new Vector3(at, 0), Quaternion.Identity);
        piece.name = kind;
        var rt = piece.GetComponent<realTime2>()!;
        rt.enabled = false;
        Array.Fill(rt.isInCurva, true);
    }

    /// <summary>
    /// The car has no force, so it meets the marker only when it is placed there: in, out to 10
    /// units below the centre, and in again. Entering uses up the flag for its slot, so the second
    /// entry must not turn it.
    /// </summary>
    [Fact]
    public void An_opponent_entering_a_curves_marker_again_turns_once()
    {
        using var g = new GameHarness();
        g.Frames(1);
        var roads = g.Refs.PistaManager.GetComponent<realTimeManager>()!;
        var curve = Behaviour.Instantiate(roads.withBottomMulti.First(t => t.Name == "BR"), new Vector3(3000, 3000, 0), Quaternion.Identity);
        curve.name = "BR";
        curve.GetComponent<realTime2>()!.enabled = false;
        // With the flags set for every slot, the curve is ready to turn any opponent; the car is
        // named "0", so index 0 is the one checked below.
        Array.Fill(curve.GetComponent<realTime2>()!.isInCurva, true);
        var opponent = CurveRuns.Opponent(g, new Vector2(3000, 2995.5f), 0f, 0f);
        g.Frames(3);
        opponent.transform.position = new Vector3(3000, 2990, 0);
        g.Frames(3);
        opponent.transform.position = new Vector3(3000, 2995.5f, 0);
        g.Seconds(4);
        var pilot = opponent.GetComponent<autoPilot2>()!;
        Assert.Equal(1, pilot.turns);
        Assert.False(curve.GetComponent<realTime2>()!.isInCurva[0]);
        // One right turn takes heading 0 to 270, while a second would end at 180. DeltaAngle
        // compares across the wrap, so -90 would count as 270 too.
        Assert.True(Math.Abs(Angles.DeltaAngle(opponent.transform.angleZ, 270f)) < 0.5f, $"heading {opponent.transform.angleZ}");
    }

    /// <summary>
    /// A GoRight marker at the centre of a straight must not start a turn by its tag alone. The car
    /// comes from 6 units below, already at its steady speed.
    /// </summary>
    [Fact]
    public void A_marker_on_a_straight_never_turns_an_opponent()
    {
        using var g = new GameHarness();
        g.Frames(1);
        var roads = g.Refs.PistaManager.GetComponent<realTimeManager>()!;
        var straight = Behaviour.Instantiate(roads.withBottomMulti.First(t => t.Name == "BT"), new Vector3(3000, 3000, 0), Quaternion.Identity);
        straight.name = "BT";
        var marker = new GameObject("marker") { tag = "GoRight" };
        // Passing false keeps the local position at zero, so the marker lands on the piece's
        // centre and not at the world origin.
        marker.transform.SetParent(straight.transform, false);
        var zone = marker.AddComponent<BoxCollider2D>();
        zone.isTrigger = true;
        zone.size = new Vector2(2.2f, 1.2f);
        var opponent = CurveRuns.Opponent(g, new Vector2(3000, 2994), 0f, 0.9f);
        g.Seconds(3);
        var pilot = opponent.GetComponent<autoPilot2>()!;
        Assert.Equal(0, pilot.turns);
        Assert.True(Math.Abs(Angles.DeltaAngle(opponent.transform.angleZ, 0f)) < 0.5f);
    }
}

/// <summary>Opponents placed by hand, off the grid.</summary>
internal static class CurveRuns
{
    /// <summary>An opponent named as grid slot 0, driving at its top speed along the heading.</summary>
    public static GameObject Opponent(GameHarness g, Vector2 at, float angle, float force)
    {
        var go = Behaviour.Instantiate(panelControl.This!.CarmMultiPref!, new Vector3(at, 0), Angles.ToQuaternion(angle));
        go.name = "0";
        var rb = go.GetComponent<Rigidbody2D>()!;
        go.GetComponent<ConstantForce2D>()!.relativeForce = new Vector2(0f, force);
        var up = go.transform.up;
        // Under linear drag the speed settles at force / (mass * drag), so the car starts there
        // and needs no run-up. The velocity is in world space, hence the up vector, while the
        // force is relative to the car. Force 0 gives a car at rest.
        rb.velocity = new Vector2(up.X, up.Y) * (force / (rb.mass * rb.drag));
        return go;
    }
}
