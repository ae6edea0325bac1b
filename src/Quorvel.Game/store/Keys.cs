using System.Globalization;

namespace Quorvel.Game.Store;

/// <summary>
/// Every key the game keeps in its save, spelled as stored. Flags are ints, 1 yes, 0 no.
/// Time stamps are texts: see <see cref="TimeStamp"/>. Values other than 0 / 0.0 / "" that
/// readers fall back on are in <see cref="KeyDefaults"/>.
/// </summary>
public static class Keys
{
    // Run results and lifetime records (int).

    /// <summary>Best normal-mode run (pizzas). Unlocks races at 5, eases town and opponents below 9 and 14.</summary>
    public const string PizzaRecord = "PizzaRecord";

    /// <summary>Pizzas delivered, ever.</summary>
    public const string numOfPizzas = "numOfPizzas";

    /// <summary>Crashes, ever.</summary>
    public const string numOfCrash = "numOfCrash";

    /// <summary>Oil slides, ever.</summary>
    public const string numOfOil = "numOfOil";

    /// <summary>Races won. Once above 0 the opponents' speed comes from the remote bounds.</summary>
    public const string race1Place = "race1Place";

    /// <summary>Experience points; the level is XP / 100, and from 1000 the opponents get faster.</summary>
    public const string XP = "XP";

    // Coins (int). Shown to the player as gems.

    /// <summary>Coins the player can spend.</summary>
    public const string COIN = "COIN";

    /// <summary>Coins earned, ever; never goes down.</summary>
    public const string totalCoin = "totalCoin";

    /// <summary>Coins the shop's ad pays.</summary>
    public const string coinDaAd = "coinDaAd";

    // Cars (int).

    /// <summary>Index of the car being driven; 43 is the sleigh, which also brings Christmas.</summary>
    public const string carSel = "carSel";

    /// <summary>Prefix of "car owned" flags, one per catalogue index; car 0 is always owned.</summary>
    public const string isCarShopPrefix = "isCarShop";

    /// <summary>Cars owned; when it reaches the catalogue size there is nothing left to buy.</summary>
    public const string totalCars = "totalCars";

    // Daily challenges (int unless said).

    /// <summary>Catalogue index of the first challenge of the current three.</summary>
    public const string numDailySfida = "numDailySfida";

    /// <summary>Number of the current set of three (0, 1, 2, ...).</summary>
    public const string numDailySfidaSingle = "numDailySfidaSingle";

    /// <summary>Prefix of "challenge met" flags, by catalogue index 0 to 47.</summary>
    public const string dayliSfidaCompPrefix = "dayliSfidaComp";

    /// <summary>Prefix of "slot settled" flags (claimed or skipped), slots 1 to 3.</summary>
    public const string isSfidaClaimedPrefix = "isSfidaClaimed";

    /// <summary>No further set of three exists.</summary>
    public const string challengeFinite = "challengeFinite";

    /// <summary>Time stamp (text): when the current set was settled; the next comes 57600 s later.</summary>
    public const string timeChallenge = "timeChallenge";

    /// <summary>0 while waiting for the next set, 1 once the wait is over and a new set is dealt.</summary>
    public const string isTimerFin = "isTimerFin";

    /// <summary>"numOfPizzas" when a deliver-in-total challenge started counting.</summary>
    public const string numOfTotalPizzasNow = "numOfTotalPizzasNow";

    /// <summary>Pizzas to the white house while such a challenge is active; never reset.</summary>
    public const string pizzeACasaBianca = "pizzeACasaBianca";

    /// <summary>Cones hit while a cones challenge is active; never reset.</summary>
    public const string controBirillo = "controBirillo";

    /// <summary>Gems picked up while a gems challenge is active; never reset.</summary>
    public const string coinInTotal = "coinInTotal";

    /// <summary>Races finished while a races challenge is active; never reset.</summary>
    public const string numGareComp = "numGareComp";

    /// <summary>Race result handed to the challenges: 0 idle, 1 armed, 2 to 6 the finishing place + 1.</summary>
    public const string is1GaraCompletata = "is1GaraCompletata";

    /// <summary>Rare-car challenge hand-over: 0 idle, 1 armed, 2 a rare car was bought.</summary>
    public const string sbloccaRareCar = "sbloccaRareCar";

    // Reward wheel and x2 bonus.

    /// <summary>Time stamp (text): the last wheel spin.</summary>
    public const string dayReward = "dayReward";

