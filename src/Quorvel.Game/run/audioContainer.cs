using Quorvel.Platform;

namespace Quorvel.Game.Run;

/// <summary>
/// The music holder: one object that outlives scene reloads. Its first child is the skid sound,
/// its second the crash sound; its active flag is the game's sound switch.
/// </summary>
public sealed class audioContainer : Behaviour
{
    public static audioContainer? instance;

    protected override void Start()
    {
        if (instance is null || instance.IsDestroyed)
        {
            instance = this;
            DontDestroyOnLoad(gameObject);
        }
        else if (!ReferenceEquals(instance, this))
        {
            Destroy(gameObject);
        }
    }
}
