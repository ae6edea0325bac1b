using Quorvel.Game;
using Quorvel.Platform;

namespace Quorvel.Tests.Run;

/// <summary>
/// In the grace period after a second chance a kerb the car touches does not crash it, on real
/// physics: the car pressed nose-first against it must turn away and drive off when the player
/// steers, instead of being spun back against it by the push on its pressed corner.
/// </summary>
public class GraceKerbTests
{
    /// <summary>Seconds of steering to get 1.5 units from where the car was pinned.</summary>
    private static double SteerFree(GameHarness g, Key key)
    {
        var car = g.Refs.Car;
        g.Lose.isInvincible = true;
        g.Seconds(2);
        Assert.True(g.Car.rb.velocity.Length() < 0.2f, "the car is not pinned");
        var pinned = car.transform.position;
        g.Test.Input.SetKey(key, true);
        double t = 0;
        while (t < 10 && Vector3.Distance(car.transform.position, pinned) < 1.5f)
        {
            g.Frames(1);
            t += TestEngine.Frame;
        }

        Assert.False(g.Car.haiPerso);
        Assert.Empty(g.Engine.Log.Errors);
        return t;
    }

    /// <summary>Nose-first against the side kerb of the start piece, turned 70 degrees from the road.</summary>
    [Theory]
    [InlineData(Key.Left)]
    [InlineData(Key.Right)]
    public void A_car_pinned_against_a_kerb_steers_away_and_drives_off(Key key)
    {
        using var g = new GameHarness();
        g.StartRun();
        g.Refs.Car.transform.position = new Vector3(0f, 1.5f, 0f);
        g.Refs.Car.transform.angleZ = -70f;

        // It took 1.6 to 1.9 s when the kerb's push on the pressed corner fought the steering.
        Assert.InRange(SteerFree(g, key), 0.5, 1.4);
    }

    /// <summary>In an inside corner (a kerb ahead and one on the right), steering into the corner turns the car around.</summary>
    [Fact]
    public void A_car_pinned_in_a_corner_turns_out_of_it()
    {
        using var g = new GameHarness();
        g.StartRunInTheOpen();
        var start = g.Refs.Car.transform.position;
        Wall(start + new Vector3(0f, 2f, 0f), new Vector2(20f, 1f));
        Wall(start + new Vector3(1.3f, 0f, 0f), new Vector2(1f, 20f));

        // It never came out (10 s and more): the corner spun it back as fast as it turned.
        Assert.InRange(SteerFree(g, Key.Right), 0.5, 3.0);
    }

    private static void Wall(Vector3 at, Vector2 size)
    {
        var go = new GameObject("kerb");
        go.transform.position = at;
        go.AddComponent<BoxCollider2D>().size = size;
    }
}
