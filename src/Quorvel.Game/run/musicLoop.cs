using Quorvel.Platform;

namespace Quorvel.Game.Run;

/// <summary>
/// Plays the holder's background music, but only on the surviving holder, so a reload never
/// restarts the music or plays a second copy for a frame.
/// </summary>
public sealed class musicLoop : Behaviour
{
    private AudioSource music = null!;

    protected override void Awake() => music = GetComponent<AudioSource>()!;

    protected override void OnEnable() => PlayIfHolder();

    protected override void Start() => PlayIfHolder();

    private void PlayIfHolder()
    {
        var holder = GetComponent<audioContainer>();
        if (holder is not null && ReferenceEquals(audioContainer.instance, holder) && !music.isPlaying)
        {
            music.Play();
        }
    }
}
