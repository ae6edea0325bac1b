using System.Diagnostics;
using System.Globalization;
using Quorvel.Autoplay;
using Quorvel.Game.Scene;

namespace Quorvel.Bench;

/// <summary>
/// Game-seconds per wall-second, in one process: the whole headless autoplay game (driver, report
/// and its town checks, the engine's tick, the JIT of a fresh process) for 600 game-seconds of seed
/// 1, against the bare physics library stepping the same bodies and fixtures. The machine may be
/// shared, so the two take turns: every 10 game-seconds the game pauses for 10 game-seconds of the
/// bare world's steps, timed apart and left out of the game's time. The bare world is built anew
/// each time from the scene as it stands then (the town grows from 50 fixtures at 10 s to about
/// 100), so it steps what the game's physics steps; the world of the first slice alone, kept for
/// the whole run, is timed too and printed beside it.
/// </summary>
internal static class SpeedRun
{
    public const double GameSeconds = 600;
    private const float Step = 0.02f;
    private const int SliceFrames = 600;
    private const int SliceSteps = 500;

    public static int Measure(TextWriter output)
    {
        BareWorld? first = null;
        long frames = 0, bareTicks = 0, firstTicks = 0, asideTicks = 0, bareSteps = 0, bodies = 0, fixtures = 0, slices = 0;
        void Turn(Quorvel.Platform.Engine engine)
        {
            if (++frames % SliceFrames != 0)
            {
                return;
            }

            long a = Stopwatch.GetTimestamp();
            var bare = BareWorld.From(engine, SceneRefs.Current!.Car);
            first ??= BareWorld.From(engine, SceneRefs.Current!.Car);
            bodies += bare.Bodies;
            fixtures += bare.Fixtures;
            slices++;
            long b = Stopwatch.GetTimestamp();
            for (int i = 0; i < SliceSteps; i++)
            {
                bare.Step();
            }

            long c = Stopwatch.GetTimestamp();
            for (int i = 0; i < SliceSteps; i++)
            {
                first.Step();
            }

            long d = Stopwatch.GetTimestamp();
            bareTicks += c - b;
            firstTicks += d - c;
            bareSteps += SliceSteps;
            asideTicks += d - a;
        }

        var options = new HeadlessOptions { Seconds = GameSeconds, Seed = 1, Autoplay = true };
        long t0 = Stopwatch.GetTimestamp();
        var report = HeadlessRunner.Play(options, Turn);
        double gameWall = (Stopwatch.GetTimestamp() - t0 - asideTicks) / (double)Stopwatch.Frequency;
        double bareWall = bareTicks / (double)Stopwatch.Frequency;
        if (report.ErrorCount > 0 || first is null)
        {
            output.WriteLine("speed: the headless run logged errors: " + string.Join("; ", report.Errors));
            return 1;
        }

        double game = report.GameSeconds / gameWall;
        double physics = bareSteps * Step / bareWall;
        double firstPhysics = bareSteps * Step / (firstTicks / (double)Stopwatch.Frequency);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"speed: headless autoplay, {report.GameSeconds:0} game-seconds in {gameWall:0.000} s ({report.Frames} frames, {report.FixedSteps} physics steps, {report.Deliveries} deliveries)"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"speed: bare physics, the scene's bodies every {SliceFrames / 60} game-seconds ({bodies / (double)slices:0.#} bodies and {fixtures / (double)slices:0.#} fixtures on average), {bareSteps} steps in {bareWall:0.000} s"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"speed: bare physics of the first slice's {first.Bodies} bodies and {first.Fixtures} fixtures throughout: {firstPhysics:0} game-seconds per wall-second, ratio {game / firstPhysics:0.000}"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"speed: game {game:0}, bare physics {physics:0} game-seconds per wall-second, ratio {game / physics:0.000}"));
        return 0;
    }
}
