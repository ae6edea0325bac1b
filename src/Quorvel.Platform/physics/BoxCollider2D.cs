/*
 * Turns a box's size, offset and object scale into a rectangle in its owner's frame, and that into
 * a library polygon. ComputeGeometry does the first half, and CreateShape, UpdateShape and
 * ReshapeInPlace all build from its result. A size change touches no shape itself; it only reports
 * through Changed.
 */
using nkast.Aether.Physics2D.Collision.Shapes;
using AVertices = nkast.Aether.Physics2D.Common.Vertices;
using PolygonTools = nkast.Aether.Physics2D.Common.PolygonTools;

namespace Quorvel.Platform;

public sealed class BoxCollider2D : Collider2D
{
    /// <summary>
    /// Floor for each half extent, so a zero size or scale still gives a rectangle with some area.
    /// </summary>
    private const float MinHalfExtent = 0.001f;
    private Vector2 sizeValue = Vector2.One;

    public Vector2 size
    {
        get => sizeValue;
        set
        {
            if (sizeValue != value)
            {
                sizeValue = value;
                Changed();
            }
        }
    }

    internal override ColliderGeometry ComputeGeometry(Vector2 ownerPos, float ownerAngle)
    {
        var center = WorldCenter(out float angle, out var s);
        // Abs keeps the extents positive under a mirrored scale: size 2 at scale -3 gives 3.
        var half = new Vector2(
            MathF.Max(MathF.Abs(sizeValue.X * s.X) * 0.5f, MinHalfExtent),
            MathF.Max(MathF.Abs(sizeValue.Y * s.Y) * 0.5f, MinHalfExtent));
        return new ColliderGeometry(
            ToOwnerFrame(center, ownerPos, ownerAngle),
            Angles.DeltaAngle(ownerAngle, angle) * Angles.Deg2Rad,
            half);
    }

    internal override Shape CreateShape(in ColliderGeometry g) => new PolygonShape(MakeVertices(g), 1f);

    internal override void UpdateShape(Shape shape, in ColliderGeometry g) => ((PolygonShape)shape).Vertices = MakeVertices(g);

    /// <summary>
    /// Constant, since each box has four corners whatever its size.
    /// </summary>
    internal override int ShapeKey(in ColliderGeometry g) => 4;

    internal override bool ReshapeInPlace(Shape shape, in ColliderGeometry g)
    {
        // The library's rectangle, corner for corner: counter-clockwise from the lower left.
        float c = MathF.Cos(g.Angle);
        float sn = MathF.Sin(g.Angle);
        float hx = g.Extents.X;
        float hy = g.Extents.Y;
        var o = g.Center;
        Span<nkast.Aether.Physics2D.Common.Vector2> v = stackalloc nkast.Aether.Physics2D.Common.Vector2[4];
        // With angle 0, centre (1, 0) and extents (2, 1) this corner is (-1, -1).
        v[0] = Corner(-hx, -hy);
        v[1] = Corner(hx, -hy);
        v[2] = Corner(hx, hy);
        v[3] = Corner(-hx, hy);
        return ShapeInPlace.Write(shape, v);

        nkast.Aether.Physics2D.Common.Vector2 Corner(float x, float y) =>
            new(o.X + (x * c) - (y * sn), o.Y + (x * sn) + (y * c));
    }

    private static AVertices MakeVertices(in ColliderGeometry g) =>
        PolygonTools.CreateRectangle(g.Extents.X, g.Extents.Y, AetherMath.ToAether(g.Center), g.Angle);
}
