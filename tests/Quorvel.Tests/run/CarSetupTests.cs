/*
 * Covers how the selected car's catalogue entry becomes its force, drag, turning speed and
 * picture, and how speed-ups then raise force and drag. The setup theories overwrite entry 0 of a
 * catalogue array and call changeSprite, which works the car's values out again. The speed-up
 * tests start a run and call cambiaVel repeatedly; its step sizes can come from the store, with
 * defaults used for values outside their rule.
 */
using Quorvel.Game;
using Quorvel.Platform;

namespace Quorvel.Tests.Run;

public class CarSetupTests
{
    /// <summary>
    /// Force is 3 times and drag 13 times the road holding, and both are tripled from 0.9 up: 0.95
    /// gives 2.85 * 3 = 8.55 and 12.35 * 3 = 37.05, while 0.5 gives 1.5 and 6.5.
    /// </summary>
    [Theory]
    [InlineData(0.95f, 8.55f, 37.05f)]
    [InlineData(0.5f, 1.5f, 6.5f)]
    [InlineData(0.9f, 2.7f, 11.7f)] // stored as 0.9: just below 0.9 in double precision, so not tripled
    [InlineData(0.0f, 0f, 0f)]
    public void Road_holding_sets_force_and_drag(float tenuta, float force, float drag)
    {
        using var g = new GameHarness();
        g.Frames(1);
        var car = g.Car;
        car.carsManager.tenuta[0] = tenuta;
        car.changeSprite();
        Assert.Equal(force, car.force, 3);
        Assert.Equal(drag, car.drag, 3);
        Assert.Equal(drag, car.rb.drag, 3);
    }

    /// <summary>
    /// The speed is 135 + 7 * curva, so 0.5 gives 138.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 135f)]
    [InlineData(1f, 142f)]
    [InlineData(0.5f, 138.5f)]
    public void Turning_speed_follows_the_catalogue(float curva, float speed)
    {
        using var g = new GameHarness();
        g.Frames(1);
        g.Car.carsManager.curva[0] = curva;
        g.Car.changeSprite();
        Assert.Equal(speed, g.Car.rotationSpeed, 3);
    }

    [Fact]
    public void The_selected_car_gives_its_picture_and_the_car_waits_without_force()
    {
        using var g = new GameHarness(prepare: s => s.SetInt("carSel", 7));
        g.Frames(2);
        Assert.Equal("car7", g.Refs.Car.GetComponent<SpriteRenderer>()!.sprite!.name);
        Assert.Equal(Vector2.Zero, g.Car.currentForce);
        Assert.False(g.Car.pauseBtn.activeSelf);
        g.Press(g.Refs.TapToPlay);
        Assert.Equal(new Vector2(0f, g.Car.force), g.Car.currentForce);
        Assert.True(g.Car.pauseBtn.activeSelf);
    }

    [Fact]
    public void A_selected_car_missing_from_the_catalogue_drives_car_0_and_keeps_the_save()
    {
        // The catalogue holds 43 cars, 0 to 42, so 43 is the first index without one, even though
        // the value arrays have 44 entries.
        using var g = new GameHarness(prepare: s => s.SetInt("carSel", 43));
        g.Frames(1);
        Assert.Equal("car0", g.Refs.Car.GetComponent<SpriteRenderer>()!.sprite!.name);
        Assert.Equal(43, g.Store.GetInt("carSel"));
        Assert.Empty(g.Engine.Log.Errors);
    }

    [Fact]
    public void The_catalogue_has_every_index_and_rarer_bands_hold_and_turn_better()
    {
        using var g = new GameHarness();
        g.Frames(1);
        var c = g.Car.carsManager;
        Assert.Equal(43, c.cars.Count);
        Assert.Equal(44, c.tenuta.Length);
        Assert.Equal(44, c.curva.Length);
        Assert.Equal(44, c.prezzo.Length);
        // Both bounds are meant to be included; a C# range leaves out its end, hence the + 1.
        float Avg(float[] a, int from, int to) => a[from..(to + 1)].Average();
        Assert.True(Avg(c.tenuta, 0, 19) < Avg(c.tenuta, 20, 34));
        Assert.True(Avg(c.tenuta, 20, 34) < Avg(c.tenuta, 35, 39));
        Assert.True(Avg(c.curva, 20, 34) < Avg(c.curva, 35, 42));
        // At least one entry has to reach 0.9 as a double, or no catalogue value would get the
        // tripled force and drag.
        Assert.Contains(c.tenuta, t => (double)t >= 0.9);
    }

    [Fact]
    public void Speed_ups_stop_after_twenty()
    {
        using var g = new GameHarness();
        g.StartRun();
        var car = g.Car;
        float f0 = car.force;
        float d0 = car.drag;
        // One call past the limit: the 21st must change nothing, so force ends 20 * 0.1 = 2 and
        // drag 20 * 0.2 = 4 above the start.
        for (int i = 0; i < 21; i++)
        {
            car.cambiaVel();
        }

        Assert.Equal(20, car.speedUps);
        Assert.Equal(f0 + (20 * 0.1f), car.force, 3);
        Assert.Equal(d0 + (20 * 0.2f), car.drag, 3);
        Assert.Equal(new Vector2(0f, car.force), car.currentForce);
    }

    [Theory]
    [InlineData(float.PositiveInfinity, float.NaN, 0.1f)] // not finite: the defaults
    [InlineData(float.NaN, float.NegativeInfinity, 0.1f)]
    [InlineData(1.1e36f, -1.1e36f, 0.1f)] // past the rule's ends: the defaults
    [InlineData(1e36f, -1e36f, 1e36f)] // at the ends: used, and the physics stays finite
    [InlineData(-1e36f, 1e36f, -1e36f)]
    [InlineData(1e30f, -1e30f, 1e30f)]
    public void Speed_up_values_at_and_past_the_ends_of_their_rule_keep_the_car_finite(float forceStep, float dragStep, float usedForceStep)
    {
        using var g = new GameHarness();
        g.StartRunInTheOpen();
        var car = g.Car;
        float f0 = car.force;

        // As a fetch would store them, after the scene's defaults were written.
        g.Store.SetFloat("incrementForVelocityForce", forceStep);
        g.Store.SetFloat("incrementForVelocityDrag", dragStep);
        for (int i = 0; i < 20; i++)
        {
            car.cambiaVel();
        }

        g.Seconds(1);

        // Twenty steps of 1e36 add up to 2e37, still below the float maximum of about 3.4e38.
        float expected = f0 + (20 * usedForceStep);
        // The tolerance grows with the value, since floats near 2e37 lie too far apart for a fixed
        // one.
        Assert.Equal(expected, car.force, MathF.Abs(expected) * 1e-5f);
        var p = g.Refs.Car.transform.position;
        var v = g.Refs.Car.GetComponent<Rigidbody2D>()!.velocity;
        Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(v.Length()), $"car at {p}, moving {v}");
        Assert.True(float.IsFinite(car.force) && float.IsFinite(car.drag));
    }
}
