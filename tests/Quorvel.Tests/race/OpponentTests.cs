using Quorvel.Game;
using Quorvel.Platform;

namespace Quorvel.Tests.Race;

/// <summary>When opponents set off, how hard they drive, and when they go.</summary>
public class OpponentTests
{
    /// <summary>
    /// Record 5 is enough to unlock race mode. The extra settings run last, so a test can override
    /// the defaults, and all are stored before the scene starts.
    /// </summary>
    private static GameHarness RaceScene(int record = 5, Action<IPrefsStore>? more = null) => new(prepare: s =>
    {
        s.SetInt("PizzaRecord", record);
        s.SetInt("isMulti", 1);
        more?.Invoke(s);
    });

    /// <summary>
    /// Two conditions must both hold: the run has started and the player is beyond the third spawn
    /// point (index 2). The first half meets only the second one and expects no movement.
    /// </summary>
    [Fact]
    public void Opponents_wait_for_the_run_and_for_the_player_to_pass_slot_2()
    {
        using var g = RaceScene();
        g.Seconds(0.2);
        var cars = RaceGridTests.Opponents();
        Assert.Equal(4, cars.Length);

        // On the menu the car is moved past the line: the race has not started.
        g.Car.transform.position = new Vector3(0f, 3f, 0f);
        g.Frames(5);
        Assert.All(cars, c => Assert.False(c.GetComponent<autoPilot2>()!.isDriving));
        g.Car.transform.position = new Vector3(0f, -1.2f, 0f);
        g.Frames(1);

        float line = g.Refs.Canvas.GetComponent<panelControl>()!.spownPoint[2].Y;
        g.Press(g.Refs.TapToPlay);
        // Waiting on one car and then checking all of them shows that they set off together.
        Assert.True(g.Until(() => cars[0].GetComponent<autoPilot2>()!.isDriving, 3));
        Assert.True(g.Car.transform.position.Y > line);
        Assert.All(cars, c => Assert.True(c.GetComponent<autoPilot2>()!.isDriving));
        // 0.8 lies below 0.835, the lowest force in the table of the next test, so no valid draw
        // fails.
        Assert.All(cars, c => Assert.True(c.GetComponent<ConstantForce2D>()!.relativeForce.Y > 0.8f));
        Assert.All(cars, c => Assert.Equal(3.9f, c.GetComponent<Rigidbody2D>()!.drag));
    }

    /// <summary>
    /// The forward force over many draws: the record (14 or less eases it), a win (the remote
    /// bounds replace the first draw) and 1000 XP (adds the level bonus).
    /// </summary>
    [Theory]
    [InlineData(14, 0, 0, 0.835f, 0.89f)]
    [InlineData(15, 0, 0, 0.875f, 0.93f)]
    [InlineData(14, 1, 0, 0.88f, 0.905f)]
    [InlineData(15, 3, 0, 0.92f, 0.945f)]
    [InlineData(14, 0, 1000, 0.875f, 0.93f)]
    [InlineData(15, 1, 999, 0.92f, 0.945f)]
    [InlineData(15, 1, 1000, 0.96f, 0.985f)]
    public void The_forward_force_follows_record_wins_and_experience(int record, int wins, int xp, float lo, float hi)
    {
        // The parts add up. A record of 15 adds 0.04 and 1000 XP another 0.04, and three wins
        // count like one. With a win, the range 0.88 to 0.905 thus becomes 0.96 to 0.985 when both
        // apply.
        using var g = RaceScene(record, s =>
        {
            s.SetInt("race1Place", wins);
            s.SetInt("XP", xp);
        });
        g.Seconds(0.2);
        var pilot = RaceGridTests.Opponents()[0].GetComponent<autoPilot2>()!;
        float min = float.MaxValue, max = float.MinValue;
        // Each call to parti draws a new force, so one pilot is enough to sample the range.
        for (int i = 0; i < 400; i++)
        {
            pilot.parti();
            min = Math.Min(min, pilot.drivingForce);
            max = Math.Max(max, pilot.drivingForce);
        }

        // The extremes may pass the bounds only by rounding, yet must come within 0.005 of them.
        // That checks that the range is neither too wide nor too narrow.
        Assert.InRange(min, lo - 1e-4f, lo + 0.005f);
        Assert.InRange(max, hi - 0.005f, hi + 1e-4f);
    }

    /// <summary>
    /// Equal bounds of 0.5 leave nothing to chance: after a win the force is 0.9 + 0.5 = 1.4.
    /// Without a win they are ignored and the usual 0.835 to 0.89 applies.
    /// </summary>
    [Theory]
    [InlineData(0, 0.9f - 0.065f, 0.9f - 0.01f)]
    [InlineData(1, 0.9f + 0.5f, 0.9f + 0.5f)]
    public void After_a_win_the_remote_bounds_replace_the_first_draw(int wins, float lo, float hi)
    {
        using var g = RaceScene(more: s =>
        {
            s.SetInt("race1Place", wins);
            s.SetFloat("incrementForVelocityForceMultiRaceMin", 0.5f);
            s.SetFloat("incrementForVelocityForceMultiRaceMax", 0.5f);
        });
        g.Seconds(0.2);
        var pilot = RaceGridTests.Opponents()[0].GetComponent<autoPilot2>()!;
        for (int i = 0; i < 50; i++)
        {
            pilot.parti();
            Assert.InRange(pilot.drivingForce, lo - 1e-4f, hi + 1e-4f);
        }
    }

