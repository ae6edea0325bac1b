/*
 * Checks how touches and arrow keys become the car's steering value, and how that value turns the
 * body. Each test builds a harness, puts the car into a running game, holds an input over a number
 * of frames and reads the result. The expected numbers rest on a step of 1/60 second per frame, so
 * a gain of 9 per second adds 0.15 each frame. The last test leaves the run unstarted to show that
 * input is then ignored.
 */
using Quorvel.Game;
using Quorvel.Platform;

namespace Quorvel.Tests.Run;

public class SteeringTests
{
    private static GameHarness Handheld() => new(device: new DeviceFacts { deviceType = DeviceType.Handheld });

    private static void Touch(GameHarness g, float x) =>
        g.Test.Input.SetTouches([new Touch(0, new Vector2(x, 300), TouchPhase.Stationary)]);

    [Theory]
    [InlineData(400f, 1f)]   // right half
    [InlineData(100f, -1f)]  // left half
    [InlineData(270f, -1f)]  // the middle column (width 540 -> 270) steers left
    public void A_held_touch_ramps_toward_its_side_and_stops_once_past_one(float x, float sign)
    {
        using var g = Handheld();
        g.StartRunInTheOpen();
        Touch(g, x);
        g.Frames(6); // 6 frames of 9/60: x passes 1 on the 7th step at the latest
        float afterRamp = g.Car.steering;
        // Multiplying by the sign lets one set of bounds serve both sides. Six steps of 0.15 reach
        // 0.9, which clears 0.8.
        Assert.True(sign * afterRamp > 0.8f);
        g.Frames(10);
        float held = g.Car.steering;
        Assert.True(sign * held >= 1f);
        // The ramp stops after it passes 1, so it can overshoot by up to one step, to just under
        // 1.15. The extra 1e-4 allows for float rounding.
        Assert.True(sign * held < 1f + (9f / 60f) + 1e-4f);
        g.Frames(5);
        Assert.Equal(held, g.Car.steering);
    }

    [Fact]
    public void Lifting_the_finger_stops_steering_at_once()
    {
        using var g = Handheld();
        g.StartRunInTheOpen();
        Touch(g, 500);
        g.Frames(10);
        g.Test.Input.ClearTouches();
        g.Frames(1);
        Assert.Equal(0f, g.Car.steering);
    }

    [Fact]
    public void The_desktop_axis_is_pushed_by_nine_per_second_unless_it_is_full()
    {
        using var g = new GameHarness();
        g.StartRunInTheOpen();
        g.Test.Input.SetKey(Key.Right, true);
        g.Frames(1);
        // The axis ramps at 3/s: one frame gives 0.05, and the steering adds 9 x dt.
        Assert.Equal(0.05f + (9f / 60f), g.Car.steering, 4);
        // At 3 per second the axis is full after 20 frames. From then on the extra 0.15 is no
        // longer added, so the value is exactly 1.
        g.Frames(40);
        Assert.Equal(1f, g.Car.steering);
        g.Test.Input.SetKey(Key.Right, false);
        g.Test.Input.SetKey(Key.Left, true);
        g.Frames(1);
        // One frame after the reversal the value is already -0.2, so the full right axis does not
        // have to wind down through zero first.
        Assert.Equal(-0.05f - (9f / 60f), g.Car.steering, 4);
    }

    [Fact]
    public void Turning_follows_the_rotation_speed_and_positive_steering_turns_clockwise()
    {
        using var g = new GameHarness();
        g.StartRunInTheOpen();
        var car = g.Refs.Car.transform;
        g.Test.Input.SetKey(Key.Right, true);
        g.Frames(30);
        float before = car.angleZ;
        // The first 30 frames fill the axis, and these 60 last one second, so the angle turned can
        // be compared directly with the speed per second, to the nearest whole number.
        g.Frames(60);
        float turned = Angles.DeltaAngle(car.angleZ, before);
        Assert.Equal(g.Car.rotationSpeed, turned, 0);
    }

    [Fact]
    public void Angular_velocity_is_cleared_without_steering_and_always_in_race_mode()
    {
        using var g = new GameHarness();
        g.StartRunInTheOpen();
        g.Car.rb.angularVelocity = 50f;
        g.Frames(1);
        Assert.Equal(0f, g.Car.rb.angularVelocity);

        g.Test.Input.SetKey(Key.Right, true);
        g.Frames(2);
        g.Car.rb.angularVelocity = 50f;
        g.Frames(1);
        Assert.True(g.Car.rb.angularVelocity > 20f); // steering in normal mode leaves it to the body's angular drag

        // The key is still held, so the switch to race mode is what makes the velocity clear.
        g.Store.SetInt("isMulti", 1);
        g.Frames(1);
        Assert.Equal(0f, g.Car.rb.angularVelocity);
    }

    [Fact]
    public void No_steering_before_the_run_starts()
    {
        using var g = new GameHarness();
        g.Frames(1);
        g.Test.Input.SetKey(Key.Right, true);
        g.Frames(10);
        Assert.Equal(0f, g.Car.steering);
        Assert.Equal(0f, g.Refs.Car.transform.angleZ);
    }
}
