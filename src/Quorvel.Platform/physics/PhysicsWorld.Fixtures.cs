using ABody = nkast.Aether.Physics2D.Dynamics.Body;
using ABodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using AFixture = nkast.Aether.Physics2D.Dynamics.Fixture;
using AVec2 = nkast.Aether.Physics2D.Common.Vector2;
using ACategory = nkast.Aether.Physics2D.Dynamics.Category;

namespace Quorvel.Platform;

/// <summary>Applying what the components asked for: library bodies, fixtures, shapes and masses.</summary>
internal sealed partial class PhysicsWorld
{
    /// <summary>
    /// Caps each fixture stack and also the stack of spare static bodies; whatever exceeds it is
    /// left to the garbage collector.
    /// </summary>
    private const int SparePerKey = 512;

    // Fixtures of removed colliders, by shape key (0 circle, 3..8 polygon points), to be reshaped
    // for the next collider rather than built anew: road pieces come and go all the time.
    private const ACategory DynamicCategory = ACategory.Cat1;
    private const ACategory StaticCategory = ACategory.Cat2;

    // Fixtures of removed colliders, by shape key (0 circle, 3..8 polygon points), to be reshaped
    // for the next collider rather than built anew: road pieces come and go all the time.
    private readonly Stack<AFixture>[] spareFixtures = MakeSpares();
    /// <summary>
    /// Bodies here are out of the world, with no colliders and no root; StaticBodyOf gives them a
    /// new root and pose.
    /// </summary>
    private readonly Stack<StaticBody> spareStaticBodies = new(16);

    // Bodies of removed rigidbodies (cones, popups, pooled copies coming and going), without fixtures.
    private readonly Stack<ABody> spareBodies = new(16);

    private static Stack<AFixture>[] MakeSpares()
    {
        // The shape key is used directly as the index, so the largest polygon needs the extra
        // entry.
        var spares = new Stack<AFixture>[ShapeInPlace.MaxPoints + 1];
        for (int i = 0; i < spares.Length; i++)
        {
            spares[i] = new Stack<AFixture>(16);
        }

        return spares;
    }

    /// <summary>A kept fixture reshaped for the collider, or null.</summary>
    private AFixture? TakeSpareFixture(Collider2D c, in ColliderGeometry g)
    {
        int key = c.ShapeKey(g);
        // A negative key marks a shape that cannot be reshaped in place. The top fixture is only
        // peeked at, so it stays available if the reshape below fails.
        if (key < 0 || key >= spareFixtures.Length || !spareFixtures[key].TryPeek(out var f))
        {
            return null;
        }

        if (!c.ReshapeInPlace(f.Shape, g))
        {
            return null;
        }

        spareFixtures[key].Pop();
        return f;
    }

    /// <summary>
    /// Static fixtures are their own category, which a collider that ignores static ones leaves
    /// out. Set on every fixture (spare ones come back from other colliders), once it is on its
    /// body: the library refilters its contacts then.
    /// </summary>
    private static void SetFilter(AFixture f, Collider2D c, bool isStatic)
    {
        var category = isStatic ? StaticCategory : DynamicCategory;
        var with = c.ignoresStatic ? DynamicCategory : ACategory.All;
        if (f.CollisionCategories != category)
        {
            f.CollisionCategories = category;
        }

        if (f.CollidesWith != with)
        {
            f.CollidesWith = with;
        }

        c.builtIgnoringStatic = c.ignoresStatic;
    }

    /// <summary>
    /// Accepts only a fixture that has left its body. The key is read from the shape itself, so the
    /// fixture lands in the stack of its present form, whatever its collider asks for by now.
    /// </summary>
    private void KeepSpareFixture(AFixture f)
    {
        int key = ShapeInPlace.Key(f.Shape);
        if (f.Body is null && key >= 0 && spareFixtures[key].Count < SparePerKey)
        {
            spareFixtures[key].Push(f);
        }
    }

