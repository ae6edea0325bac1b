/*
 * Checks that the rewind puts the car back where it was one second of driving before the crash,
 * and that its history stays short. PathSpy records the real path independently of the game's own
 * history, so the final position can be matched to a step on it.
 */
using Quorvel.Game;
using Quorvel.Platform;

namespace Quorvel.Tests.Run;

public class RewindTests
{
    /// <summary>Records where the car was at every physics step, as the rewind does.</summary>
    private sealed class PathSpy : Behaviour
    {
        /// <summary>
        /// Both references must be set before the first physics step, as FixedUpdate uses them
        /// without a check.
        /// </summary>
        public Transform car = null!;
        public carMove move = null!;
        public readonly List<(Vector2 P, float A)> Path = new();

        protected internal override void FixedUpdate()
        {
            // Steps while crashed are skipped, so the last entry is the last step driven and
            // distances along the list count driving time only.
            if (!move.haiPerso)
            {
                var p = car.position;
                Path.Add((new Vector2(p.X, p.Y), car.angleZ));
            }
        }
    }

    [Fact]
    public void The_rewind_leaves_the_car_where_it_was_a_second_of_driving_before_the_crash_dynamic_and_still()
    {
        using var g = new GameHarness();
        g.StartRunInTheOpen();
        var spy = new GameObject("spy").AddComponent<PathSpy>();
        spy.car = g.Refs.Car.transform;
        spy.move = g.Car;
        // Steering first and then driving straight gives a path with changing angles, so the angle
        // check means something.
        g.Test.Input.SetKey(Key.Right, true);
        g.Seconds(1.2);
        g.Test.Input.SetKey(Key.Right, false);
        g.Seconds(1.5);

        Contacts.Hit(g.Refs.Car, Contacts.Wall());
        int recorded = spy.Path.Count;
        g.Seconds(2); // slow motion: nothing is recorded while crashed
        Assert.Equal(recorded, spy.Path.Count);

        g.WatchVideo(g.Refs.SecondChanceButton);
        Assert.True(g.Until(() => !g.Lose.isRespown, 2));
        g.Frames(1);

        var at = g.Refs.Car.transform.position;
        // Finds the recorded step nearest to the car. Only the first entries up to the crash are
        // searched, because recording goes on once the crash flag clears. With 135 steps recorded
        // and the nearest at 85, the car went back 50.
        int best = Enumerable.Range(0, recorded).MinBy(i => Vector2.Distance(spy.Path[i].P, new Vector2(at.X, at.Y)));
        int stepsBack = recorded - best;
        Assert.InRange(stepsBack, 48, 53); // 50 steps in the second of rewind
        Assert.True(Vector2.Distance(spy.Path[best].P, new Vector2(at.X, at.Y)) < 0.01f);
        Assert.Equal(spy.Path[best].A, g.Refs.Car.transform.angleZ, 1);
        Assert.False(g.Car.rb.isKinematic);
        Assert.True(g.Car.rb.velocity.Length() < 0.01f);

        g.Seconds(2); // the countdown: the car stands still
        Assert.True(Vector2.Distance(new Vector2(at.X, at.Y), new Vector2(g.Refs.Car.transform.position.X, g.Refs.Car.transform.position.Y)) < 0.01f);
        Assert.True(g.Until(() => !g.Lose.startContDown, 3));
        g.Seconds(1);
        Assert.True(g.Car.rb.velocity.Length() > 1f);
    }

    [Fact]
    public void The_history_keeps_only_what_a_rewind_needs()
    {
        using var g = new GameHarness();
        g.StartRunInTheOpen();
        g.Seconds(20);
        var rewind = g.Refs.Car.GetComponent<timeReverse>()!;
        // At 50 steps a second, 20 s would leave about 1000 entries, so the upper bound proves
        // that old ones are dropped. The lower bound is the one second a rewind needs.
        Assert.InRange(rewind.posCar.Count, 50, 120);
        Assert.Equal(rewind.posCar.Count, rewind.rotcar.Count);
    }
}
