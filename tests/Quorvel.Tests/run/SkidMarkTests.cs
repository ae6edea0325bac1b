/*
 * Checks the four skid marks and the skid sound that go with steering. Both start on the first
 * steered frame, but they end only when the steering axis has eased back to 0, so each test waits
 * for that before timing anything. From there the marks stay on the road for about five seconds
 * and are then hidden for reuse, while the sound fades over half a second.
 */
using Quorvel.Game;
using Quorvel.Platform;

namespace Quorvel.Tests.Run;

public class SkidMarkTests
{
    /// <summary>Marks on show (a mark that left the road may wait, hidden, to be used again).</summary>
    private static int Marks(GameHarness g) => g.Engine.Objects.Count(o => o.name == "Scia(Clone)" && !o.IsDestroyed && o.activeInHierarchy);

    [Fact]
    public void Marks_are_made_when_steering_starts_and_left_on_the_road_when_it_stops()
    {
        using var g = new GameHarness();
        g.StartRunInTheOpen();
        g.Test.Input.SetKey(Key.Left, true);
        g.Frames(1);
        Assert.Equal(4, Marks(g));
        Assert.All(new[] { g.Car.PS, g.Car.PD, g.Car.AS, g.Car.AD }, m => Assert.Same(g.Refs.Car.transform, m!.transform.parent));
        g.Frames(20);
        Assert.Equal(4, Marks(g)); // not one per frame

        g.Test.Input.SetKey(Key.Left, false);
        Assert.True(g.Until(() => g.Car.steering == 0f, 1)); // the axis eases back to 0 first
        Assert.All(new[] { g.Car.PS, g.Car.PD, g.Car.AS, g.Car.AD }, m => Assert.Null(m!.transform.parent));
        // Marks still show at 4.8 s and are gone at 5.1 s, which brackets their five seconds on
        // the road. Gone here can mean hidden, as the count takes only active marks.
        g.Seconds(4.8);
        Assert.Equal(4, Marks(g));
        g.Seconds(0.3);
        Assert.Equal(0, Marks(g));
    }

    [Fact]
    public void The_skid_sound_fades_over_half_a_second_and_comes_back_full_if_steering_resumes()
    {
        using var g = new GameHarness();
        g.StartRunInTheOpen();
        var skid = carMove.SkidSound()!;
        g.Test.Input.SetKey(Key.Right, true);
        g.Frames(1);
        Assert.True(skid.isPlaying);
        Assert.Equal(1f, skid.volume);

        g.Test.Input.SetKey(Key.Right, false);
        Assert.True(g.Until(() => g.Car.steering == 0f, 1));
        // Halfway through the fade the volume should be near 0.5; the range allows for frame
        // steps.
        g.Seconds(0.25);
        Assert.InRange(skid.volume, 0.3f, 0.7f);
        Assert.True(skid.isPlaying);

        g.Test.Input.SetKey(Key.Right, true);
        g.Frames(1);
        // The old fade had only about 0.25 s left, so full volume after a whole second shows that
        // it was cancelled.
        g.Seconds(1);
        Assert.Equal(1f, skid.volume);
        Assert.True(skid.isPlaying);

        g.Test.Input.SetKey(Key.Right, false);
        Assert.True(g.Until(() => g.Car.steering == 0f, 1));
        g.Seconds(0.6);
        Assert.False(skid.isPlaying);
    }

    [Fact]
    public void The_fade_freezes_while_paused()
    {
        using var g = new GameHarness();
        g.StartRunInTheOpen();
        var skid = carMove.SkidSound()!;
        g.Test.Input.SetKey(Key.Right, true);
        g.Frames(1);
        g.Test.Input.SetKey(Key.Right, false);
        Assert.True(g.Until(() => g.Car.steering == 0f, 1));
        // A few frames let the fade begin, so the volume is held partway down.
        g.Frames(3);
        g.Press(g.Refs.PauseButton);
        float v = skid.volume;
        // Two seconds is four times the fade's length, so any progress during the pause would
        // show.
        g.Seconds(2);
        Assert.Equal(v, skid.volume);
    }

    [Fact]
    public void A_mark_used_again_starts_a_fresh_trail_at_its_wheel()
    {
        using var g = new GameHarness();
        g.StartRunInTheOpen();
        g.Test.Input.SetKey(Key.Left, true);
        // The trail must gather points first, or an uncleared one could not be told from a fresh
        // one.
        g.Frames(30);
        var first = new[] { g.Car.PS!, g.Car.PD!, g.Car.AS!, g.Car.AD! };
        Assert.True(first[0].GetComponent<TrailRenderer>()!.pointCount > 5);
        g.Test.Input.SetKey(Key.Left, false);
        Assert.True(g.Until(() => g.Car.steering == 0f, 1));
        g.Seconds(5.2);
        Assert.All(first, m => Assert.False(m.activeInHierarchy));

        g.Test.Input.SetKey(Key.Right, true);
        g.Frames(1);
        // Compared as sets, because the same four marks must come back but each may land on a
        // different wheel.
        Assert.Equal(first.ToHashSet(), new[] { g.Car.PS!, g.Car.PD!, g.Car.AS!, g.Car.AD! }.ToHashSet());
        var again = g.Car.PS!;
        Assert.True(again.activeInHierarchy);
        Assert.Same(g.Refs.Car.transform, again.transform.parent);
        var trail = again.GetComponent<TrailRenderer>()!;
        // One frame after reuse the trail may hold no point or a single new one; more would be
        // left over from its earlier use.
        Assert.InRange(trail.pointCount, 0, 1);
        if (trail.pointCount == 1)
        {
            // A point at the old place would draw a line across the road to the wheel.
            Assert.True(Vector2.Distance(trail.GetPoint(0).Point, new Vector2(again.transform.position.X, again.transform.position.Y)) < 0.1f);
        }

        Assert.Equal(4, Marks(g));
    }
}
