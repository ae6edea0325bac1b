using Quorvel.Game;
using Quorvel.Game.Scene;
using Quorvel.Platform;

namespace Quorvel.Tests.Run;

/// <summary>
/// A parking area crossed during an oil slide, on real physics. The slide's drag is 1, far below
/// any car's own: with the full force restored on leaving the bay the cases below reached 13, 29
/// and 40 units/s within a second (still climbing; the grippiest car tops out past the physics
/// limit of 100), and the town ahead could no longer be built out of view.
/// </summary>
public class SlideSpeedTests
{
    /// <summary>The bay's force against the slide's drag: the fastest a slide may go.</summary>
    private const float BaySlideSpeed = 0.6f / (CarBuilder.Mass * 1f);

    [Theory]
    [InlineData(0, 0)]
    [InlineData(0, 20)]
    [InlineData(35, 20)]
    public void Leaving_a_parking_area_during_a_slide_keeps_the_slide_going(int car, int speedUps)
    {
        using var g = new GameHarness(prepare: s => s.SetInt("carSel", car));
        g.StartRunInTheOpen();
        for (int i = 0; i < speedUps; i++)
        {
            g.Car.cambiaVel();
        }

        g.Seconds(1);
        var carObject = g.Refs.Car;
        var park = Contacts.Zone("park", "parcheggio");
        Contacts.Enter(carObject, Contacts.Zone("olio", "olio"));
        g.Seconds(0.3);
        Contacts.Enter(carObject, park);
        g.Seconds(0.3);
        Contacts.Exit(carObject, park);
        Assert.True(g.Car.isOlio);
        Assert.Equal(new Vector2(0, 0.3f), g.Car.currentForce);

        float fastest = 0f;
        for (int i = 0; i < 60; i++)
        {
            g.Frames(1);
            fastest = Math.Max(fastest, g.Car.rb.velocity.Length());
        }

        Assert.True(fastest <= BaySlideSpeed, $"{fastest:0.0} units/s after leaving the bay");

        // The end of the slide brings the car's own force and drag back.
        g.Seconds(1.6);
        Assert.False(g.Car.isOlio);
        Assert.Equal(new Vector2(0, g.Car.force), g.Car.currentForce);
        Assert.Equal(g.Car.drag, g.Car.rb.drag);
        Assert.Empty(g.Engine.Log.Errors);
    }
}
