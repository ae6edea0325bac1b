/*
 * Checks what happens when cars reach a finish line in a race. LayFinish puts a line on a piece of
 * road, and Cross moves a car through it by setting its position, so the order of the Cross calls
 * is the order of arrival. Opponents sent first push the player down the ranking, and the player's
 * own crossing sets off the result, the rewards and the stored flags. These are read from the
 * store and from FinishLineManager, some at once and some after the delay of the result panel.
 */
using Quorvel.Game;
using Quorvel.Platform;

namespace Quorvel.Tests.Race;

/// <summary>Crossing a finish line: the order of arrival, the stop, the result and its rewards.</summary>
public class FinishLineTests
{
    /// <summary>
    /// Shared by the tests as the place of the line; the cars are placed relative to it.
    /// </summary>
    private static readonly Vector2 Line = new(6000, 6000);

    /// <summary>A race straight far from the start with a finish line across its middle.</summary>
    private static finishLine LayFinish(GameHarness g, Vector2 at)
    {
        var roads = g.Refs.PistaManager.GetComponent<realTimeManager>()!;
        var piece = Behaviour.Instantiate(roads.withBottomMulti.First(t => t.Name == "BT"), new Vector3(at, 0), Quaternion.Identity);
        piece.name = "BT";
        // The line becomes a child of the road piece, at the same point as the piece.
        var line = Behaviour.Instantiate(roads.Traguardo, new Vector3(at, 0), Quaternion.Identity, piece.transform);
        return line.GetComponent<finishLine>()!;
    }

    /// <summary>
    /// Places the car 2 units below the line, then on it, with two frames at each place so that the
    /// physics sees the car outside first and then entering. Calling it again for the same car
    /// therefore makes a new entry, which the tests of repeated crossings rely on.
    /// </summary>
    private static void Cross(GameHarness g, GameObject car, Vector2 at)
    {
        car.transform.position = new Vector3(at + new Vector2(0f, -2f), 0);
        g.Frames(2);
        car.transform.position = new Vector3(at, 0);
        g.Frames(2);
    }

    private static GameObject Opponent(GameHarness g, int i)
    {
        // With a force of 0 the opponent also gets no starting speed, so it moves only when Cross
        // places it. CurveRuns names each car "0", and the index replaces that to tell several
        // opponents apart.
        var o = CurveRuns.Opponent(g, Line + new Vector2(0, -3), 0f, 0f);
        o.name = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return o;
    }

    /// <summary>
    /// The first column is the number of opponents sent over before the player, so the place is one
    /// more than it. Only the row with none ahead adds to race1Place.
    /// </summary>
    [Theory]
    [InlineData(0, "1° / 5", 130, 50, 1)]
    [InlineData(1, "2° / 5", 60, 35, 0)]
    [InlineData(2, "3° / 5", 40, 20, 0)]
    [InlineData(3, "4° / 5", 25, 10, 0)]
    [InlineData(4, "5° / 5", 10, 5, 0)]
    public void The_player_is_paid_by_position(int ahead, string posText, int coins, int xp, int wins)
    {
        using var g = new GameHarness(prepare: s =>
        {
            s.SetInt("isMulti", 1);
            s.SetInt("PizzaRecord", 5);
            // The balances start above zero so that a reward which replaced them, instead of being
            // added, would show: a first place must give 7 + 130 = 137 coins and 3 + 50 = 53 XP.
            s.SetInt("COIN", 7);
            s.SetInt("totalCoin", 7);
            s.SetInt("XP", 3);
        });
        g.Frames(1);
        var line = LayFinish(g, Line);
        for (int i = 0; i < ahead; i++)
        {
            Cross(g, Opponent(g, i), Line);
        }

        Assert.Equal(ahead, line.CarPos);
        Cross(g, g.Refs.Car, Line);
        var result = FinishLineManager.Instance!;
        Assert.Equal(ahead + 1, line.CarPos);
        Assert.Equal(posText, result.posText!.text);
        Assert.Equal("+ " + coins, result.coinText!.text);
        Assert.Equal("+ " + xp + "XP", result.XpText!.text);
        Assert.Equal(7 + coins, g.Store.GetInt("COIN"));
        Assert.Equal(7 + coins, g.Store.GetInt("totalCoin"));
        Assert.Equal(3 + xp, g.Store.GetInt("XP"));
        Assert.Equal(wins, g.Store.GetInt("race1Place"));
        Assert.Equal((7 + coins).ToString(System.Globalization.CultureInfo.InvariantCulture), g.Refs.Canvas.GetComponent<panelControl>()!.cointext!.text);
        // This flag is set for a first place too, while LosePanel stays closed, so it can't be
        // used alone to tell that the player lost.
        Assert.True(g.Car.haiPerso);
        Assert.Equal(RunPhase.Finished, RunState.Of(g.Engine).Phase);
        Assert.True(RunState.Of(g.Engine).CarOut);
        Assert.False(g.Refs.LosePanel.activeSelf);

        // The panel opens half a second after the crossing.
        Assert.False(g.Refs.TragPanel.activeSelf);
        g.Seconds(0.5);
        Assert.True(g.Refs.TragPanel.activeSelf);
        Assert.True(g.Refs.RaceDoubleButton.gameObject.activeInHierarchy);
    }

