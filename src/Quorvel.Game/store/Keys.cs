using System.Reflection;
using Quorvel.Platform;
using Quorvel.Wire;

namespace Quorvel.Game.Store;

/// <summary>
/// The save's table: every key the game keeps, spelled as stored, with its kind, the value a
/// read gets while it is absent, the default its write-back stores, and its rule: which stored
/// values are used. A value is refused (read as the default) only when the game cannot hold it or
/// it would break a rule; every other value means something and is kept. The 14 tuning keys take
/// their default and rule from the settings document's declaration (<see cref="Tuning"/>), which
/// the server shares. Adding a key is one line here. Flags are ints, 1 yes, 0 no. Time stamps are
/// texts: see <see cref="TimeStamp"/>. Every int is a 32-bit int: sums stop at its ends, and a
/// save's whole number beyond them reads as absent.
/// </summary>
public static class Keys
{
    /// <summary>The first challenge of the last set of three among the 48: the panel shows challenges n to n + 2.</summary>
    public const int LastSetStart = 45;

    // Run results and lifetime records (int). Rule: any int (a hand-edited negative count shows as it is).

    /// <summary>Best normal-mode run (pizzas). Unlocks races at 5, eases town and opponents below 9 and 14.</summary>
    public static readonly IntKey PizzaRecord = new("PizzaRecord");

    /// <summary>Pizzas delivered, ever.</summary>
    public static readonly IntKey numOfPizzas = new("numOfPizzas");

    /// <summary>Crashes, ever.</summary>
    public static readonly IntKey numOfCrash = new("numOfCrash");

    /// <summary>Oil slides, ever.</summary>
    public static readonly IntKey numOfOil = new("numOfOil");

    /// <summary>Races won. Once above 0 the opponents' speed comes from the remote bounds.</summary>
    public static readonly IntKey race1Place = new("race1Place");

    /// <summary>Experience points; the level is XP / 100, and from 1000 the opponents get faster.</summary>
    public static readonly IntKey XP = new("XP");

    // Coins (int). Shown to the player as gems. Rule: any int; spending may leave "COIN" below 0 only in an edited save.

    /// <summary>Coins the player can spend.</summary>
    public static readonly IntKey COIN = new("COIN");

    /// <summary>Coins earned, ever; never goes down.</summary>
    public static readonly IntKey totalCoin = new("totalCoin");

    /// <summary>Coins the shop's ad pays. Rule: any int from 0 (a negative pay would take off the lifetime total, which never falls).</summary>
    public static readonly IntKey coinDaAd = TunableInt(Tuning.coinDaAd, absentReadsDefault: true);

    // Cars (int).

    /// <summary>Index of the car being driven; 43 is the sleigh, which also brings Christmas. Rule: any int (one outside the catalogue drives car 0).</summary>
    public static readonly IntKey carSel = new("carSel");

    /// <summary>"isCarShop" + catalogue index: that car is owned; car 0 always is. Rule: any int; only 1 is owned.</summary>
    public static readonly KeyFamily isCarShop = new("isCarShop", made: 64);

    /// <summary>Cars owned; when it reaches the catalogue size there is nothing left to buy. Rule: any int.</summary>
    public static readonly IntKey totalCars = new("totalCars", initial: 1);

    // Daily challenges (int unless said). Rule, unless said: any int; a flag or hand-over compares with the values it names.

    /// <summary>
    /// Catalogue index of the first challenge of the current three. Rule: 0 to 45, since the panel
    /// shows challenges n to n + 2 of the 48 and outside that there are none to show.
    /// </summary>
    public static readonly IntKey numDailySfida = new("numDailySfida", min: 0, max: LastSetStart);

    /// <summary>Number of the current set of three (0, 1, 2, ...); past the 16th set none is evaluated.</summary>
    public static readonly IntKey numDailySfidaSingle = new("numDailySfidaSingle");

    /// <summary>"dayliSfidaComp" + challenge index (0 to 47): that challenge is met.</summary>
    public static readonly KeyFamily dayliSfidaComp = new("dayliSfidaComp", made: 48);

