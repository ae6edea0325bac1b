using System.Collections;
using Quorvel.Platform;

namespace Quorvel.Game.Race;

/// <summary>
/// A finish line on a race straight: counts the cars that cross it in order of arrival, each
/// once, and brings every counted car to a stop. The player's arrival ends the race.
/// </summary>
public sealed class finishLine : Behaviour
{
    public const int MaxCars = 16;

    public int CarPos;
    [PoolOwned]
    private readonly string[] carNameAr = NewNames();

    private static readonly WaitForSecondsRealtime StopDelay = new(0.8f);

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        var go = other.gameObject;
        bool player = go.CompareTag(Tags.Player);
        if (!player && !go.CompareTag(Tags.Opponent))
        {
            return;
        }

        if (Array.IndexOf(carNameAr, go.name) >= 0 || CarPos >= carNameAr.Length)
        {
            return;
        }

        carNameAr[CarPos] = go.name;
        CarPos++;

        if (player)
        {
            FinishLineManager.Instance?.submitPos(CarPos);
            if (go.GetComponent<carMove>() is { } move)
            {
                move.haiPerso = true;
                Context.Hub<RunState>().MoveTo(RunPhase.Finished);
                move.losePanel?.SetActive(false);
            }

            StopSkidSound();
        }

        if (go.GetComponent<ConstantForce2D>() is { } force)
        {
            StartCoroutine(forceToZero(force));
        }

        go.GetComponent<autoPilot2>()?.Finished();
    }

    /// <summary>After 0.8 s of real time the car's force is gone; it rolls to a stop under its drag.</summary>
    public IEnumerator forceToZero(ConstantForce2D force)
    {
        yield return StopDelay;
        if (!force.gameObject.IsDestroyed)
        {
            force.relativeForce = Vector2.Zero;
        }
    }

    /// <summary>The skid loop is the first child of the music holder.</summary>
    private static void StopSkidSound()
    {
        if (audioContainer.instance is { IsDestroyed: false } holder && holder.transform.childCount > 0)
        {
            holder.transform.GetChild(0).gameObject.GetComponent<AudioSource>()?.Stop();
        }
    }

    /// <summary>"ww" then empty names: the first arrival takes the place of "ww".</summary>
    private static string[] NewNames()
    {
        var names = new string[MaxCars];
        Array.Fill(names, string.Empty);
        names[0] = "ww";
        return names;
    }
}
