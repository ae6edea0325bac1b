using Quorvel.Platform;

namespace Quorvel.Game;

/// <summary>
/// Gives the tuning values their defaults at every scene load (keys already stored keep their
/// values), so every other behaviour finds them present.
/// </summary>
public sealed class Aggiorna : Behaviour
{
    public const string DefaultSite = "https://quorvel.game/";
    public const string DefaultBugMail = "support@quorvel.game";

    protected override void Awake() => WriteDefaults();

    internal static void WriteDefaults()
    {
        KeepString("linkPerSito", DefaultSite);
        KeepString("BugMail", DefaultBugMail);
        KeepInt("TimeSecondsRuota", 43200);
        KeepInt("TimeSecondsBonus", 1800);
        KeepFloat("durataOil", 2f);
        KeepFloat("TimeReverseSeconds", 1f);
        KeepFloat("incrementForVelocityForce", 0.1f);
        KeepFloat("incrementForVelocityDrag", 0.2f);
        KeepInt("coinDaAd", 200);
        KeepInt("isNatale", 0);
        KeepInt("NumOfPisteMulti", 10);
        KeepFloat("incrementForVelocityForceMultiRaceMax", 0.005f);
        KeepFloat("incrementForVelocityForceMultiRaceMin", -0.02f);
        KeepFloat("incrementForVelocityForceMultiRaceLvl10", 0.04f);
    }

    private static void KeepInt(string key, int absent) => PlayerPrefs.SetInt(key, PlayerPrefs.GetInt(key, absent));

    private static void KeepFloat(string key, float absent) => PlayerPrefs.SetFloat(key, PlayerPrefs.GetFloat(key, absent));

    private static void KeepString(string key, string absent) => PlayerPrefs.SetString(key, PlayerPrefs.GetString(key, absent));
}
