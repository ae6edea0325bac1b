namespace Quorvel.Platform;

public enum ParticleKind
{
    CrashBurst,
    Snowfall,
    Celebration,
}

/// <summary>A particle effect the window draws while its object is shown.</summary>
public sealed class ParticleEffect : Component
{
    public ParticleKind kind { get; set; }

    public Color color { get; set; } = Color.white;

    public int sortingOrder { get; set; } = 50;

    /// <summary>Counts activations, so the window restarts a burst each time it is shown.</summary>
    public int playCount { get; private set; }

    internal override void EngineActivate()
    {
        playCount++;
        gameObject.engine.particles.Add(this);
    }

    internal override void EngineDeactivate() => gameObject.engine.particles.Remove(this);

    internal override void EngineDestroy() => gameObject.engine.particles.Remove(this);
}
