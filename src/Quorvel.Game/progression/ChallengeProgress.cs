namespace Quorvel.Game.Progression;

/// <summary>Where the number a challenge row shows before the slash comes from.</summary>
public enum ChallengeProgress
{
    /// <summary>Always 0: one event completes the challenge.</summary>
    None,
    RunPizzas,
    RunGems,

    /// <summary>Lifetime pizzas minus the baseline taken when the challenge started counting.</summary>
    PizzasSinceBaseline,
    RunBlackHouse,
    RunWhiteHouse,
    RunCones,
    WhiteHouseTotal,
    ConesTotal,
    GemsTotal,
    RacesCounted,
}
