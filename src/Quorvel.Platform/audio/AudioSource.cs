namespace Quorvel.Platform;

/// <summary>A sound by name; the window makes the samples.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float length)
    {
        this.name = name;
        this.length = length;
    }

    public string name { get; }

    public float length { get; }
}

/// <summary>Plays a clip. Hiding the object stops it; showing it again replays a play-on-awake clip.</summary>
public sealed class AudioSource : Component
{
    private float vol = 1f;

    public AudioClip? clip { get; set; }

    public float volume
    {
        get => vol;
        set => vol = Math.Clamp(value, 0f, 1f);
    }

    public bool loop { get; set; }

    public bool playOnAwake { get; set; }

    public bool isPlaying { get; private set; }

    /// <summary>Bumped at every Play, so the window restarts the sound.</summary>
    public int playSerial { get; private set; }

    internal double startedAt;

    public void Play()
    {
        if (!IsAttached || !gameObject.activeInHierarchy)
        {
            return;
        }

        isPlaying = true;
        playSerial++;
        startedAt = gameObject.engine.time.realtimeSinceStartup;
    }

    public void Stop() => isPlaying = false;

    internal void Tick(double now)
    {
        if (isPlaying && !loop && clip is not null && now - startedAt >= clip.length)
        {
            isPlaying = false;
        }
    }

    internal override void EngineActivate()
    {
        gameObject.engine.audioSources.Add(this);
        if (playOnAwake)
        {
            Play();
        }
    }

    internal override void EngineDeactivate()
    {
        isPlaying = false;
        gameObject.engine.audioSources.Remove(this);
    }

    internal override void EngineDestroy() => EngineDeactivate();
}