    [Fact]
    public void Each_car_counts_once_stops_after_0_8_s_and_stays()
    {
        using var g = new GameHarness(prepare: s => s.SetInt("isMulti", 1));
        g.Frames(1);
        var line = LayFinish(g, Line);
        var o = Opponent(g, 0);
        var force = o.GetComponent<ConstantForce2D>()!;
        // The helper gave the car no force, so one is set here; otherwise there would be nothing
        // to see going to zero when the car is stopped.
        force.relativeForce = new Vector2(0f, 0.9f);
        Cross(g, o, Line);
        Assert.Equal(1, line.CarPos);
        Cross(g, o, Line);
        Assert.Equal(1, line.CarPos);

        g.Seconds(0.7);
        Assert.Equal(0.9f, force.relativeForce.Y);
        g.Seconds(0.2);
        Assert.Equal(Vector2.Zero, force.relativeForce);

        // Off every spawn zone, a finished car is never removed.
        o.transform.position = new Vector3(Line + new Vector2(30, 30), 0);
        // Five seconds is longer than the 3 s or so outside the zones after which an opponent
        // still racing can be removed.
        g.Seconds(5);
        Assert.False(o.IsDestroyed);
    }

    [Fact]
    public void Only_the_first_arrival_of_the_player_in_a_scene_pays()
    {
        using var g = new GameHarness(prepare: s => s.SetInt("isMulti", 1));
        g.Frames(1);
        var first = LayFinish(g, Line);
        // A second line separates two rules: each line keeps its own count, so both reach 1, but
        // the payment is made once for the whole scene, whichever line is crossed next.
        var second = LayFinish(g, Line + new Vector2(100, 0));
        Cross(g, g.Refs.Car, Line);
        // Read after the first crossing, so these amounts already hold the first-place reward and
        // must not move again.
        int coins = g.Store.GetInt("COIN");
        int xp = g.Store.GetInt("XP");
        Cross(g, g.Refs.Car, Line);
        Cross(g, g.Refs.Car, Line + new Vector2(100, 0));
        Assert.Equal(1, first.CarPos);
        Assert.Equal(1, second.CarPos);
        Assert.Equal(coins, g.Store.GetInt("COIN"));
        Assert.Equal(xp, g.Store.GetInt("XP"));
        Assert.Equal(1, g.Store.GetInt("race1Place"));
        Assert.Equal("1° / 5", FinishLineManager.Instance!.posText!.text);
    }

