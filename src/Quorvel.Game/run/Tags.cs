namespace Quorvel.Game.Run;

/// <summary>The tags of the game's objects, named once.</summary>
public static class Tags
{
    /// <summary>The player's car.</summary>
    public const string Player = "Player";

    /// <summary>An opponent's car.</summary>
    public const string Opponent = "avversario";

    /// <summary>A road piece (the root of its tile).</summary>
    public const string RoadPiece = "pista";

    /// <summary>The spawn point of an open side of a piece.</summary>
    public const string SpawnPoint = "SpownPoint";

    /// <summary>Turn markers of race curves.</summary>
    public const string GoRight = "GoRight";

    public const string GoLeft = "GoLeft";

    /// <summary>A delivery point in front of a house.</summary>
    public const string DeliveryPoint = "ristorante";

    /// <summary>Houses and trees (looked for by the decorations).</summary>
    public const string HouseOrTree = "caseAlberi";

    /// <summary>Cones and barriers: a near miss, and a crash for the barriers.</summary>
    public const string Obstacle = "sfioro";

    /// <summary>An oil (or ice) patch.</summary>
    public const string Oil = "olio";

    /// <summary>A parking area beside the road.</summary>
    public const string Parking = "park";

    /// <summary>A gem on the road.</summary>
    public const string Gem = "coin";

    /// <summary>The season's object on the road.</summary>
    public const string SeasonObject = "seasonObj";
}
