using Quorvel.Platform;

namespace Quorvel.Game.Run;

/// <summary>
/// The music holder: one object that outlives scene reloads. Its first child is the skid sound,
/// its second the crash sound; its active flag is the game's sound switch.
/// </summary>
public sealed class audioContainer : Behaviour
{
    /// <summary>The scene's one audioContainer, through its engine's context.</summary>
    public static audioContainer? instance => SceneContext.Of<audioContainer>();

    protected override void Start()
    {
        if (instance is null || instance.IsDestroyed)
        {
            Context.Set(this);
            DontDestroyOnLoad(gameObject);
        }
        else if (!ReferenceEquals(instance, this))
        {
            Destroy(gameObject);
        }
    }
}
