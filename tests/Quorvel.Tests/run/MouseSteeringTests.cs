/*
 * Drives the raw pointer fields of the test input and reads the car's steering value and heading.
 * The pointer is placed before it is marked as held, so the press begins at the intended spot.
 * Each test first drives for half a second, then checks one rule: the side steers, a button keeps
 * its press, and keys take priority.
 */
using Quorvel.Platform;

namespace Quorvel.Tests.Run;

/// <summary>On the desktop the mouse held on a half of the window steers, through the same input the window feeds.</summary>
public class MouseSteeringTests
{
    [Theory]
    [InlineData(0.8f, 1)]
    [InlineData(0.2f, -1)]
    public void A_held_mouse_button_on_a_half_steers_that_way(float across, int side)
    {
        using var g = new GameHarness();
        g.StartRunInTheOpen();
        g.Seconds(0.5);
        float before = g.Refs.Car.transform.eulerAngles.Z;
        var input = g.Test.Input;
        input.rawPointer = new Vector2(g.Engine.Input.screenWidth * across, g.Engine.Input.screenHeight * 0.5f);
        input.rawPointerHeld = true;
        g.Seconds(0.3);
        Assert.Equal(side, MathF.Sign(g.Car.steering));
        // Takes the signed turn rather than a plain subtraction, so a heading going from 0 to 350
        // counts as -10, a right turn.
        float turned = Angles.DeltaAngle(before, g.Refs.Car.transform.eulerAngles.Z);
        Assert.Equal(-side, MathF.Sign(turned)); // right turns clockwise: the angle goes down

        input.rawPointerHeld = false;
        g.Frames(2);
        Assert.Equal(0f, g.Car.steering);
    }

    [Fact]
    public void A_press_that_began_on_a_button_does_not_steer()
    {
        using var g = new GameHarness();
        g.StartRunInTheOpen();
        g.Seconds(0.5);
        var (min, size) = g.Refs.PauseButton.gameObject.GetComponent<RectTransform>()!.ScreenRect();
        var input = g.Test.Input;
        // Corner plus half the size is the button's centre. On open road this spot would steer
        // right, so zero steering shows that the button kept the press.
        input.rawPointer = min + (size / 2f); // the pause button, on the right half
        input.rawPointerHeld = true;
        g.Frames(10);
        Assert.Equal(0f, g.Car.steering);
        input.rawPointerHeld = false;
        g.Frames(2);
    }

    [Fact]
    public void Keys_win_over_the_mouse()
    {
        using var g = new GameHarness();
        g.StartRunInTheOpen();
        g.Seconds(0.5);
        var input = g.Test.Input;
        // The pointer asks for right and the key for left, so the sign of the steering tells which
        // input won.
        input.rawPointer = new Vector2(g.Engine.Input.screenWidth * 0.9f, g.Engine.Input.screenHeight * 0.5f);
        input.rawPointerHeld = true;
        input.SetKey(Key.Left, true);
        g.Seconds(0.4);
        Assert.True(g.Car.steering < 0f);
        input.SetKey(Key.Left, false);
        input.rawPointerHeld = false;
        g.Frames(2);
    }
}