    /// <summary>Seconds between wheel spins.</summary>
    public const string TimeSecondsRuota = "TimeSecondsRuota";

    /// <summary>Float: the angle in degrees where the wheel stopped, shown again next time.</summary>
    public const string RewardIndex = "RewardIndex";

    /// <summary>Set when the wheel first shows; nothing reads it.</summary>
    public const string pointAmount = "pointAmount";

    /// <summary>x2 bonus running: 0 none, 1 "PIZZA x2", 2 "COIN x2".</summary>
    public const string isBonus = "isBonus";

    /// <summary>Time stamp (text): when the running bonus was won.</summary>
    public const string BonusX2Time = "BonusX2Time";

    /// <summary>How long a bonus lasts, in seconds.</summary>
    public const string TimeSecondsBonus = "TimeSecondsBonus";

    // Christmas season (int).

    /// <summary>Christmas switched on from the remote settings.</summary>
    public const string isNatale = "isNatale";

    /// <summary>Season objects picked up; 50 unlocks the sleigh, and it keeps counting.</summary>
    public const string seasonObj = "seasonObj";

    /// <summary>The season panel has opened by itself once.</summary>
    public const string showOneTimeSeason = "showOneTimeSeason";

    /// <summary>The "sleigh unlocked" message has been shown once.</summary>
    public const string showOneTimeSeasonC = "showOneTimeSeasonC";

    // Settings and one-time flags (int unless said).

    /// <summary>1 race mode, 0 normal mode.</summary>
    public const string isMulti = "isMulti";

    /// <summary>Sound on.</summary>
    public const string isAudioOn = "isAudioOn";

    /// <summary>The tutorial is still to be shown.</summary>
    public const string isTutorial = "isTutorial";

    /// <summary>Steering chosen: 1 steering wheel, 0 touch halves. Nothing reads it.</summary>
    public const string ModeVolante = "ModeVolante";

    /// <summary>Set whenever an ad pays out; nothing reads it.</summary>
    public const string isAdWatch = "isAdWatch";

    /// <summary>The update prompt was shown and no pause, resume or quit has happened since.</summary>
    public const string StartOneTimeAgg = "StartOneTimeAgg";

    /// <summary>Text: web page the info button opens.</summary>
    public const string linkPerSito = "linkPerSito";

    /// <summary>Text: where problem reports are mailed.</summary>
    public const string BugMail = "BugMail";

    // Run tuning, written at every scene load and overwritten by the remote settings.

    /// <summary>Float: oil slide length, seconds.</summary>
    public const string durataOil = "durataOil";

    /// <summary>Float: seconds rewound before a respawn; also the least run time for a second chance.</summary>
    public const string TimeReverseSeconds = "TimeReverseSeconds";

    /// <summary>Float: forward force added at each speed-up.</summary>
    public const string incrementForVelocityForce = "incrementForVelocityForce";

    /// <summary>Float: drag added at each speed-up.</summary>
    public const string incrementForVelocityDrag = "incrementForVelocityDrag";

    /// <summary>Float: lowest random force offset of the opponents once the player has won a race.</summary>
    public const string incrementForVelocityForceMultiRaceMin = "incrementForVelocityForceMultiRaceMin";

    /// <summary>Float: highest such offset.</summary>
    public const string incrementForVelocityForceMultiRaceMax = "incrementForVelocityForceMultiRaceMax";

    /// <summary>Float: force added to every opponent from 1000 XP.</summary>
    public const string incrementForVelocityForceMultiRaceLvl10 = "incrementForVelocityForceMultiRaceLvl10";

    /// <summary>Race length: after this many pieces every new straight carries a finish line.</summary>
    public const string NumOfPisteMulti = "NumOfPisteMulti";

    // Family keys are built often (shop grid, challenge checks): the usual ones are made once.
    private static readonly string[] CarShopKeys = Build(isCarShopPrefix, 64);
    private static readonly string[] SfidaCompKeys = Build(dayliSfidaCompPrefix, 48);
    private static readonly string[] SfidaClaimedKeys = Build(isSfidaClaimedPrefix, 4);

