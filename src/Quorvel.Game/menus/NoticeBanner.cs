/*
 * Takes the engine's pending notice into its own label and clears it, so the next banner to start
 * does not repeat it, or hides at once when there is none.
 */
using System.Collections;
using Quorvel.Platform;

namespace Quorvel.Game.Menus;

/// <summary>Shows the platform's message for the player once (a damaged save was set aside), then fades out.</summary>
public sealed class NoticeBanner : Behaviour
{
    private const float Shown = 8f;

    protected override void Start()
    {
        var label = GetComponent<Text>()!;
        var engine = Engine.Current!;
        if (string.IsNullOrEmpty(engine.Notice))
        {
            gameObject.SetActive(false);
            return;
        }

        label.text = engine.Notice;
        engine.Notice = null;
        StartCoroutine(FadeOut(label));
    }

    private static IEnumerator FadeOut(Text label)
    {
        yield return WaitForSecondsRealtime.Of(Shown);
        var c = label.color;
        // Alpha falls by real seconds, so the fade lasts about one second at any frame rate, even
        // with game time stopped.
        for (float a = 1f; a > 0f; a -= Time.unscaledDeltaTime)
        {
            label.color = c.WithAlpha(a);
            yield return null;
        }

        // The loop ends without drawing zero alpha, so the last faint frame is removed here.
        label.gameObject.SetActive(false);
    }
}
