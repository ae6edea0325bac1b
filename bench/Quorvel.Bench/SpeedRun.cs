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
/// bare world's steps, timed apart and left out of the game's time.
/// </summary>
internal static class SpeedRun
{
    public const double GameSeconds = 600;
    private const float Step = 0.02f;
    private const int SliceFrames = 600;
    private const int SliceSteps = 500;

    public static int Measure(TextWriter output)
    {
        BareWorld? bare = null;
        long frames = 0, bareTicks = 0, asideTicks = 0, bareSteps = 0;
        void Turn(Quorvel.Platform.Engine engine)
        {
            if (++frames % SliceFrames != 0)
            {
                return;
            }

            long a = Stopwatch.GetTimestamp();
            if (bare is null)
            {
                // The scene's bodies as they are now, a few seconds into the first drive.
                bare = BareWorld.From(engine, SceneRefs.Current!.Car);
            }

            long b = Stopwatch.GetTimestamp();
            for (int i = 0; i < SliceSteps; i++)
            {
                bare.Step();
            }

            long c = Stopwatch.GetTimestamp();
            bareTicks += c - b;
            bareSteps += SliceSteps;
            asideTicks += c - a;
        }

        var options = new HeadlessOptions { Seconds = GameSeconds, Seed = 1, Autoplay = true };
        long t0 = Stopwatch.GetTimestamp();
        var report = HeadlessRunner.Play(options, Turn);
        double gameWall = (Stopwatch.GetTimestamp() - t0 - asideTicks) / (double)Stopwatch.Frequency;
        double bareWall = bareTicks / (double)Stopwatch.Frequency;
        if (report.ErrorCount > 0 || bare is null)
        {
            output.WriteLine("speed: the headless run logged errors: " + string.Join("; ", report.Errors));
            return 1;
        }

        double game = report.GameSeconds / gameWall;
        double physics = bareSteps * Step / bareWall;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"speed: headless autoplay, {report.GameSeconds:0} game-seconds in {gameWall:0.000} s ({report.Frames} frames, {report.FixedSteps} physics steps, {report.Deliveries} deliveries)"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"speed: bare physics, {bare.Bodies} bodies and {bare.Fixtures} fixtures, {bareSteps} steps in {bareWall:0.000} s"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"speed: game {game:0}, bare physics {physics:0} game-seconds per wall-second, ratio {game / physics:0.000}"));
        return 0;
    }
}
