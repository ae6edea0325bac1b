using Quorvel.Platform;

namespace Quorvel.Autoplay.Driving;

/// <summary>A road tile in the scene: its object, its grid cell and its open sides.</summary>
internal readonly record struct RoadPiece(GameObject Object, Cell Cell, Sides Open, string Kind);
