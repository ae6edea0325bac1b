/*
 * Turns a radius, offset and object scale into a library circle in the owner's frame.
 * ComputeGeometry puts the final radius in Extents, and the shape methods read it back from
 * Extents.X.
 */
using nkast.Aether.Physics2D.Collision.Shapes;

namespace Quorvel.Platform;

public sealed class CircleCollider2D : Collider2D
{
    private const float MinRadius = 0.001f;
    private float radiusValue = 0.5f;

    public float radius
    {
        get => radiusValue;
        set
        {
            if (radiusValue != value)
            {
                radiusValue = value;
                Changed();
            }
        }
    }

    internal override ColliderGeometry ComputeGeometry(Vector2 ownerPos, float ownerAngle)
    {
        // A circle stays a circle: the larger scale axis sets its radius.
        var center = WorldCenter(out _, out var s);
        // Radius 0.5 under scale (2, -3) becomes 0.5 * 3 = 1.5; the floor keeps a zero radius from
        // giving an empty circle.
        float r = MathF.Max(MathF.Abs(radiusValue) * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y)), MinRadius);
        return new ColliderGeometry(ToOwnerFrame(center, ownerPos, ownerAngle), 0f, new Vector2(r, r));
    }

    internal override Shape CreateShape(in ColliderGeometry g) =>
        new CircleShape(g.Extents.X, 1f) { Position = AetherMath.ToAether(g.Center) };

    internal override int ShapeKey(in ColliderGeometry g) => 0;

    internal override bool ReshapeInPlace(Shape shape, in ColliderGeometry g)
    {
        // UpdateShape casts without a check, so another shape type has to be turned away here.
        if (shape is not CircleShape)
        {
            return false;
        }

        UpdateShape(shape, g);
        return true;
    }

    internal override void UpdateShape(Shape shape, in ColliderGeometry g)
    {
        var circle = (CircleShape)shape;
        circle.Radius = g.Extents.X;
        circle.Position = AetherMath.ToAether(g.Center);
    }
}