    /// <summary>"isSfidaClaimed" + slot (1 to 3): that slot is settled (claimed or skipped).</summary>
    public static readonly KeyFamily isSfidaClaimed = new("isSfidaClaimed", made: 4);

    /// <summary>No further set of three exists.</summary>
    public static readonly IntKey challengeFinite = new("challengeFinite");

    /// <summary>Time stamp (text): when the current set was settled; the next comes 57600 s later. Rule for every time stamp: a text that is not a 64-bit decimal reads as absent.</summary>
    public static readonly TextKey timeChallenge = new("timeChallenge", absent: "10000000");

    /// <summary>0 while waiting for the next set, 1 once the wait is over and a new set is dealt.</summary>
    public static readonly IntKey isTimerFin = new("isTimerFin", absent: 1);

    /// <summary>"numOfPizzas" when a deliver-in-total challenge started counting.</summary>
    public static readonly IntKey numOfTotalPizzasNow = new("numOfTotalPizzasNow");

    /// <summary>Pizzas to the white house while such a challenge is active; never reset.</summary>
    public static readonly IntKey pizzeACasaBianca = new("pizzeACasaBianca");

    /// <summary>Cones hit while a cones challenge is active; never reset.</summary>
    public static readonly IntKey controBirillo = new("controBirillo");

    /// <summary>Gems picked up while a gems challenge is active; never reset.</summary>
    public static readonly IntKey coinInTotal = new("coinInTotal");

    /// <summary>Races finished while a races challenge is active; never reset.</summary>
    public static readonly IntKey numGareComp = new("numGareComp");

    /// <summary>Race result handed to the challenges: 0 idle, 1 armed, 2 to 6 the finishing place + 1.</summary>
    public static readonly IntKey is1GaraCompletata = new("is1GaraCompletata");

    /// <summary>Rare-car challenge hand-over: 0 idle, 1 armed, 2 a rare car was bought.</summary>
    public static readonly IntKey sbloccaRareCar = new("sbloccaRareCar");

    // Reward wheel and x2 bonus (int unless said; rule, unless said: any int).

    /// <summary>Time stamp (text): the last wheel spin.</summary>
    public static readonly TextKey dayReward = new("dayReward", initial: "10000000");

    /// <summary>Seconds between wheel spins. Rule: any int (the countdown is 64-bit; 0 or less: a spin is always due).</summary>
    public static readonly IntKey TimeSecondsRuota = TunableInt(Tuning.TimeSecondsRuota, absentReadsDefault: true);

    /// <summary>Float: the angle in degrees where the wheel stopped, shown again next time. Rule: any finite angle (turns are whole turns).</summary>
    public static readonly FloatKey RewardIndex = new("RewardIndex");

    /// <summary>
    /// The wheel's prize still owed: 0 none, 1 a spin whose wheel has not stopped yet, 2 a coin
    /// prize not yet claimed. Either way the prize is the segment at "RewardIndex", stored with the spin.
    /// </summary>
    public static readonly IntKey rewardPending = new("rewardPending", min: 0, max: 2);

    /// <summary>Set when the wheel first shows; nothing reads it.</summary>
    public static readonly IntKey pointAmount = new("pointAmount", absent: 33);

    /// <summary>x2 bonus running: 0 none, 1 "PIZZA x2", 2 "COIN x2".</summary>
    public static readonly IntKey isBonus = new("isBonus");

    /// <summary>Time stamp (text): when the running bonus was won.</summary>
    public static readonly TextKey BonusX2Time = new("BonusX2Time", absent: "0");

    /// <summary>How long a bonus lasts, in seconds. Rule: any int (the countdown is 64-bit; 0 or less ends a bonus at once).</summary>
    public static readonly IntKey TimeSecondsBonus = TunableInt(Tuning.TimeSecondsBonus, absentReadsDefault: true);

    // Christmas season (int). Rule: any int.

