using Quorvel.Platform;

namespace Quorvel.Game.Services;

/// <summary>
/// Gives the tuning values their defaults at every scene load (keys already stored keep their
/// values), so every other behaviour finds them present.
/// </summary>
public sealed class Aggiorna : Behaviour
{
    /// <summary>Written back in this order, before the remote settings may overwrite them.</summary>
    internal static readonly StoreKey[] Tuning =
    [
        Keys.linkPerSito,
        Keys.BugMail,
        Keys.TimeSecondsRuota,
        Keys.TimeSecondsBonus,
        Keys.durataOil,
        Keys.TimeReverseSeconds,
        Keys.incrementForVelocityForce,
        Keys.incrementForVelocityDrag,
        Keys.coinDaAd,
        Keys.isNatale,
        Keys.NumOfPisteMulti,
        Keys.incrementForVelocityForceMultiRaceMax,
        Keys.incrementForVelocityForceMultiRaceMin,
        Keys.incrementForVelocityForceMultiRaceLvl10,
    ];

    protected override void Awake() => WriteDefaults();

    internal static void WriteDefaults()
    {
        foreach (var key in Tuning)
        {
            key.WriteBackDefault();
        }
    }
}