    /// <summary>Makes the library body's mass the component's, keeping the inertia the shapes give.</summary>
    internal void ApplyMass(Rigidbody2D rb)
    {
        // Nothing is lost by returning here: CreateBody queues the mass again once there is a
        // body.
        if (rb.body is not { } b)
        {
            return;
        }

        if (world.IsLocked)
        {
            QueueMass(rb);
            return;
        }

        // Recomputes mass and inertia from the fixtures, read before the component's mass replaces
        // the first. Inertia is then scaled by the same ratio: shapes giving mass 4 and inertia 2
        // with a component mass of 10 end at 2 * (10 / 4) = 5. The check on shapeMass also keeps
        // the division from zero.
        b.ResetMassData();
        float shapeMass = b.Mass;
        float shapeInertia = b.Inertia;
        b.Mass = rb.mass;
        if (shapeInertia > 0f && shapeMass > 0f)
        {
            b.Inertia = shapeInertia * (rb.mass / shapeMass);
        }
    }

    /// <summary>Applies every pending creation, move and reshape; called before each step and each query.</summary>
    internal void ApplyPending()
    {
        if (world.IsLocked || disposed)
        {
            return;
        }

        for (int i = 0; i < dirtyBodies.Count; i++)
        {
            var rb = dirtyBodies[i];
            // Cleared together with the list entry; if the flag stayed set, QueueBody would ignore
            // this body from then on.
            rb.queuedDirty = false;
            if (!rb.registered)
            {
                // The body was deactivated while the world was locked, so its destruction was left
                // for now.
                if (rb.body is not null)
                {
                    DestroyBody(rb);
                }

                continue;
            }

            // A new body starts at the transform's pose, so a teleport is needed only for one that
            // already exists.
            if (rb.body is null)
            {
                CreateBody(rb);
            }
            else if (rb.teleportPending)
            {
                Teleport(rb);
            }

            rb.teleportPending = false;
        }

        dirtyBodies.Clear();

        // Comes after the bodies because DestroyBody queues the colliders it leaves without an
        // owner, and they are picked up here in the same pass.
        for (int i = 0; i < dirtyColliders.Count; i++)
        {
            var c = dirtyColliders[i];
            c.queuedDirty = false;
            RefreshCollider(c);
        }

        dirtyColliders.Clear();

        // Runs once the fixtures are final. A body that gained three colliders is queued once and
        // has its mass computed once.
        for (int i = 0; i < massDirty.Count; i++)
        {
            var rb = massDirty[i];
            rb.massDirty = false;
            ApplyMass(rb);
        }

        massDirty.Clear();

        for (int i = 0; i < resyncBodies.Count; i++)
        {
            // Same pose again: the reshaped fixtures get fresh bounds and new pairs are found.
            var b = resyncBodies[i];
            // A body reshaped early in this pass may have lost its last collider later in it and
            // left the world.
            if (b.World is not null)
            {
                var p = b.Position;
                b.SetTransform(ref p, b.Rotation);
            }
        }

        resyncBodies.Clear();

        for (int i = 0; i < staticQueries.Count; i++)
        {
            var c = staticQueries[i];
            c.queuedStaticQuery = false;
            RefreshStaticOverlaps(c);
        }

        staticQueries.Clear();
    }

    private void CreateBody(Rigidbody2D rb)
    {
        var t = rb.transform;
        var p = t.position;
        var at = new AVec2(p.X, p.Y);
        float angle = t.angleZ * Angles.Deg2Rad;
        ABody b;
        if (spareBodies.TryPop(out var spare))
        {
            b = spare;
            world.Add(b);
            b.SetTransform(ref at, angle);
            b.ResetMassData();
            b.ResetDynamics();
            b.Awake = true;
        }
        else
        {
            b = world.CreateBody(at, angle, ABodyType.Dynamic);
        }

        b.Tag = rb;
        b.LinearDamping = 0f;
        b.AngularDamping = 0f;
        b.IgnoreGravity = true;
        b.SleepingAllowed = rb.sleepingAllowed;
        b.FixedRotation = rb.freezeRotation;
        rb.body = b;
        b.LinearVelocity = AetherMath.ToAether(rb.StoredVelocity);
        b.AngularVelocity = rb.StoredAngularVelocity * Angles.Deg2Rad;
        rb.teleportPending = false;
        QueueMass(rb);
    }

