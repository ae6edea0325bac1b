/*
 * Turns touching fixtures into enter and exit messages for behaviours. The library's begin and end
 * callbacks keep counts per collider pair and append to pendingEvents, while OnPreSolve switches
 * off the physical response of triggers and kinematic bodies. Pairs of static zones take another
 * path: ApplyPending calls RefreshStaticOverlaps once the fixtures are up to date, and it compares
 * a fresh query with the partners already known. Both paths fill the same queue, which Dispatch
 * empties outside the callbacks, so a behaviour can change colliders while it handles a message.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using AContact = nkast.Aether.Physics2D.Dynamics.Contacts.Contact;
using AFixture = nkast.Aether.Physics2D.Dynamics.Fixture;
using AManifold = nkast.Aether.Physics2D.Collision.Manifold;
using AXf = nkast.Aether.Physics2D.Common.Transform;
using QueryReport = nkast.Aether.Physics2D.Dynamics.QueryReportFixtureDelegate;

namespace Quorvel.Platform;

/// <summary>
/// Contacts: recorded during the step, counted per collider pair (enter on the first touching
/// fixture pair, exit on the last, whatever the library repeats), delivered after the step.
/// </summary>
internal sealed partial class PhysicsWorld
{
    /// <summary>
    /// Keyed by fixtureId, which is new each time a fixture is built; an end counts only if its
    /// begin was recorded here.
    /// </summary>
    private readonly HashSet<long> touchingFixtures = new();
    private readonly Dictionary<long, PairState> colliderPairs = new();
    /// <summary>
    /// Each pair is held once here and also in both colliders' staticPartners; the three must
    /// change together.
    /// </summary>
    private readonly HashSet<long> staticPairs = new();
    private readonly List<Collider2D> queryHits = new(16);
    private readonly Stack<List<Collider2D>> sparePartners = new(64);
    private readonly ShapeOverlap overlap = new();
    private readonly QueryReport staticQueryCallback;
    private readonly Action<Behaviour> triggerEnterMessage;
    private readonly Action<Behaviour> triggerExitMessage;
    private readonly Action<Behaviour> collisionEnterMessage;
    private List<ContactEvent> pendingEvents = new(64);
    private List<ContactEvent> dispatching = new(64);
    /// <summary>
    /// Set only while QueryAABB runs, because the callback receives nothing but the fixture found.
    /// </summary>
    private Collider2D? queryOwner;
    /// <summary>
    /// The message delegates take only a Behaviour, so Send leaves the other arguments here for the
    /// length of one call.
    /// </summary>
    private Collider2D? messageCollider;
    private Collision2D? messageCollision;

    // The two sides of the contact being reported, filled anew for each one (see Collision2D).
    private readonly Collision2D collisionOfA = new(null!, null!, Vector2.Zero);
    private readonly Collision2D collisionOfB = new(null!, null!, Vector2.Zero);

    private struct PairState
    {
        public int Count;
        public bool Trigger;
    }

    private static bool IsKinematic(AFixture f) => f.Body?.Tag is Rigidbody2D { isKinematic: true };

    private static GameObject? BodyObject(Collider2D c) => c.ownerBody?.gameObject;

    private static Vector2 VelocityOf(AFixture f) =>
        f.Body is { } b ? AetherMath.ToNumerics(b.LinearVelocity) : Vector2.Zero;

    private bool OnBeginContact(AContact contact)
    {
        var fa = contact.FixtureA;
        var fb = contact.FixtureB;
        if (fa.Tag is not Collider2D a || fb.Tag is not Collider2D b)
        {
            return true;
        }

        // The built flags describe the fixture that is really in the world; isTrigger may already
        // have changed and be waiting for a rebuild.
        bool trigger = a.builtAsTrigger || b.builtAsTrigger;
        if (!trigger && (IsKinematic(fa) || IsKinematic(fb)))
        {
            // A kinematic body passes through solids without a word (its contact is disabled in PreSolve).
            return true;
        }

        if (!touchingFixtures.Add(AetherMath.PairKey(a.fixtureId, b.fixtureId)))
        {
            return true;
        }

        // A new pair starts at Count 0, so the first increment gives 1 and raises the enter. The
        // reference points into the dictionary's storage: add or remove nothing in colliderPairs
        // while it is in use.
        ref var pair = ref CollectionsMarshal.GetValueRefOrAddDefault(colliderPairs, AetherMath.PairKey(a.InstanceId, b.InstanceId), out _);
        if (++pair.Count == 1)
        {
            pair.Trigger = trigger;
            var kind = trigger ? ContactKind.TriggerEnter : ContactKind.CollisionEnter;
            // Velocity of B as seen from A: with A moving at (5, 0) and B at rest it is (-5, 0),
            // and Dispatch negates it to (5, 0) for B. It is read now because the step goes on to
            // change velocities.
            pendingEvents.Add(new ContactEvent(kind, a, BodyObject(a), b, BodyObject(b), VelocityOf(fb) - VelocityOf(fa)));
        }

        return true;
    }

    private void OnEndContact(AContact contact)
    {
        var fa = contact.FixtureA;
        var fb = contact.FixtureB;
        // RemoveFixture clears the Tag only after taking the fixture off its body, so the ends
        // raised by that removal still find their colliders here.
        if (fa?.Tag is not Collider2D a || fb?.Tag is not Collider2D b)
        {
            return;
        }

        // Also drops the end of a kinematic contact that OnBeginContact chose not to record.
        if (!touchingFixtures.Remove(AetherMath.PairKey(a.fixtureId, b.fixtureId)))
        {
            return;
        }

        long key = AetherMath.PairKey(a.InstanceId, b.InstanceId);
        ref var pair = ref CollectionsMarshal.GetValueRefOrNullRef(colliderPairs, key);
        // The decrement is part of the test: a count of 2 falls to 1 and returns, a count of 1
        // falls to 0 and goes on to end the pair.
        if (Unsafe.IsNullRef(ref pair) || --pair.Count > 0)
        {
            return;
        }

        // Copied out before Remove, which clears the entry that the reference points to.
        bool trigger = pair.Trigger;
        colliderPairs.Remove(key);
        // Solid pairs end without an event, as ContactKind has no collision exit.
        if (trigger)
        {
            pendingEvents.Add(new ContactEvent(ContactKind.TriggerExit, a, BodyObject(a), b, BodyObject(b), Vector2.Zero));
        }
    }

    private void OnPreSolve(AContact contact, ref AManifold oldManifold)
    {
        var fa = contact.FixtureA;
        var fb = contact.FixtureB;
        if (IsTrigger(fa) || IsTrigger(fb) || IsKinematic(fa) || IsKinematic(fb))
        {
            // The library enables a contact again on each update, so this must be repeated at
            // every PreSolve. A disabled contact still touches, and so still begins and ends.
            contact.Enabled = false;
        }
    }

    private static bool IsTrigger(AFixture f) => f.Tag is Collider2D { builtAsTrigger: true };

    /// <summary>
    /// The library never reports static against static, yet decorations' zones must see each other:
    /// look for the static zones this one overlaps now and start or end those pairs. A zone never
    /// pairs with a zone of its own ancestor or descendant (a house and its own delivery point).
    /// </summary>
    private void RefreshStaticOverlaps(Collider2D c)
    {
        queryHits.Clear();
        // When the collider has no fixture, or is no longer a static trigger, queryHits stays
        // empty and the loop below ends all its pairs.
        if (c.fixture is { } f && c.ownerStatic is not null && c.isTrigger)
        {
            queryOwner = c;
            f.GetAABB(out var box, 0);
            world.QueryAABB(staticQueryCallback, ref box);
            queryOwner = null;
        }

        if (c.staticPartners is { } partners)
        {
            // Backwards, because EndStaticPair removes the entry from this same list.
            for (int i = partners.Count - 1; i >= 0; i--)
            {
                var p = partners[i];
                if (!queryHits.Contains(p))
                {
                    EndStaticPair(c, p);
                }
            }
        }

        for (int i = 0; i < queryHits.Count; i++)
        {
            var other = queryHits[i];
            // Both zones of a pair may be queued; PairKey ignores their order, so the second
            // refresh finds the key present and no second enter is sent.
            if (staticPairs.Add(AetherMath.PairKey(c.InstanceId, other.InstanceId)))
            {
                Partners(c).Add(other);
                Partners(other).Add(c);
                pendingEvents.Add(new ContactEvent(ContactKind.TriggerEnter, c, null, other, null, Vector2.Zero));
            }
        }

        queryHits.Clear();
    }

    private bool StaticQueryReport(AFixture f)
    {
        var owner = queryOwner!;
        // Returning true keeps the query going to the next fixture.
        if (f.Tag is not Collider2D other || ReferenceEquals(other, owner) || !other.builtAsTrigger || other.ownerStatic is null)
        {
            return true;
        }

        var ta = owner.transform;
        var tb = other.transform;
        if (ta.IsChildOf(tb) || tb.IsChildOf(ta) || queryHits.Contains(other))
        {
            return true;
        }

        var mine = owner.fixture!;
        AXf xa = mine.Body.GetTransform();
        AXf xb = f.Body.GetTransform();
        // The query compares bounding boxes only. Circles of radius 1 at (0, 0) and (1.8, 1.8)
        // have overlapping boxes, yet their centres are about 2.55 apart, so the shapes do not
        // touch.
        if (overlap.Test(mine.Shape, ref xa, f.Shape, ref xb))
        {
            queryHits.Add(other);
        }

        return true;
    }

    private void EndAllStaticPairs(Collider2D c)
    {
        if (c.staticPartners is not { Count: > 0 } partners)
        {
            return;
        }

        for (int i = partners.Count - 1; i >= 0; i--)
        {
            EndStaticPair(c, partners[i]);
        }
    }

    /// <summary>
    /// The collider must leave both lists before they are released, since ReleasePartners takes
    /// back only empty ones.
    /// </summary>
    private void EndStaticPair(Collider2D c, Collider2D other)
    {
        staticPairs.Remove(AetherMath.PairKey(c.InstanceId, other.InstanceId));
        c.staticPartners?.Remove(other);
        other.staticPartners?.Remove(c);
        ReleasePartners(c);
        ReleasePartners(other);
        pendingEvents.Add(new ContactEvent(ContactKind.TriggerExit, c, null, other, null, Vector2.Zero));
    }

    // Zones come and go with every road piece: their partner lists are kept and handed on.
    private List<Collider2D> Partners(Collider2D c) =>
        c.staticPartners ??= sparePartners.Count > 0 ? sparePartners.Pop() : new List<Collider2D>(4);

    private void ReleasePartners(Collider2D c)
    {
        if (c.staticPartners is { Count: 0 } list)
        {
            // Unlinked before it is pooled, or two colliders would end up sharing one list.
            c.staticPartners = null;
            sparePartners.Push(list);
        }
    }

    /// <summary>Delivers what the last step (and any removals since the last dispatch) recorded.</summary>
    private void Dispatch()
    {
        if (pendingEvents.Count == 0)
        {
            return;
        }

        // Messages may remove colliders: what that records waits for the next dispatch.
        (dispatching, pendingEvents) = (pendingEvents, dispatching);
        for (int i = 0; i < dispatching.Count; i++)
        {
            var e = dispatching[i];
            switch (e.Kind)
            {
                case ContactKind.TriggerEnter:
                    SendTrigger(e.A, e.BodyA, e.B, triggerEnterMessage);
                    SendTrigger(e.B, e.BodyB, e.A, triggerEnterMessage);
                    break;
                case ContactKind.TriggerExit:
                    SendTrigger(e.A, e.BodyA, e.B, triggerExitMessage);
                    SendTrigger(e.B, e.BodyB, e.A, triggerExitMessage);
                    break;
                case ContactKind.CollisionEnter:
                    SendCollision(e.A, e.BodyA, collisionOfA.Set(e.B, e.A, e.RelativeVelocityOfA));
                    SendCollision(e.B, e.BodyB, collisionOfB.Set(e.A, e.B, -e.RelativeVelocityOfA));
                    break;
            }
        }

        // Emptied because the next swap makes this list the one that records.
        dispatching.Clear();
    }

    private void SendTrigger(Collider2D own, GameObject? bodyObject, Collider2D other, Action<Behaviour> message)
    {
        var go = own.gameObject;
        Send(go, other, null, message);
        // A collider on a child object reports to that child and then to its body's object; when
        // they are the same object it hears only once.
        if (bodyObject is not null && !ReferenceEquals(bodyObject, go))
        {
            Send(bodyObject, other, null, message);
        }
    }

    private void SendCollision(Collider2D own, GameObject? bodyObject, Collision2D collision)
    {
        var go = own.gameObject;
        Send(go, null, collision, collisionEnterMessage);
        if (bodyObject is not null && !ReferenceEquals(bodyObject, go))
        {
            Send(bodyObject, null, collision, collisionEnterMessage);
        }
    }

    private void Send(GameObject receiver, Collider2D? other, Collision2D? collision, Action<Behaviour> message)
    {
        // Checked at each delivery, as an earlier message of the same batch may have destroyed or
        // deactivated the receiver.
        if (receiver.IsDestroyed || !receiver.activeInHierarchy)
        {
            return;
        }

        messageCollider = other;
        messageCollision = collision;
        engine.SendToBehaviours(receiver, message);
        messageCollider = null;
        messageCollision = null;
    }
}
