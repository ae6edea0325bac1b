using Quorvel.Platform;

namespace Quorvel.Game.Services;

/// <summary>
/// On a watch-a-video button: once no video can be loaded (until the next scene), the button shows
/// as unavailable and says why, instead of staying pressable and doing nothing.
/// </summary>
public sealed class videoUnavailable : Behaviour
{
    public const string Reason = "NO VIDEO RIGHT NOW";

    /// <summary>The label that takes the caption's place; hidden while videos can load.</summary>
    public Text? reason;

    /// <summary>A child that stays as it is (the crash panel's title above its button).</summary>
    public GameObject? keep;

    private bool shown;

    protected override void Update()
    {
        if (shown || googleAds.instance is not { LoadFailed: true })
        {
            return;
        }

        shown = true;
        if (GetComponent<Button>() is { } button)
        {
            button.interactable = false;
        }

        var t = transform;
        for (int i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i).gameObject;
            if (ReferenceEquals(child, keep))
            {
                continue;
            }

            child.SetActive(reason is not null && ReferenceEquals(child, reason.gameObject));
        }
    }
}