    [Fact]
    public void An_opponent_goes_3_s_after_its_last_spawn_zone_unless_it_enters_another()
    {
        using var g = RaceScene();
        g.Frames(1);
        var piece = Straight(g, live: false);
        var stays = CurveRuns.Opponent(g, new Vector2(3999, 4000), 0f, 0f);
        var goes = CurveRuns.Opponent(g, new Vector2(4001, 4000), 0f, 0f);
        goes.name = "1";
        g.Frames(3);

        // Both leave the road; one comes back within the 3 s.
        stays.transform.position = new Vector3(3990, 3980, 0);
        goes.transform.position = new Vector3(4010, 3980, 0);
        g.Seconds(2);
        stays.transform.position = new Vector3(3999, 4000, 0);
        g.Seconds(0.9);
        Assert.False(goes.IsDestroyed);
        g.Seconds(0.2);
        Assert.True(goes.IsDestroyed);
        g.Seconds(3);
        Assert.False(stays.IsDestroyed);
    }

    /// <summary>
    /// A piece's spawn zones overlap: an opponent that leaves one while still inside another is on
    /// the road and stays; it goes once, 3 s after it left the last, and is counted once.
    /// </summary>
    [Fact]
    public void An_opponent_inside_another_spawn_zone_of_the_piece_stays_and_goes_once_after_the_last()
    {
        using var g = RaceScene();
        g.Frames(1);
        var piece = Straight(g, live: false);
        var opponent = CurveRuns.Opponent(g, new Vector2(4000, 4000), 0f, 0f);
        var pilot = opponent.GetComponent<autoPilot2>()!;
        int gone = 0;
        void Count(autoPilot2 a) => gone += a == pilot ? 1 : 0;
        var race = RaceEvents.Of(g.Engine);
        race.OpponentLeftRoad += Count;
        try
        {
            // In the middle both zones (each half the tile and 0.7 past the centre) hold it; at
            // y +3 only the top side's zone, which reaches the bottom half, no longer does.
            g.Frames(3);
            opponent.transform.position = new Vector3(4000, 4003, 0);
            g.Seconds(4);
            Assert.False(opponent.IsDestroyed);

            opponent.transform.position = new Vector3(4000, 4030, 0);
            g.Seconds(2.9);
            Assert.False(opponent.IsDestroyed);
            g.Seconds(0.3);
            Assert.True(opponent.IsDestroyed);
            g.Seconds(4);
            Assert.Equal(1, gone);
        }
        finally
        {
            race.OpponentLeftRoad -= Count;
        }
    }

    /// <summary>
    /// In a race a piece out of view stays while an opponent is on it or has still to drive it
    /// (left behind, it would drive on over grass and be taken off the race), and goes once the
    /// opponent has gone on from it; one ahead of it goes once it has finished.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_race_piece_an_opponent_is_on_or_coming_to_waits_to_be_removed(bool finishes)
    {
        using var g = RaceScene();
        g.Frames(1);
        var piece = Straight(g, live: true);
        var ahead = Straight(g, live: true, y: 4010);
        var further = Straight(g, live: true, y: 4020);
        piece.GetComponent<realTime2>()!.raceOrder = 1;
        ahead.GetComponent<realTime2>()!.raceOrder = 2;
        further.GetComponent<realTime2>()!.raceOrder = 3;
        var opponent = CurveRuns.Opponent(g, new Vector2(4000, 3998), 0f, 0f);
        g.Frames(3);

        piece.GetComponent<realTime2>()!.destroyThis();
        further.GetComponent<realTime2>()!.destroyThis();
        g.Seconds(3);
        Assert.False(piece.IsDestroyed, "the piece the opponent is on went");
        Assert.False(further.IsDestroyed, "a piece ahead of the opponent went");

        if (finishes)
        {
            opponent.GetComponent<autoPilot2>()!.Finished();
        }
        else
        {
            opponent.transform.position = new Vector3(4000, 4024, 0);
        }

        // A finished car stands where it stopped, on the road.
        g.Seconds(1.2);
        Assert.Equal(!finishes, piece.IsDestroyed);
        Assert.Equal(finishes, further.IsDestroyed);
    }

    /// <summary>
    /// The car going on draws the piece behind it anew; in a race one with an opponent on it stays
    /// (a new one reset its turn flags or changed the road under it). The way ahead is always drawn.
    /// </summary>
    [Theory]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    public void The_piece_behind_the_car_stays_while_an_opponent_drives_it(bool behind, bool opponentOnIt, bool kept)
    {
        using var g = RaceScene();
        g.Frames(1);
        var old = Straight(g, live: true);
        var from = Straight(g, live: true, y: 4010);
        if (opponentOnIt)
        {
            CurveRuns.Opponent(g, new Vector2(4000, 3998), 0f, 0f);
        }

        g.Frames(2);
        var car = g.Refs.PistaManager.GetComponent<realTimeManager>()!.carMove;
        car.transform.position = new Vector3(4000, behind ? 4040 : 3960, 0);
        car.rb.velocity = new Vector2(0f, 3f);
        var bottom = Enumerable.Range(0, from.transform.childCount).Select(from.transform.GetChild).First(c => c.gameObject.GetComponent<spownPoint>()?.side == RoadSide.Bottom);
        from.GetComponent<realTime2>()!.onTriggeEnter(bottom);
        g.Frames(1);

        Assert.Equal(kept, !old.IsDestroyed);
    }

    /// <summary>A race straight at (4000, y), its piece behaviour on or off.</summary>
    private static GameObject Straight(GameHarness g, bool live, float y = 4000)
    {
        var roads = g.Refs.PistaManager.GetComponent<realTimeManager>()!;
        var piece = Behaviour.Instantiate(roads.withBottomMulti.First(t => t.Name == "BT"), new Vector3(4000, y, 0), Quaternion.Identity);
        piece.name = "BT";
        piece.GetComponent<realTime2>()!.enabled = live;
        return piece;
    }
}
