/*
 * Copies the active objects' enabled colliders out of a running engine into a separate physics
 * world, so that a library step can be timed without the engine around it. From walks the objects
 * once, makes a body the first time a static root or a rigidbody is met, and puts a fixture on it
 * for each collider ShapeOf can convert. It sets the masses after that and records the car's
 * starting state last. Step works only on this copy, so it needs a world made by From and leaves
 * the engine alone.
 */
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using Quorvel.Platform;
using AVec2 = nkast.Aether.Physics2D.Common.Vector2;
using NVec2 = System.Numerics.Vector2;
using Transform = Quorvel.Platform.Transform;

namespace Quorvel.Bench;

/// <summary>
/// A library world built directly with the bodies of a scene, as the engine lays them out: every
/// static collider of a root object on one static body, each body component a dynamic body, trigger
/// zones as sensors. The car drives on with its velocity and goes back to its place every second,
/// so the step keeps meeting the same pairs.
/// </summary>
internal sealed class BareWorld
{
    /// <summary>
    /// Fifty of these steps make one second, which is what the 50 in Step relies on; change the two
    /// together.
    /// </summary>
    private const float StepSeconds = 0.02f;
    private readonly World world = new(AVec2.Zero);
    /// <summary>
    /// Filled when From meets an enabled collider attached to the rigidbody of carObject. From
    /// reads it at its end, so carObject must be active and have such a collider, or From throws.
    /// </summary>
    private Body car = null!;
    private AVec2 carStart;
    private float carAngle;
    private AVec2 carVelocity;
    private int steps;

    public int Bodies => world.BodyList.Count;

    public int Fixtures { get; private set; }

    public static BareWorld From(Engine engine, GameObject carObject)
    {
        var w = new BareWorld();
        var statics = new Dictionary<GameObject, Body>();
        var dynamics = new Dictionary<Rigidbody2D, Body>();
        var colliders = new List<Collider2D>();
        foreach (var go in engine.Objects)
        {
            if (go.IsDestroyed || !go.activeInHierarchy)
            {
                continue;
            }

            colliders.Clear();
            go.GetComponents(colliders);
            foreach (var c in colliders)
            {
                if (!c.enabled)
                {
                    continue;
                }

                var rb = c.attachedRigidbody;
                Body body;
                Transform owner;
                if (rb is null)
                {
                    var root = go.transform.root.gameObject;
                    owner = root.transform;
                    // The lookup is by root, not by go, so colliders on different children of one
                    // root end up on the same body.
                    if (!statics.TryGetValue(root, out body!))
                    {
                        body = w.world.CreateBody(Pos(owner), owner.angleZ * MathF.PI / 180f, BodyType.Static);
                        statics.Add(root, body);
                    }
                }
                else
                {
                    owner = rb.transform;
                    if (!dynamics.TryGetValue(rb, out body!))
                    {
                        body = w.world.CreateBody(Pos(owner), owner.angleZ * MathF.PI / 180f, BodyType.Dynamic);
                        body.SleepingAllowed = rb.sleepingAllowed;
                        body.IgnoreGravity = true;
                        var v = rb.velocity;
                        body.LinearVelocity = new AVec2(v.X, v.Y);
                        dynamics.Add(rb, body);
                        // Compares the rigidbody's object, not go, so a collider on a child of the
                        // car still identifies the car's body.
                        if (ReferenceEquals(rb.gameObject, carObject))
                        {
                            w.car = body;
                        }
                    }
                }

                var shape = ShapeOf(c, go.transform, owner);
                // The body exists by now, so a collider without a usable shape adds no fixture but
                // its body still counts in Bodies.
                if (shape is null)
                {
                    continue;
                }

                var f = body.CreateFixture(shape);
                f.IsSensor = c.isTrigger;
                w.Fixtures++;
            }
        }

        // Masses wait until the fixtures are on: adding a fixture with density makes the library
        // recompute the body's mass from its shapes, which would overwrite an earlier value.
        foreach (var (rb, body) in dynamics)
        {
            body.Mass = rb.mass;
        }

        w.carStart = w.car.Position;
        w.carAngle = w.car.Rotation;
        w.carVelocity = w.car.LinearVelocity;
        return w;
    }

    public void Step()
    {
        // The counter goes up first, so the first reset comes on call 50, not on call 1.
        if (++steps % 50 == 0)
        {
            var p = carStart;
            car.SetTransform(ref p, carAngle);
        }

        // Set again before each step, so that what collisions did to the speed in the last step
        // does not carry over.
        car.LinearVelocity = carVelocity;
        world.Step(StepSeconds);
    }

    private static AVec2 Pos(Transform t) => new(t.position.X, t.position.Y);

    /// <summary>The collider's shape in its owner body's frame.</summary>
    private static Shape? ShapeOf(Collider2D c, Transform own, Transform owner)
    {
        // Goes from the collider's frame through world space to the owner's. With an unrotated,
        // unscaled owner and a child 2 units along x, the child's point (0.5, 0.5) becomes (2.5,
        // 0.5).
        NVec2 Local(NVec2 p)
        {
            var world = own.TransformPoint(new System.Numerics.Vector3(p, 0f));
            var local = owner.InverseTransformPoint(world);
            return new NVec2(local.X, local.Y);
        }

        switch (c)
        {
            case BoxCollider2D box:
            {
                var h = box.size * 0.5f;
                var o = box.offset;
                return Polygon([Local(o + new NVec2(-h.X, -h.Y)), Local(o + new NVec2(h.X, -h.Y)), Local(o + new NVec2(h.X, h.Y)), Local(o + new NVec2(-h.X, h.Y))]);
            }

            // With fewer than three points there is no area, so the case does not match and the
            // collider falls through to null.
            case PolygonCollider2D poly when poly.points.Length >= 3:
                return Polygon(poly.points.Select(Local).ToArray());
            case CircleCollider2D circle:
            {
                var at = Local(circle.offset);
                return new CircleShape(circle.radius, 1f) { Position = new AVec2(at.X, at.Y) };
            }

            default:
                return null;
        }
    }

    private static PolygonShape Polygon(NVec2[] points)
    {
        var v = new Vertices(points.Length);
        foreach (var p in points)
        {
            v.Add(new AVec2(p.X, p.Y));
        }

        return new PolygonShape(v, 1f);
    }
}
