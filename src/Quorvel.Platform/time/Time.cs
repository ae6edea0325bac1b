namespace Quorvel.Platform;

/// <summary>Game time as behaviours read it.</summary>
public static class Time
{
    private static TimeState S => Engine.Current!.time;

    /// <summary>Scaled frame time; inside a fixed step it is the fixed step length.</summary>
    public static float deltaTime
    {
        get
        {
            // The engine looked up once: each lookup reads the flow's context.
            var s = S;
            return s.inFixedStep ? TimeState.FixedStep : s.deltaTime;
        }
    }

    public static float unscaledDeltaTime => S.unscaledDeltaTime;

    public static float fixedDeltaTime => TimeState.FixedStep;

    public static float timeScale
    {
        get => S.timeScale;
        set => S.timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    public static float time
    {
        get
        {
            var s = S;
            return (float)(s.inFixedStep ? s.fixedTime : s.time);
        }
    }

    public static float unscaledTime => (float)S.unscaledTime;

    public static float realtimeSinceStartup => (float)S.realtimeSinceStartup;

    public static int frameCount => S.frameCount;
}
