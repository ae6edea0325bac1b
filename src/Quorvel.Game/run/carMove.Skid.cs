using Quorvel.Platform;

namespace Quorvel.Game.Run;

public sealed partial class carMove
{
    /// <summary>Skid marks and their sound: made when steering starts, left on the road when it stops.</summary>
    private void striscia(float steer)
    {
        if (steer != 0f)
        {
            if (isStriscia || isOlio)
            {
                return;
            }

            // The sound is looked for only when the marks start or stop, not on every frame between.
            var skid = SkidSound();
            PS = Mark(PSPos);
            PD = Mark(PDPos);
            AS = Mark(ASPos);
            AD = Mark(ADPos);
            isStriscia = true;
            if (skid is not null && skid.gameObject.activeInHierarchy)
            {
                skidFade = null;
                skid.volume = 1f;
                skid.Play();
            }
        }
        else if (isStriscia)
        {
            var skid = SkidSound();
            Leave(PS);
            Leave(PD);
            Leave(AS);
            Leave(AD);
            isStriscia = false;
            if (skid is not null)
            {
                skidFade = new SkidFade(skid, skid.volume);
                StepSkidFade(0.5f);
            }
        }
    }

    // The sound fades over half a second of game time, a step per frame, as a timed routine would;
    // kept as a field rather than a routine so that steering allocates nothing.
    private readonly record struct SkidFade(AudioSource Source, float StartVolume);

    /// <summary>One frame of the skid sound's fade: lower it, or stop the sound once it is silent.</summary>
    private void StepSkidFade(float fadeTime)
    {
        if (skidFade is not { } fade)
        {
            return;
        }

        if (fade.Source.IsDestroyed || !gameObject.activeInHierarchy)
        {
            skidFade = null;
            return;
        }

        if (fade.Source.volume > 0f)
        {
            fade.Source.volume -= fade.StartVolume * Time.deltaTime / fadeTime;
            return;
        }

        fade.Source.Stop();
        skidFade = null;
    }

    // Marks left on the road go 5 s later; they are hidden and used again rather than made anew,
    // since steering starts several times a second and each start makes four.
    private GameObject Mark(Transform wheel)
    {
        while (spareMarks.Count > 0)
        {
            var m = spareMarks[^1];
            spareMarks.RemoveAt(spareMarks.Count - 1);
            if (m.IsDestroyed)
            {
                continue;
            }

            m.transform.SetParent(transform, false);
            m.transform.position = wheel.position;
            m.transform.rotation = Quaternion.Identity;
            if (m.GetComponent<TrailRenderer>() is { } trail)
            {
                trail.Clear();
                trail.emitting = true;
            }

            m.SetActive(true);
            return m;
        }

        return Instantiate(SciaPref, wheel.position, Quaternion.Identity, transform);
    }

    private void Leave(GameObject? mark)
    {
        if (mark is null || mark.IsDestroyed)
        {
            return;
        }

        mark.transform.SetParent(null);
        // Left on the road it stands still and grows no more: it need not be looked at every frame.
        if (mark.GetComponent<TrailRenderer>() is { } trail)
        {
            trail.emitting = false;
        }

        leftMarks.Enqueue(new LeftMark(mark, Time.time + 5f));
    }

    /// <summary>Marks left 5 s ago (game time) leave the road.</summary>
    private void TakeBackMarks()
    {
        float now = Time.time;
        while (leftMarks.Count > 0 && leftMarks.Peek().Due <= now)
        {
            var m = leftMarks.Dequeue().Mark;
            if (!m.IsDestroyed && m.transform.parent is null)
            {
                m.SetActive(false);
                spareMarks.Add(m);
            }
        }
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