    /// <summary>Christmas switched on from the remote settings: 1 on, anything else off.</summary>
    public static readonly IntKey isNatale = TunableInt(Tuning.isNatale);

    /// <summary>Season objects picked up; 50 unlocks the sleigh, and it keeps counting.</summary>
    public static readonly IntKey seasonObj = new("seasonObj");

    /// <summary>The season panel has opened by itself once.</summary>
    public static readonly IntKey showOneTimeSeason = new("showOneTimeSeason");

    /// <summary>The "sleigh unlocked" message has been shown once.</summary>
    public static readonly IntKey showOneTimeSeasonC = new("showOneTimeSeasonC");

    // Settings and one-time flags (int unless said). Rule: any int, any text; a flag compares with the values it names.

    /// <summary>1 race mode, 0 normal mode.</summary>
    public static readonly IntKey isMulti = new("isMulti");

    /// <summary>Sound on.</summary>
    public static readonly IntKey isAudioOn = new("isAudioOn", initial: 1);

    /// <summary>The tutorial is still to be shown: only 1 shows it.</summary>
    public static readonly IntKey isTutorial = new("isTutorial", absent: 1);

    /// <summary>Steering chosen: 1 steering wheel, 0 touch halves. Nothing reads it.</summary>
    public static readonly IntKey ModeVolante = new("ModeVolante");

    /// <summary>
    /// Text: a watched video's reward earned and not yet paid ("kind,coins,total,xp"; empty: none).
    /// It is paid when the video's card closes, or at the next load after a quit or a kill.
    /// </summary>
    public static readonly TextKey videoReward = new("videoReward");

    /// <summary>Set whenever an ad pays out; nothing reads it.</summary>
    public static readonly IntKey isAdWatch = new("isAdWatch");

    /// <summary>The update prompt was shown and no pause, resume or quit has happened since.</summary>
    public static readonly IntKey StartOneTimeAgg = new("StartOneTimeAgg");

    /// <summary>Text: web page the info button opens. Rule: any text (only an http or https address is opened).</summary>
    public static readonly TextKey linkPerSito = TunableText(Tuning.linkPerSito);

    /// <summary>Text: where problem reports are mailed. Rule: any text (only a plain address is used, else the built-in one).</summary>
    public static readonly TextKey BugMail = TunableText(Tuning.BugMail);

    // Run tuning, written at every scene load and overwritten by the remote settings; 0 (0.0) when absent.

    /// <summary>Float: oil slide length, seconds. Rule: any finite number (a wait that is not finite never ends; 0 or less ends at once).</summary>
    public static readonly FloatKey durataOil = TunableFloat(Tuning.durataOil);

    /// <summary>
    /// Float: seconds rewound before a respawn; also the least run time for a second chance.
    /// Rule: 0 to 3600 (no negative rewind; the path kept for a longer one would not fit in memory).
    /// </summary>
    public static readonly FloatKey TimeReverseSeconds = TunableFloat(Tuning.TimeReverseSeconds);

    /// <summary>Float: forward force added at each speed-up. Rule: finite within ±1e36 (20 of them must add up to a finite force).</summary>
    public static readonly FloatKey incrementForVelocityForce = TunableFloat(Tuning.incrementForVelocityForce);

    /// <summary>Float: drag added at each speed-up. Rule: finite within ±1e36 (20 of them must add up to a finite drag).</summary>
    public static readonly FloatKey incrementForVelocityDrag = TunableFloat(Tuning.incrementForVelocityDrag);

    /// <summary>Float: lowest random force offset of the opponents once the player has won a race. Rule: finite within ±1e36 (added to a force).</summary>
    public static readonly FloatKey incrementForVelocityForceMultiRaceMin = TunableFloat(Tuning.incrementForVelocityForceMultiRaceMin);

    /// <summary>Float: highest such offset. Rule: finite within ±1e36 (added to a force).</summary>
    public static readonly FloatKey incrementForVelocityForceMultiRaceMax = TunableFloat(Tuning.incrementForVelocityForceMultiRaceMax);

