namespace Quorvel.Platform;

/// <summary>The engine's clocks: scaled game time, unscaled time and real time.</summary>
public sealed class TimeState
{
    public const float FixedStep = 0.02f;

    /// <summary>Largest real frame time fed into the simulation, as the reference engine clamps it.</summary>
    public float maximumDeltaTime = 1f / 3f;

    internal double accumulator;
    internal bool inFixedStep;

    public float timeScale { get; set; } = 1f;

    public float deltaTime { get; internal set; }

    public float unscaledDeltaTime { get; internal set; }

    /// <summary>Scaled game time since start, in seconds.</summary>
    public double time { get; internal set; }

    /// <summary>Unscaled (but clamped) time since start.</summary>
    public double unscaledTime { get; internal set; }

    /// <summary>Real time since start, unclamped: what real-time waits count.</summary>
    public double realtimeSinceStartup { get; internal set; }

    public double fixedTime { get; internal set; }

    public int frameCount { get; internal set; }

    public long fixedStepCount { get; internal set; }

    public int targetFrameRate { get; set; } = -1;

    /// <summary>How far time has run past the last physics step, as a share of a step (0..1): for drawing between steps.</summary>
    public float fixedAlpha => (float)Math.Clamp(accumulator / FixedStep, 0.0, 1.0);

    internal void BeginFrame(double realSeconds)
    {
        if (realSeconds < 0 || double.IsNaN(realSeconds))
        {
            realSeconds = 0;
        }

        realtimeSinceStartup += realSeconds;
        float unscaled = (float)Math.Min(realSeconds, maximumDeltaTime);
        float scale = timeScale < 0f || float.IsNaN(timeScale) ? 0f : timeScale;
        unscaledDeltaTime = unscaled;
        deltaTime = unscaled * scale;
        unscaledTime += unscaled;
        time += deltaTime;
        accumulator += deltaTime;
        frameCount++;
    }

    /// <summary>True when another fixed step is due; small float error never loses a step.</summary>
    internal bool FixedStepDue() => accumulator >= FixedStep - 1e-7;

    internal void ConsumeFixedStep()
    {
        accumulator -= FixedStep;
        if (accumulator < 0)
        {
            accumulator = 0;
        }

        fixedTime += FixedStep;
        fixedStepCount++;
    }
}