    private static readonly Dictionary<string, KeyKind> Kinds = new(StringComparer.Ordinal)
    {
        [PizzaRecord] = KeyKind.Int,
        [numOfPizzas] = KeyKind.Int,
        [numOfCrash] = KeyKind.Int,
        [numOfOil] = KeyKind.Int,
        [race1Place] = KeyKind.Int,
        [XP] = KeyKind.Int,
        [COIN] = KeyKind.Int,
        [totalCoin] = KeyKind.Int,
        [coinDaAd] = KeyKind.Int,
        [carSel] = KeyKind.Int,
        [totalCars] = KeyKind.Int,
        [numDailySfida] = KeyKind.Int,
        [numDailySfidaSingle] = KeyKind.Int,
        [challengeFinite] = KeyKind.Int,
        [timeChallenge] = KeyKind.Text,
        [isTimerFin] = KeyKind.Int,
        [numOfTotalPizzasNow] = KeyKind.Int,
        [pizzeACasaBianca] = KeyKind.Int,
        [controBirillo] = KeyKind.Int,
        [coinInTotal] = KeyKind.Int,
        [numGareComp] = KeyKind.Int,
        [is1GaraCompletata] = KeyKind.Int,
        [sbloccaRareCar] = KeyKind.Int,
        [dayReward] = KeyKind.Text,
        [TimeSecondsRuota] = KeyKind.Int,
        [RewardIndex] = KeyKind.Float,
        [pointAmount] = KeyKind.Int,
        [isBonus] = KeyKind.Int,
        [BonusX2Time] = KeyKind.Text,
        [TimeSecondsBonus] = KeyKind.Int,
        [isNatale] = KeyKind.Int,
        [seasonObj] = KeyKind.Int,
        [showOneTimeSeason] = KeyKind.Int,
        [showOneTimeSeasonC] = KeyKind.Int,
        [isMulti] = KeyKind.Int,
        [isAudioOn] = KeyKind.Int,
        [isTutorial] = KeyKind.Int,
        [ModeVolante] = KeyKind.Int,
        [isAdWatch] = KeyKind.Int,
        [StartOneTimeAgg] = KeyKind.Int,
        [linkPerSito] = KeyKind.Text,
        [BugMail] = KeyKind.Text,
        [durataOil] = KeyKind.Float,
        [TimeReverseSeconds] = KeyKind.Float,
        [incrementForVelocityForce] = KeyKind.Float,
        [incrementForVelocityDrag] = KeyKind.Float,
        [incrementForVelocityForceMultiRaceMin] = KeyKind.Float,
        [incrementForVelocityForceMultiRaceMax] = KeyKind.Float,
        [incrementForVelocityForceMultiRaceLvl10] = KeyKind.Float,
        [NumOfPisteMulti] = KeyKind.Int,
    };

    /// <summary>"isCarShop" + car index: that car is owned.</summary>
    public static string isCarShop(int index) => Family(CarShopKeys, isCarShopPrefix, index);

    /// <summary>"dayliSfidaComp" + challenge index: that challenge is met.</summary>
    public static string dayliSfidaComp(int index) => Family(SfidaCompKeys, dayliSfidaCompPrefix, index);

    /// <summary>"isSfidaClaimed" + slot (1 to 3): that slot is settled.</summary>
    public static string isSfidaClaimed(int slot) => Family(SfidaClaimedKeys, isSfidaClaimedPrefix, slot);

    /// <summary>The kind a key holds, family keys included; null for a key the game doesn't have.</summary>
    public static KeyKind? KindOf(string key)
    {
        if (Kinds.TryGetValue(key, out var kind))
        {
            return kind;
        }

        return IsFamily(key, isCarShopPrefix) || IsFamily(key, dayliSfidaCompPrefix) || IsFamily(key, isSfidaClaimedPrefix)
            ? KeyKind.Int
            : null;
    }

    private static string Family(string[] made, string prefix, int index) =>
        (uint)index < (uint)made.Length ? made[index] : prefix + index.ToString(CultureInfo.InvariantCulture);

    private static string[] Build(string prefix, int count)
    {
        var keys = new string[count];
        for (int i = 0; i < count; i++)
        {
            keys[i] = prefix + i.ToString(CultureInfo.InvariantCulture);
        }

        return keys;
    }

    // The prefix and then a plain decimal index: "isCarShop7", not "isCarShop07" or "isCarShop".
    private static bool IsFamily(string key, string prefix)
    {
        if (!key.StartsWith(prefix, StringComparison.Ordinal) || key.Length == prefix.Length)
        {
            return false;
        }

        var digits = key.AsSpan(prefix.Length);
        if (digits.Length > 1 && digits[0] == '0')
        {
            return false;
        }

        foreach (char ch in digits)
        {
            if (ch is < '0' or > '9')
            {
                return false;
            }
        }

        return true;
    }
}
