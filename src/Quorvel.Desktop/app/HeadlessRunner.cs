/*
 * Plays the game without a window for a set span of game time and can write a JSON report of the
 * run. Run builds an engine on a clock it moves by hand, boots the game and ticks it once per 1/60
 * s step, keeping two timings from each tick. It then quits the game and hands the filled part of
 * those arrays to WriteReport, which takes its percentiles from them.
 */
using System.Diagnostics;
using System.Text.Json;
using Quorvel.Desktop.Cli;
using Quorvel.Game;
using Quorvel.Platform;

namespace Quorvel.Desktop.App;

/// <summary>
/// Runs the real game scene without a window on a fixed 60 Hz clock, as fast as the machine goes.
/// Nothing on this path touches the drawing library. The built-in driver (--autoplay) and the full
/// run report plug in here.
/// </summary>
internal static class HeadlessRunner
{
    public const double FrameSeconds = 1.0 / 60.0;
    public const double DefaultSeconds = 60.0;

    public static int Run(DesktopOptions o, TextWriter err)
    {
        double seconds = o.Seconds ?? DefaultSeconds;
        // Rounds up, so a part frame is played in full: 0.02 s is 1.2 frames and runs 2.
        int frames = (int)Math.Ceiling(seconds / FrameSeconds);
        var clock = new ManualClock(new SystemClock().NowTicks);
        using var engine = PlatformSettings.CreateEngine(o, clock, 540, 960);
        engine.Log.LineWritten += (line, isError) =>
        {
            if (isError)
            {
                err.WriteLine("quorvel: " + line);
            }
        };

        GameBoot.Start(engine);
        // Allocated before alloc0 is read, so these arrays do not count towards the bytes per
        // frame.
        var tickMicros = new double[frames];
        var physicsMicros = new double[frames];
        int maxLive = engine.ObjectCount;
        long alloc0 = GC.GetAllocatedBytesForCurrentThread();
        int done = 0;
        for (; done < frames && !engine.QuitRequested; done++)
        {
            clock.AdvanceSeconds(FrameSeconds);
            engine.Tick(FrameSeconds);
            tickMicros[done] = engine.Stats.LastTickMicros;
            physicsMicros[done] = engine.Stats.LastPhysicsMicros;
            maxLive = Math.Max(maxLive, engine.ObjectCount);
        }

        long allocated = GC.GetAllocatedBytesForCurrentThread() - alloc0;
        engine.ApplicationQuit();
        if (o.ReportPath is not null)
        {
            // After an early quit the entries past done are still zero and would drag the
            // percentiles down, so they are cut off.
            WriteReport(o.ReportPath, engine, done, maxLive, tickMicros.AsSpan(0, done), physicsMicros.AsSpan(0, done), allocated);
        }

        return 0;
    }

    private static void WriteReport(string path, Engine e, int frames, int maxLive, Span<double> ticks, Span<double> physics, long allocated)
    {
        string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir))
        {
            Directory.CreateDirectory(dir);
        }

        using var stream = File.Create(path);
        // Declared after the stream and so disposed before it, which flushes the last JSON while
        // the file is still open.
        using var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        w.WriteStartObject();
        w.WriteNumber("gameSeconds", e.Time.time);
        w.WriteNumber("frames", frames);
        w.WriteNumber("fixedSteps", e.Stats.FixedSteps);
        w.WriteNumber("maxLiveObjects", maxLive);
        w.WriteNumber("frameMicrosP50", Percentile(ticks, 0.50));
        w.WriteNumber("frameMicrosP95", Percentile(ticks, 0.95));
        w.WriteNumber("physicsMicrosP50", Percentile(physics, 0.50));
        w.WriteNumber("allocatedBytesPerFrame", frames == 0 ? 0 : allocated / frames);
        w.WriteStartArray("errors");
        foreach (var line in e.Log.Errors)
        {
            w.WriteStringValue(line);
        }

        w.WriteEndArray();
        w.WriteEndObject();
    }

    private static double Percentile(Span<double> values, double q)
    {
        if (values.IsEmpty)
        {
            return 0;
        }

        // Sorts the caller's array in place, losing the frame order. With 3600 values and q 0.95
        // the index is 0.95 * 3599 = 3419.05, rounded to 3419.
        values.Sort();
        int i = (int)Math.Clamp(Math.Round(q * (values.Length - 1)), 0, values.Length - 1);
        return Math.Round(values[i], 1);
    }
}
