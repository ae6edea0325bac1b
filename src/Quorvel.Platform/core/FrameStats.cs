using System.Diagnostics;

namespace Quorvel.Platform;

/// <summary>What the last frames cost, measured by the engine itself.</summary>
public sealed class FrameStats
{
    public long Frames { get; private set; }

    public long FixedSteps { get; private set; }

    /// <summary>Microseconds of the last whole tick.</summary>
    public double LastTickMicros { get; private set; }

    /// <summary>Microseconds the physics library's step took in the last tick.</summary>
    public double LastPhysicsMicros { get; private set; }

    public int LastFixedSteps { get; private set; }

    internal void Record(long tickTicks, long physicsTicks, int steps)
    {
        Frames++;
        FixedSteps += steps;
        LastFixedSteps = steps;
        LastTickMicros = tickTicks * 1e6 / Stopwatch.Frequency;
        LastPhysicsMicros = physicsTicks * 1e6 / Stopwatch.Frequency;
    }
}
