using Quorvel.Platform;

namespace Quorvel.Game.Menus;

/// <summary>
/// The rarity bands of the car catalogue, by car index: common 0-19, rare 20-34, legendary
/// 35-39, special 40-42, season (the sleigh) 43 and above.
/// </summary>
public static class CarRarity
{
    public const int Common = 0;
    public const int Rare = 1;
    public const int Legendary = 2;
    public const int Special = 3;
    public const int Season = 4;

    /// <summary>The band words shown in the shop; the Italian ones on an Italian device.</summary>
    public static readonly string[] Words = ["common", "rare", "leggendary", "special", "season"];

    public static readonly string[] WordsItalian = ["comuni", "rare", "leggendarie", "speciali", "stagioni"];

    public static int Band(int carIndex) => carIndex switch
    {
        < 20 => Common,
        < 35 => Rare,
        < 40 => Legendary,
        < 43 => Special,
        _ => Season,
    };

    public static string Word(int carIndex, SystemLanguage language) =>
        (language == SystemLanguage.Italian ? WordsItalian : Words)[Band(carIndex)];
}
