namespace Quorvel.Platform;

/// <summary>
/// A collider's shape as its physics body sees it: centre and angle (radians) in the body's frame,
/// half extents for a box, radius in <see cref="Extents"/>.X for a circle.
/// </summary>
internal readonly record struct ColliderGeometry(Vector2 Center, float Angle, Vector2 Extents)
{
    private const float Tolerance = 1e-5f;

    public bool SameAs(in ColliderGeometry o) =>
        Near(Center.X, o.Center.X) && Near(Center.Y, o.Center.Y) && Near(Angle, o.Angle) &&
        Near(Extents.X, o.Extents.X) && Near(Extents.Y, o.Extents.Y);

    private static bool Near(float a, float b) => MathF.Abs(a - b) <= Tolerance;
}
