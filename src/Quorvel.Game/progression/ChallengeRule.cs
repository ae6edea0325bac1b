namespace Quorvel.Game.Progression;

/// <summary>How the evaluator decides that a challenge is met; each takes one number, N.</summary>
public enum ChallengeRule
{
    /// <summary>The run's pizza count reaches N.</summary>
    RunPizzas,

    /// <summary>The run's pizza count is exactly N after a delivery; any other count takes it back.</summary>
    Exactly,

    /// <summary>The run's gem pick-ups reach N.</summary>
    RunGems,

    /// <summary>One pizza to the white house.</summary>
    WhiteHouseOnce,

    /// <summary>One cone hit.</summary>
    ConeOnce,

    /// <summary>One oil slide.</summary>
    OilOnce,

    /// <summary>Cars owned, the starting car included, reach N.</summary>
    CarsOwned,

    /// <summary>White-house pizzas counted while the set is active reach N.</summary>
    WhiteHouseTotal,

    /// <summary>Black-house pizzas in the run reach N.</summary>
    BlackHouseRun,

    /// <summary>White-house pizzas in the run reach N.</summary>
    WhiteHouseRun,

    /// <summary>Cone hits counted while the set is active reach N.</summary>
    ConesTotal,

    /// <summary>Cone hits in the run reach N.</summary>
    ConesRun,

    /// <summary>Gem pick-ups counted while the set is active reach N.</summary>
    GemsTotal,

    /// <summary>Lifetime pizzas since the baseline reach N.</summary>
    PizzasTotal,

    /// <summary>A race finished in place N or better.</summary>
    RacePlaced,

    /// <summary>Races finished while the set is active reach N.</summary>
    RacesCounted,

    /// <summary>A rare car bought while the challenge was waiting for it.</summary>
    RareCar,
}
