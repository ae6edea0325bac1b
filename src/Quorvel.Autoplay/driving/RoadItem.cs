namespace Quorvel.Autoplay.Driving;

/// <summary>One thing on the road as the driver sees it: a box in world units.</summary>
internal readonly record struct RoadItem(ItemKind Kind, Vector2 Centre, Vector2 HalfSize);
