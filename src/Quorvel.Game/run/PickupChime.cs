using Quorvel.Platform;

namespace Quorvel.Game.Run;

/// <summary>
/// A coin popup chimes as it rises, through the music holder's third child, so the game's sound
/// switch (the holder's active flag) silences it with everything else.
/// </summary>
public sealed class PickupChime : Behaviour
{
    public const int HolderChild = 2;

    protected override void Start()
    {
        var holder = audioContainer.instance;
        if (holder is null || holder.IsDestroyed || !holder.gameObject.activeInHierarchy || holder.transform.childCount <= HolderChild)
        {
            return;
        }

        holder.transform.GetChild(HolderChild).gameObject.GetComponent<AudioSource>()?.Play();
    }
}
