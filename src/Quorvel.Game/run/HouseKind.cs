namespace Quorvel.Game.Run;

/// <summary>Which house a pizza went to, as far as anything in the game tells them apart.</summary>
public enum HouseKind
{
    /// <summary>No house (the point stands on its own).</summary>
    None,

    /// <summary>The white house, a copy of the template casa3.</summary>
    White,

    /// <summary>The black house, a copy of the template casa1.</summary>
    Black,

    /// <summary>Any other house.</summary>
    Other,
}

/// <summary>A house's kind from its scene object, a copy named after its template.</summary>
public static class HouseKinds
{
    public const string WhiteHouse = "casa3(Clone)";
    public const string BlackHouse = "casa1(Clone)";

    public static HouseKind Of(string? objectName) => objectName switch
    {
        null or "" => HouseKind.None,
        WhiteHouse => HouseKind.White,
        BlackHouse => HouseKind.Black,
        _ => HouseKind.Other,
    };
}
