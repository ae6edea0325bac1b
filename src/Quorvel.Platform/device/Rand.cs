namespace Quorvel.Platform;

/// <summary>Random draws from the engine's one seeded source.</summary>
public static class Rand
{
    /// <summary>A whole number in [min, max).</summary>
    public static int Range(int min, int max) => Engine.Current!.random.Range(min, max);

    /// <summary>A real in [min, max], both ends included.</summary>
    public static float Range(float min, float max) => Engine.Current!.random.Range(min, max);

    public static float value => Engine.Current!.random.Value;

    public static void InitState(int seed) => Engine.Current!.random.Seed(seed);
}