    [Fact]
    public void Other_colliders_are_not_counted()
    {
        using var g = new GameHarness(prepare: s => s.SetInt("isMulti", 1));
        g.Frames(1);
        var line = LayFinish(g, Line);
        var stranger = CurveRuns.Opponent(g, Line + new Vector2(0, -3), 0f, 0f);
        // The car is the same as a counted opponent except for its tag, so the tag alone decides
        // whether it counts.
        stranger.tag = "Untagged";
        Cross(g, stranger, Line);
        Assert.Equal(0, line.CarPos);
    }

    /// <summary>
    /// Two opponents go first, so the player is third. Only the value 1 is armed, and it becomes 4,
    /// one more than the place. The 3 in the last row differs from 4, so overwriting it would show.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 4)]
    [InlineData(3, 3)]
    public void The_race_result_flag_takes_the_position_only_when_armed(int flag, int stored)
    {
        using var g = new GameHarness(prepare: s =>
        {
            s.SetInt("isMulti", 1);
            s.SetInt("is1GaraCompletata", flag);
        });
        g.Frames(1);
        var line = LayFinish(g, Line);
        Cross(g, Opponent(g, 0), Line);
        Cross(g, Opponent(g, 1), Line);
        Cross(g, g.Refs.Car, Line);
        Assert.Equal(stored, g.Store.GetInt("is1GaraCompletata"));
    }

    /// <summary>The set with "finish a race 1°" (challenge 19): met by a win at once, waiting again after a second place.</summary>
    [Theory]
    [InlineData(0, 1, 0)]
    [InlineData(1, 0, 1)]
    public void A_finish_reaches_the_race_challenge_at_once(int ahead, int met, int flagAfter)
    {
        using var g = new GameHarness(prepare: s =>
        {
            s.SetInt("isMulti", 1);
            s.SetInt("numDailySfidaSingle", 6);
        });
        g.Frames(2);
        // The test never writes this flag: choosing the challenge set is enough to arm it within
        // the first frames.
        Assert.Equal(1, g.Store.GetInt("is1GaraCompletata"));
        LayFinish(g, Line);
        for (int i = 0; i < ahead; i++)
        {
            Cross(g, Opponent(g, i), Line);
        }

        Cross(g, g.Refs.Car, Line);
        Assert.Equal(met, g.Store.GetInt("dayliSfidaComp19"));
        // A win uses the flag up and leaves 0. After a second place it is back at 1, so a later
        // race can still meet the challenge.
        Assert.Equal(flagAfter, g.Store.GetInt("is1GaraCompletata"));
    }

    [Fact]
    public void The_double_reward_pays_the_same_once_more_and_goes()
    {
        using var g = new GameHarness(prepare: s => s.SetInt("isMulti", 1));
        g.Frames(1);
        LayFinish(g, Line);
        Cross(g, Opponent(g, 0), Line);
        Cross(g, g.Refs.Car, Line);
        // Read after the crossing, so the second-place reward of 60 coins and 35 XP is already in,
        // and the video must add exactly that much again.
        int coins = g.Store.GetInt("COIN");
        int total = g.Store.GetInt("totalCoin");
        int xp = g.Store.GetInt("XP");
        // The panel holding the button opens 0.5 s after the crossing, so the video can't be asked
        // for before then.
        g.Seconds(0.6);
        g.WatchVideo(g.Refs.RaceDoubleButton);
        Assert.Equal(coins + 60, g.Store.GetInt("COIN"));
        Assert.Equal(total + 60, g.Store.GetInt("totalCoin"));
        Assert.Equal(xp + 35, g.Store.GetInt("XP"));
        Assert.False(g.Refs.RaceDoubleButton.gameObject.activeSelf);

        // Its key does nothing more.
        g.Test.Input.SetKey(Key.V, true);
        g.Frames(1);
        g.Test.Input.SetKey(Key.V, false);
        g.Seconds(2);
        Assert.Null(g.Videos.Playing);
        Assert.Equal(coins + 60, g.Store.GetInt("COIN"));

        // Continue starts a new scene.
        int loads = g.Engine.SceneLoads;
        g.Click(g.Refs.RaceContinueButton);
        g.Frames(1);
        Assert.True(g.Engine.SceneLoads > loads);
    }
}
