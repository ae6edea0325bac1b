namespace Quorvel.Autoplay.Driving;

/// <summary>The open sides of a road tile, as the driver reads them from a piece's name.</summary>
[Flags]
internal enum Sides
{
    None = 0,
    Left = 1,
    Right = 2,
    Bottom = 4,
    Top = 8,
}
