namespace Quorvel.Game.Town;

/// <summary>A side of a road tile. A spawn point's object is named after its side ("top", "right", ...).</summary>
public enum RoadSide
{
    Top,
    Right,
    Bottom,
    Left,
}
