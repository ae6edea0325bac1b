namespace Quorvel.Game.Town;

/// <summary>Names, directions and opposites of the tile sides.</summary>
public static class RoadSides
{
    /// <summary>The object name of a spawn point on this side.</summary>
    public static string Name(this RoadSide side) => side switch
    {
        RoadSide.Top => "top",
        RoadSide.Right => "right",
        RoadSide.Bottom => "bottom",
        _ => "left",
    };

    /// <summary>The side a spawn point's name stands for; null for any other name.</summary>
    public static RoadSide? Named(string name) => name switch
    {
        "top" => RoadSide.Top,
        "right" => RoadSide.Right,
        "bottom" => RoadSide.Bottom,
        "left" => RoadSide.Left,
        _ => null,
    };

    public static RoadSide Opposite(this RoadSide side) => side switch
    {
        RoadSide.Top => RoadSide.Bottom,
        RoadSide.Right => RoadSide.Left,
        RoadSide.Bottom => RoadSide.Top,
        _ => RoadSide.Right,
    };

    /// <summary>Unit vector from the tile's centre toward the side.</summary>
    public static Vector2 Direction(this RoadSide side) => side switch
    {
        RoadSide.Top => new Vector2(0f, 1f),
        RoadSide.Right => new Vector2(1f, 0f),
        RoadSide.Bottom => new Vector2(0f, -1f),
        _ => new Vector2(-1f, 0f),
    };
}
