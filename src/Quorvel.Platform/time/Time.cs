namespace Quorvel.Platform;

/// <summary>Game time as behaviours read it.</summary>
public static class Time
{
    private static TimeState S => Engine.Current!.time;

    /// <summary>Scaled frame time; inside a fixed step it is the fixed step length.</summary>
    public static float deltaTime => S.inFixedStep ? TimeState.FixedStep : S.deltaTime;

    public static float unscaledDeltaTime => S.unscaledDeltaTime;

    public static float fixedDeltaTime => TimeState.FixedStep;

    public static float timeScale
    {
        get => S.timeScale;
        set => S.timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    public static float time => (float)(S.inFixedStep ? S.fixedTime : S.time);

    public static float unscaledTime => (float)S.unscaledTime;

    public static float realtimeSinceStartup => (float)S.realtimeSinceStartup;

    public static int frameCount => S.frameCount;
}