    private void DestroyBody(Rigidbody2D rb)
    {
        if (rb.body is not { } b)
        {
            return;
        }

        rb.StoreVelocity(AetherMath.ToNumerics(b.LinearVelocity), b.AngularVelocity * Angles.Rad2Deg);
        for (int i = rb.colliders.Count - 1; i >= 0; i--)
        {
            var c = rb.colliders[i];
            RemoveFixture(c);
            if (c.registered)
            {
                MarkDirty(c);
            }
        }

        rb.body = null;
        b.Tag = null;
        if (b.World is not null)
        {
            world.Remove(b);
            if (b.FixtureList.Count == 0 && spareBodies.Count < SparePerKey)
            {
                spareBodies.Push(b);
            }
        }
    }

    /// <summary>
    /// Needs an existing library body, which ApplyPending checks. Velocity is not changed here.
    /// </summary>
    private static void Teleport(Rigidbody2D rb)
    {
        var b = rb.body!;
        var t = rb.transform;
        var p = t.position;
        var target = new AVec2(p.X, p.Y);
        b.SetTransform(ref target, t.angleZ * Angles.Deg2Rad);
        b.Awake = true;
    }

    /// <summary>
    /// Walks from the collider's own object towards the root and takes the nearest registered body,
    /// so an inactive one is passed over. Null means the collider is static.
    /// </summary>
    private static Rigidbody2D? ResolveBody(Collider2D c)
    {
        for (var t = c.transform; t is not null; t = t.parent)
        {
            var list = t.gameObject.components;
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i] is Rigidbody2D { registered: true } rb)
                {
                    return rb;
                }
            }
        }

        return null;
    }

    /// <summary>Brings one collider's fixture in line with its component: owner, kind and shape.</summary>
    private void RefreshCollider(Collider2D c)
    {
        bool wanted = c.registered && c.enabled && !c.IsDestroyed;
        Rigidbody2D? rb = null;
        GameObject? root = null;
        if (wanted)
        {
            rb = ResolveBody(c);
            root = rb is null ? c.transform.root.gameObject : null;
        }

        if (c.fixture is not null)
        {
            bool sameOwner = rb is not null
                ? ReferenceEquals(c.ownerBody, rb)
                : root is not null && c.ownerStatic is { } s && ReferenceEquals(s.root, root);
            if (!wanted || !sameOwner || c.builtAsTrigger != c.isTrigger || c.builtIgnoringStatic != c.ignoresStatic)
            {
                RemoveFixture(c);
            }
        }

        if (!wanted)
        {
            return;
        }

        ABody body;
        StaticBody? sb = null;
        Transform ownerTransform;
        if (rb is not null)
        {
            if (rb.body is null)
            {
                CreateBody(rb);
            }

            body = rb.body!;
            ownerTransform = rb.transform;
        }
        else
        {
            sb = StaticBodyOf(root!);
            body = sb.body;
            ownerTransform = sb.root!.transform;
        }

        var op = ownerTransform.position;
        var g = c.ComputeGeometry(new Vector2(op.X, op.Y), ownerTransform.angleZ);
        if (c.fixture is null)
        {
            var f = TakeSpareFixture(c, g) ?? new AFixture(c.CreateShape(g));

            // Never a library sensor: its overlap test allocates on every step. Trigger zones are
            // solid fixtures whose response is switched off in PreSolve, which still reports
            // one begin and one end.
            f.IsSensor = false;
            f.Tag = c;
            c.fixtureId = ++nextFixtureId;
            c.geometry = g;
            c.builtAsTrigger = c.isTrigger;
            c.fixture = f;
            body.Add(f);
            SetFilter(f, c, isStatic: rb is null);
            if (rb is not null)
            {
                c.ownerBody = rb;
                rb.colliders.Add(c);
                QueueMass(rb);
            }
            else
            {
                c.ownerStatic = sb;
                sb!.colliders.Add(c);
                if (c.isTrigger)
                {
                    QueueStaticQuery(c);
                }
            }
        }
        else if (!g.SameAs(c.geometry))
        {
            c.geometry = g;
            if (!c.ReshapeInPlace(c.fixture.Shape, g))
            {
                c.UpdateShape(c.fixture.Shape, g);
            }

            if (!resyncBodies.Contains(body))
            {
                resyncBodies.Add(body);
            }

            if (rb is not null)
            {
                QueueMass(rb);
            }
            else if (c.isTrigger)
            {
                QueueStaticQuery(c);
            }
        }
    }

    /// <summary>The shared static body of a root, made on first use and kept where the root stands.</summary>
    private StaticBody StaticBodyOf(GameObject root)
    {
        var t = root.transform;
        var p = t.position;
        float angle = t.angleZ * Angles.Deg2Rad;
        if (!staticBodies.TryGetValue(root, out var sb))
        {
            if (spareStaticBodies.TryPop(out sb))
            {
                sb.root = root;
                var at = new AVec2(p.X, p.Y);
                world.Add(sb.body);
                // A spare still stands where its previous root left it.
                sb.body.SetTransform(ref at, angle);
            }
            else
            {
                sb = new StaticBody(root, world.CreateBody(new AVec2(p.X, p.Y), angle, ABodyType.Static));
            }

            sb.body.Tag = sb;
            staticBodies.Add(root, sb);
            return sb;
        }

        // Small tolerances keep rounding between degrees and radians from counting as a move, and
        // DeltaAngle compares the angles as directions, so a full turn is no difference.
        var bp = sb.body.Position;
        if (MathF.Abs(bp.X - p.X) > 1e-6f || MathF.Abs(bp.Y - p.Y) > 1e-6f ||
            MathF.Abs(Angles.DeltaAngle(sb.body.Rotation * Angles.Rad2Deg, t.angleZ)) > 1e-4f)
        {
            // The root was moved by code: move the whole body, and its zones meet new neighbours.
            var target = new AVec2(p.X, p.Y);
            sb.body.SetTransform(ref target, angle);
            foreach (var c in sb.colliders)
            {
                if (c.isTrigger)
                {
                    QueueStaticQuery(c);
                }
            }
        }

        return sb;
    }

    /// <summary>Takes the collider's fixture out of the world now; touching partners get their exit on the next dispatch.</summary>
    private void RemoveFixture(Collider2D c)
    {
        var f = c.fixture;
        if (f is null)
        {
            return;
        }

        var b = f.Body;
        // If the body has already left the world, the fixture stays attached to it and
        // KeepSpareFixture turns it down.
        if (b is not null && b.World is not null)
        {
            b.Remove(f);
        }

        // The links are cut before pooling so that a spare does not hold on to its old collider.
        f.Tag = null;
        c.fixture = null;
        KeepSpareFixture(f);
        EndAllStaticPairs(c);
        if (c.ownerBody is { } rb)
        {
            rb.colliders.Remove(c);
            QueueMass(rb);
            c.ownerBody = null;
        }

        if (c.ownerStatic is { } sb)
        {
            sb.colliders.Remove(c);
            c.ownerStatic = null;
            // The last collider takes the static body with it. When a sole collider changes its
            // trigger flag, the body is released here and StaticBodyOf fetches one again within
            // the same refresh.
            if (sb.colliders.Count == 0)
            {
                // The root is the dictionary key, so the entry must go before the root is cleared
                // below.
                staticBodies.Remove(sb.root!);
                sb.body.Tag = null;
                if (sb.body.World is not null)
                {
                    world.Remove(sb.body);
                    if (spareStaticBodies.Count < SparePerKey)
                    {
                        // Kept without its old tree, which may go.
                        sb.root = null;
                        spareStaticBodies.Push(sb);
                    }
                }
            }
        }
    }
}
