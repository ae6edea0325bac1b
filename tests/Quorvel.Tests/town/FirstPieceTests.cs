/*
 * Follows a run from the start panel to the first placed piece, then to top speed and to a crash.
 * Each test starts the run through the harness, lets frames pass until the awaited state appears,
 * and checks the car, the scene or the saved values.
 */
using Quorvel.Game;
using Quorvel.Platform;

namespace Quorvel.Tests.Town;

public class FirstPieceTests
{
    [Fact]
    public void The_car_leaving_the_start_places_a_decorated_piece_in_place_of_the_second_start_piece()
    {
        using var g = new GameHarness(seed: 3);
        g.Frames(5);
        var shown = GameObject.Find("partenza1");
        Assert.NotNull(shown);
        Assert.Equal(-1.2f, g.Refs.Car.transform.position.Y, 3); // waiting on the start panel

        g.Press(g.Refs.TapToPlay);
        // The start piece going away is the sign that the placement has happened, so the search
        // for its successor must wait for it.
        Assert.True(g.Until(() => shown.IsDestroyed, 2));
        var first = g.Engine.Objects.Single(o => o.CompareTag("pista") && o.transform.position == new Vector3(0, 10, 0) && !o.IsDestroyed);
        Assert.Contains("B", first.name, StringComparison.Ordinal);
        Assert.True(g.Car.rb.velocity.Y > 0.5f);
        // The drawn piece may also be a curve, which gets no trees, so trees are demanded only of
        // the straight kinds open to the bottom.
        if (first.name is "BT" or "LRB")
        {
            Assert.Contains(first.transform, c => c.gameObject.name.StartsWith("albero", StringComparison.Ordinal));
        }

        Assert.Empty(g.Engine.Log.Errors);
    }

    [Fact]
    public void The_car_reaches_its_top_speed_of_about_three()
    {
        using var g = new GameHarness();
        g.StartRunInTheOpen();
        g.Seconds(2);
        Assert.InRange(g.Car.rb.velocity.Length(), 2.9f, 3.1f);
        Assert.False(g.Car.haiPerso);
    }

    [Fact]
    public void Driving_straight_into_a_kerb_crashes()
    {
        using var g = new GameHarness();
        g.StartRun();
        g.Test.Input.SetKey(Key.Left, true);
        Assert.True(g.Until(() => g.Car.haiPerso, 5));
        // A crash slows game time to 0.7 and adds one to the saved crash count, which starts at
        // zero in a fresh store.
        Assert.Equal(0.7f, Time.timeScale);
        Assert.Equal(1, g.Store.GetInt("numOfCrash"));
    }
}
