namespace Quorvel.Game.Progression;

/// <summary>What the car ran into, as the challenges tell it apart.</summary>
public enum ChallengeObstacle
{
    None,

    /// <summary>The car hit a cone.</summary>
    Cone,

    /// <summary>The car drove into an oil patch.</summary>
    Oil,

    /// <summary>The car picked up a gem.</summary>
    Gem,

    /// <summary>The car drove into any other zone.</summary>
    OtherZone,
}

/// <summary>
/// One event the challenges take a look at: the run's pizzas right after a delivery, the house
/// just served, the run's gems after a zone, what the car ran into. The default is a plain look
/// (a panel shown, a new set dealt, a race finished).
/// </summary>
public readonly record struct ChallengeEvent(int RunPizzas, HouseKind House, int RunGems, ChallengeObstacle Obstacle)
{
    /// <summary>A look with nothing new.</summary>
    public static ChallengeEvent Look => default;

    public static ChallengeEvent Delivered(int runPizzas) => new(runPizzas, HouseKind.None, 0, ChallengeObstacle.None);

    public static ChallengeEvent Served(HouseKind house) => new(0, house, 0, ChallengeObstacle.None);

    public static ChallengeEvent ConeHit => new(0, HouseKind.None, 0, ChallengeObstacle.Cone);

    public static ChallengeEvent Zone(string tag, int runGems) => new(0, HouseKind.None, runGems, ObstacleOf(tag));

    /// <summary>The four plain values as the challenges' callers pass them.</summary>
    public static ChallengeEvent From(int score, string? house, int gems, string? obstacle) =>
        new(score, HouseKinds.Of(house), gems, ObstacleOf(obstacle));

    /// <summary>"cono" for a cone hit, else the tag of the zone entered.</summary>
    public static ChallengeObstacle ObstacleOf(string? what) => what switch
    {
        null or "" => ChallengeObstacle.None,
        dailyChallenge.Cone => ChallengeObstacle.Cone,
        Tags.Oil => ChallengeObstacle.Oil,
        Tags.Gem => ChallengeObstacle.Gem,
        _ => ChallengeObstacle.OtherZone,
    };
}