    /// <summary>Float: force added to every opponent from 1000 XP. Rule: finite within ±1e36 (added to a force).</summary>
    public static readonly FloatKey incrementForVelocityForceMultiRaceLvl10 = TunableFloat(Tuning.incrementForVelocityForceMultiRaceLvl10);

    /// <summary>
    /// Race length: once more pieces than this are placed, every new straight carries a finish line.
    /// Rule: any int (0 or less puts one on the first straight past the start).
    /// </summary>
    public static readonly IntKey NumOfPisteMulti = TunableInt(Tuning.NumOfPisteMulti);

    // The leaderboards' service (written by the engine layer's games services). Rule: any text.

    /// <summary>Text: the game's server's token for this player (never logged).</summary>
    public static readonly TextKey gamesToken = new(NetworkGamesService.TokenKey);

    /// <summary>Text: the player's id on the games service (local or the game's server).</summary>
    public static readonly TextKey gamesPlayerId = new(GamesServiceBase.PlayerIdKey);

    /// <summary>Text: the player's name on the game's server.</summary>
    public static readonly TextKey gamesPlayerName = new(NetworkGamesService.PlayerNameKey);

    /// <summary>Texts: the local boards, each day's best score and when it was reached ("score,ticks;...").</summary>
    public static readonly TextKey gamesBoard_leaderboard_best_scores = new(LocalBoard.KeyOf("leaderboard_best_scores"));
    public static readonly TextKey gamesBoard_QuorvelBestScores = new(LocalBoard.KeyOf("QuorvelBestScores"));
    public static readonly TextKey gamesBoard_NormalScoresQuorvel = new(LocalBoard.KeyOf("NormalScoresQuorvel"));

    // Collected after every field above is made (fields start in the order they are written).
    private static readonly StoreKey[] NamedKeys = CollectNamed();

    private static readonly KeyFamily[] Families = [isCarShop, dayliSfidaComp, isSfidaClaimed];

    // A plain dictionary: a frozen one took longer to build, at the start of every process, than
    // all the lookups it serves.
    private static readonly Dictionary<string, StoreKey> ByName = ByNames(NamedKeys);

    /// <summary>Every named key (family keys aside), in the order written here.</summary>
    public static IReadOnlyList<StoreKey> All => NamedKeys;

    /// <summary>The families of indexed keys.</summary>
    public static IReadOnlyList<KeyFamily> AllFamilies => Families;

    /// <summary>The key of that stored name, family keys included; null for a name the game doesn't have.</summary>
    public static StoreKey? Find(string name)
    {
        if (ByName.TryGetValue(name, out var key))
        {
            return key;
        }

        foreach (var family in Families)
        {
            if (family.Holds(name))
            {
                return family.Named(name);
            }
        }

        return null;
    }

    private static StoreKey[] CollectNamed()
    {
        var keys = new List<StoreKey>(96);
        foreach (var f in typeof(Keys).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            if (typeof(StoreKey).IsAssignableFrom(f.FieldType))
            {
                keys.Add((StoreKey)f.GetValue(null)!);
            }
        }

        return keys.ToArray();
    }

    private static Dictionary<string, StoreKey> ByNames(StoreKey[] keys)
    {
        var byName = new Dictionary<string, StoreKey>(keys.Length, StringComparer.Ordinal);
        foreach (var k in keys)
        {
            // Add refuses a name written twice.
            byName.Add(k.Name, k);
        }

        return byName;
    }

    // The tuning keys: their default (what the write-back stores) and rule come from the document's declaration.
    private static IntKey TunableInt(TuningSetting s, bool absentReadsDefault = false) =>
        new(s.Name, absent: absentReadsDefault ? s.DefaultInt : 0, initial: s.DefaultInt, min: (int)s.Min, max: (int)s.Max);

    private static FloatKey TunableFloat(TuningSetting s) => new(s.Name, initial: s.DefaultFloat, min: (float)s.Min, max: (float)s.Max);

    private static TextKey TunableText(TuningSetting s) => new(s.Name, absent: s.DefaultText);
}
