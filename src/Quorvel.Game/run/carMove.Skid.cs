using Quorvel.Platform;

namespace Quorvel.Game.Run;

public sealed partial class carMove
{
    /// <summary>Skid marks and their sound: made when steering starts, left on the road when it stops.</summary>
    private void striscia(float steer)
    {
        var skid = SkidSound();
        if (steer != 0f)
        {
            if (isStriscia || isOlio)
            {
                return;
            }

            PS = Mark(PSPos);
            PD = Mark(PDPos);
            AS = Mark(ASPos);
            AD = Mark(ADPos);
            isStriscia = true;
            if (skid is not null && skid.gameObject.activeInHierarchy)
            {
                StopCoroutine(skidFade);
                skidFade = null;
                skid.volume = 1f;
                skid.Play();
            }
        }
        else if (isStriscia)
        {
            Leave(PS);
            Leave(PD);
            Leave(AS);
            Leave(AD);
            isStriscia = false;
            if (skid is not null)
            {
                skidFade = StartCoroutine(FadeOut(skid, 0.5f));
            }
        }
    }

    private GameObject Mark(Transform wheel) => Instantiate(SciaPref, wheel.position, Quaternion.Identity, transform);

    private static void Leave(GameObject? mark)
    {
        if (mark is null || mark.IsDestroyed)
        {
            return;
        }

        mark.transform.SetParent(null);
        Destroy(mark, 5f);
    }

    /// <summary>The skid sound: the first child of the music holder.</summary>
    internal static AudioSource? SkidSound() => HolderSound(0);

    /// <summary>The crash sound: the second child of the music holder.</summary>
    internal static AudioSource? CrashSound() => HolderSound(1);

    private static AudioSource? HolderSound(int child)
    {
        var holder = audioContainer.instance;
        if (holder is null || holder.IsDestroyed || holder.transform.childCount <= child)
        {
            return null;
        }

        return holder.transform.GetChild(child).gameObject.GetComponent<AudioSource>();
    }
}
