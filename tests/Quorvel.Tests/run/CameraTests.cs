/*
 * Pins down how the camera trails the car: it stands still until the car comes up to the middle,
 * then eases toward a point ahead of it. Tests of the moving camera start from Following, which
 * begins a run, lifts the car and checks that isPassMid is set. They then change the state of the
 * car or the lose logic, step frames and read the offset or position.
 */
using Quorvel.Game;
using Quorvel.Platform;

namespace Quorvel.Tests.Run;

public class CameraTests
{
    /// <summary>Puts the car where the camera follows it (past the middle) and lets one step run.</summary>
    private static GameHarness Following()
    {
        var g = new GameHarness();
        g.StartRun();
        g.Refs.Car.transform.position = new Vector3(0f, 1f, 0f);
        g.Frames(3);
        Assert.True(g.Cam.isPassMid);
        return g;
    }

    [Fact]
    public void The_camera_waits_until_the_car_comes_up_to_the_middle()
    {
        using var g = new GameHarness();
        g.StartRun();
        var start = g.Refs.Camera.transform.position;
        g.Frames(10);
        Assert.Equal(start, g.Refs.Camera.transform.position);
        Assert.False(g.Cam.isPassMid);
    }

    [Theory]
    [InlineData("driving", 1.4f)]
    [InlineData("crashed", 0f)]
    [InlineData("parked", 0f)]
    [InlineData("respawn", 1.8f)]
    [InlineData("countdown", 1.8f)]
    public void Look_ahead(string state, float offset)
    {
        // The harness is the caller's to dispose. "driving" matches no case below and tests the
        // state as Following left it.
        using var g = Following();
        switch (state)
        {
            case "crashed":
                g.Car.haiPerso = true;
                break;
            case "parked":
                g.Car.isPark = true;
                break;
            case "respawn":
                // haiPerso alone gives offset 0, as in "crashed"; with isRespown set as well it
                // has to be 1.8.
                g.Car.haiPerso = true;
                g.Lose.isRespown = true;
                break;
            case "countdown":
                g.Lose.startContDown = true;
                break;
        }

        g.Frames(2);
        Assert.Equal(offset, g.Cam.offset);
    }

    /// <summary>The rewind ends a second back along the path, where the eased camera lags: the countdown starts centred.</summary>
    [Fact]
    public void The_countdown_starts_with_the_camera_centred_on_the_car()
    {
        using var g = Following();
        g.Seconds(1.5);
        Contacts.Hit(g.Refs.Car, Contacts.Wall());
        g.Seconds(0.5);
        g.Lose.respown();
        Assert.True(g.Until(() => g.Lose.startContDown, 2));
        // Without a real gap here the checks below would pass even if the countdown did not move
        // the camera.
        Assert.True(Vector2.Distance(Flat(g.Refs.Car), Flat(g.Refs.Camera)) > 1.5f, "the camera was centred already");
        g.Frames(2);
        var car = g.Refs.Car.transform.position;
        var cam = g.Refs.Camera.transform.position;
        Assert.Equal(car.X, cam.X, 0.05f);
        // From centred on a still car, a tenth of the gap per step gives 0.18, then 0.342; a third
        // step would reach 0.488 and fail.
        Assert.InRange(cam.Y - car.Y, 0f, 0.4f); // a step or two of easing toward 1.8 ahead
        Assert.Equal(-10f, cam.Z);
    }

    private static Vector2 Flat(GameObject go) => new(go.transform.position.X, go.transform.position.Y);

    [Fact]
    public void The_camera_closes_a_tenth_of_the_gap_per_step_and_never_rotates()
    {
        using var g = Following();
        var car = g.Refs.Car.transform;
        car.position = new Vector3(2f, 5f, 0f);
        car.eulerAngles = new Vector3(0, 0, 90); // heading left
        var cam = g.Refs.Camera.transform;
        var before = cam.position;
        long steps = g.Engine.Time.fixedStepCount;
        // The frame has to run exactly one fixed step: two would close 19% of the gap instead of
        // 10%.
        g.Frames(1, 0.02);
        Assert.Equal(steps + 1, g.Engine.Time.fixedStepCount);
        // The look-ahead follows the heading: at 90 degrees the 1.4 goes toward negative X, so the
        // target is (0.6, 5).
        var target = new Vector3(2f - 1.4f, 5f, -10f);
        var expected = before + (0.1f * (target - before));
        Assert.Equal(expected.X, cam.position.X, 4);
        Assert.Equal(expected.Y, cam.position.Y, 4);
        Assert.Equal(-10f, cam.position.Z, 4);
        Assert.Equal(0f, cam.angleZ);
    }
}
