namespace Quorvel.Platform;

/// <summary>A convex polygon collider; points are in the object's own frame, counter-clockwise, at most 8.</summary>
public sealed class PolygonCollider2D : Collider2D
{
    public Vector2[] points { get; set; } = [];
}
