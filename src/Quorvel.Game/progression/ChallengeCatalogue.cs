/*
 * Holds the fixed table of daily challenges and a bounds-checked lookup into it. A challenge has
 * no id of its own: its position in All is its number, and three consecutive positions make a set.
 * Each row pairs the text and target to show with the rule, the rule's number and the source of
 * the progress count. The table only describes challenges; it neither evaluates them nor stores
 * progress.
 */
using R = Quorvel.Game.Progression.ChallengeRule;
using P = Quorvel.Game.Progression.ChallengeProgress;

namespace Quorvel.Game.Progression;

/// <summary>
/// The 48 daily challenges in the order they are dealt, three to a set. Sets 8 to 15 ask for the
/// deeds of sets 0 to 7 with larger numbers. The texts are shown exactly as written here.
/// </summary>
public static class ChallengeCatalogue
{
    /// <summary>
    /// Must equal the number of rows in All. At checks its argument against this constant and not
    /// the array's length, so with fewer rows a high number would throw instead of giving null, and
    /// rows beyond it would be out of At's reach.
    /// </summary>
    public const int Count = 48;
    /// <summary>
    /// Set s covers numbers 3 * s to 3 * s + 2: set 10 is 30, 31 and 32, and number 31 is the one
    /// for exactly 65 pizzas.
    /// </summary>
    public const int PerSet = 3;
    /// <summary>
    /// Integer division, 48 / 3 = 16, so sets run from 0 to 15. Count has to stay a multiple of
    /// PerSet, or the leftover rows would belong to no counted set.
    /// </summary>
    public const int Sets = Count / PerSet;

    /// <summary>
    /// Inserting, removing or moving a row renumbers the ones after it. Target and N are given
    /// separately because they differ for two rules: CarsOwned adds the starting car (shown as 1,
    /// met at 2; shown as 5, met at 6), and RacePlaced shows a target of 1 while N is the worst
    /// place accepted. In the other rows the two are equal, so change both together. Row i + 24
    /// uses the same rule as row i: row 3 needs 2 cars, row 27 needs 6.
    /// </summary>
    public static readonly Challenge[] All =
    [
        // Set 0
        new("deliver 5 pizzas in a single round", 5, R.RunPizzas, 5, P.RunPizzas),
        new("deliver 1 pizza to the white hose", 1, R.WhiteHouseOnce, 1, P.None),
        new("collect 5 gems in a round", 5, R.RunGems, 5, P.RunGems),

        // Set 1: "buy a car" counts the starting car, so it asks for two.
        new("buy a car", 1, R.CarsOwned, 2, P.None),
        new("deliver 30 pizzas in total", 30, R.PizzasTotal, 30, P.PizzasSinceBaseline),
        new("deliver 5 pizzas to the white house in total", 5, R.WhiteHouseTotal, 5, P.WhiteHouseTotal),

        // Set 2
        new("crash 1 time to traffic cone", 1, R.ConeOnce, 1, P.None),
        new("deliver exatly 10 pizzas", 10, R.Exactly, 10, P.RunPizzas),
        new("slip on the oil 1 time", 1, R.OilOnce, 1, P.None),

        // Set 3
        new("complete a race", 1, R.RacePlaced, 5, P.None),
        new("onlock a rare car", 1, R.RareCar, 1, P.None),
        new("deliver 20 pizzas in a round", 20, R.RunPizzas, 20, P.RunPizzas),

        // Set 4
        new("Deliver 5 pizzas to the black house in a round", 5, R.BlackHouseRun, 5, P.RunBlackHouse),
        new("complete a race at least 3\u00b0", 1, R.RacePlaced, 3, P.None),
        new("deliver 3 pizzas only to the white house in a round", 3, R.WhiteHouseRun, 3, P.RunWhiteHouse),

        // Set 5
        new("hit traffic cone 10 times in total", 10, R.ConesTotal, 10, P.ConesTotal),
        new("deliver 30 pizzas in a round", 30, R.RunPizzas, 30, P.RunPizzas),
        new("collect 100 gems in total", 100, R.GemsTotal, 100, P.GemsTotal),

        // Set 6
        new("deliver 40 pizzas in a round", 40, R.RunPizzas, 40, P.RunPizzas),
        new("finish a race 1\u00b0", 1, R.RacePlaced, 1, P.None),
        new("hit 5 traffic cone in a round", 5, R.ConesRun, 5, P.RunCones),

        // Set 7
        new("deliver exatly 40 pizzas", 40, R.Exactly, 40, P.RunPizzas),
        new("complete 3 race", 3, R.RacesCounted, 3, P.RacesCounted),
        new("deliver 200 pizzas in total", 200, R.PizzasTotal, 200, P.PizzasSinceBaseline),

        // Set 8
        new("deliver 50 pizzas in a single round", 50, R.RunPizzas, 50, P.RunPizzas),
        new("deliver 1 pizza to the white hose", 1, R.WhiteHouseOnce, 1, P.None),
        new("collect 30 gems in a round", 30, R.RunGems, 30, P.RunGems),

        // Set 9: "collect 5 cars" means five bought besides the starting car.
        new("collect 5 cars", 5, R.CarsOwned, 6, P.None),
        new("deliver 300 pizzas in total", 300, R.PizzasTotal, 300, P.PizzasSinceBaseline),
        new("deliver 20 pizzas to the white house in total", 20, R.WhiteHouseTotal, 20, P.WhiteHouseTotal),

        // Set 10
        new("crash 1 time to traffic cone", 1, R.ConeOnce, 1, P.None),
        new("deliver exatly 65 pizzas", 65, R.Exactly, 65, P.RunPizzas),
        new("slip on the oil 1 time", 1, R.OilOnce, 1, P.None),

        // Set 11
        new("complete a race", 1, R.RacePlaced, 5, P.None),
        new("onlock a rare car", 1, R.RareCar, 1, P.None),
        new("deliver 80 pizza in a round", 80, R.RunPizzas, 80, P.RunPizzas),

        // Set 12
        new("Deliver 30 pizzas to the black house in a round", 30, R.BlackHouseRun, 30, P.RunBlackHouse),
        new("complete a race at least 2\u00b0", 1, R.RacePlaced, 2, P.None),
        new("deliver 20 pizzas only to the white house in a round", 20, R.WhiteHouseRun, 20, P.RunWhiteHouse),

        // Set 13
        new("hit traffic cone 40 times in total", 40, R.ConesTotal, 40, P.ConesTotal),
        new("deliver 100 pizzas in a round", 100, R.RunPizzas, 100, P.RunPizzas),
        new("collect 300 gems in total", 300, R.GemsTotal, 300, P.GemsTotal),

        // Set 14
        new("deliver 130 pizzas in a round", 130, R.RunPizzas, 130, P.RunPizzas),
        new("finish a race 1\u00b0", 1, R.RacePlaced, 1, P.None),
        new("hit 15 traffic cone in a round", 15, R.ConesRun, 15, P.RunCones),

        // Set 15
        new("deliver exatly 140 pizzas", 140, R.Exactly, 140, P.RunPizzas),
        new("complete 10 race", 10, R.RacesCounted, 10, P.RacesCounted),
        new("deliver 400 pizzas in total", 400, R.PizzasTotal, 400, P.PizzasSinceBaseline),
    ];

    /// <summary>The challenge of that number, or null outside 0 to 47.</summary>
    public static Challenge? At(int i) => (uint)i < Count ? All[i] : null;
}
