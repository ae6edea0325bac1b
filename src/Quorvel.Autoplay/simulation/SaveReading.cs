using Quorvel.Game.Menus;
using Quorvel.Platform;

namespace Quorvel.Autoplay.Simulation;

/// <summary>The progress a save holds, read from its keys as the game stores them.</summary>
public sealed record SaveReading
{
    /// <summary>Car indices the save can own: the 43 laid-out cars and the sleigh.</summary>
    public const int CarIndices = 44;

    /// <summary>The laid-out cars, the sleigh apart.</summary>
    public const int LaidOutCars = 43;

    public const int Challenges = 48;

    public const int SleighIndex = 43;

    public int Gems { get; init; }

    public int TotalGems { get; init; }

    public int Xp { get; init; }

    public int Level => Math.Max(0, Xp) / Quorvel.Game.Progression.xpTxt.PerLevel;

    public int Record { get; init; }

    public int SeasonObjects { get; init; }

    /// <summary>"totalCars", as the shop counts them.</summary>
    public int TotalCars { get; init; }

    /// <summary>Owned cars by rarity band: common, rare, legendary, special, season.</summary>
    public int[] CarsByBand { get; init; } = new int[5];

    public int CarsOwned => CarsByBand.Sum();

    public bool HasSleigh { get; init; }

    /// <summary>Challenges whose met flag is set now.</summary>
    public int ChallengesMet { get; init; }

    /// <summary>Sets of three dealt so far ("numDailySfidaSingle" + 1).</summary>
    public int ChallengeSets { get; init; }

    public bool RaceMode { get; init; }

    public static SaveReading Of(IPrefsStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        var bands = new int[5];
        for (int i = 0; i < CarIndices; i++)
        {
            // Car 0 is always owned, stored or not.
            if (i == 0 || store.GetInt("isCarShop" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), 0) == 1)
            {
                bands[CarRarity.Band(i)]++;
            }
        }

        int met = 0;
        for (int i = 0; i < Challenges; i++)
        {
            met += store.GetInt("dayliSfidaComp" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), 0) == 1 ? 1 : 0;
        }

        return new SaveReading
        {
            Gems = store.GetInt("COIN", 0),
            TotalGems = store.GetInt("totalCoin", 0),
            Xp = store.GetInt("XP", 0),
            Record = store.GetInt("PizzaRecord", 0),
            SeasonObjects = store.GetInt("seasonObj", 0),
            TotalCars = store.GetInt("totalCars", 1),
            CarsByBand = bands,
            HasSleigh = store.GetInt("isCarShop43", 0) == 1,
            ChallengesMet = met,
            ChallengeSets = store.GetInt("numDailySfidaSingle", 0) + 1,
            RaceMode = store.GetInt("isMulti", 0) == 1,
        };
    }
}
