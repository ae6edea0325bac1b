using Quorvel.Game.Store;
using Quorvel.Platform;

namespace Quorvel.Game.Services;

/// <summary>
/// Gives the tuning values their defaults at every scene load (keys already stored keep their
/// values), so every other behaviour finds them present.
/// </summary>
public sealed class Aggiorna : Behaviour
{
    protected override void Awake() => WriteDefaults();

    internal static void WriteDefaults()
    {
        KeepString(Keys.linkPerSito, KeyDefaults.linkPerSito);
        KeepString(Keys.BugMail, KeyDefaults.BugMail);
        KeepInt(Keys.TimeSecondsRuota, KeyDefaults.TimeSecondsRuota);
        KeepInt(Keys.TimeSecondsBonus, KeyDefaults.TimeSecondsBonus);
        KeepFloat(Keys.durataOil, KeyDefaults.durataOil);
        KeepFloat(Keys.TimeReverseSeconds, KeyDefaults.TimeReverseSeconds);
        KeepFloat(Keys.incrementForVelocityForce, KeyDefaults.incrementForVelocityForce);
        KeepFloat(Keys.incrementForVelocityDrag, KeyDefaults.incrementForVelocityDrag);
        KeepInt(Keys.coinDaAd, KeyDefaults.coinDaAd);
        KeepInt(Keys.isNatale, 0);
        KeepInt(Keys.NumOfPisteMulti, KeyDefaults.NumOfPisteMulti);
        KeepFloat(Keys.incrementForVelocityForceMultiRaceMax, KeyDefaults.incrementForVelocityForceMultiRaceMax);
        KeepFloat(Keys.incrementForVelocityForceMultiRaceMin, KeyDefaults.incrementForVelocityForceMultiRaceMin);
        KeepFloat(Keys.incrementForVelocityForceMultiRaceLvl10, KeyDefaults.incrementForVelocityForceMultiRaceLvl10);
    }

    private static void KeepInt(string key, int absent) => PlayerPrefs.SetInt(key, PlayerPrefs.GetInt(key, absent));

    private static void KeepFloat(string key, float absent) => PlayerPrefs.SetFloat(key, PlayerPrefs.GetFloat(key, absent));

    private static void KeepString(string key, string absent) => PlayerPrefs.SetString(key, PlayerPrefs.GetString(key, absent));
}
