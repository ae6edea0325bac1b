/*
 * Turns the comings and goings of components into work for the library's world. Activation sets a
 * registered flag and queues the component; ApplyPending later builds what is needed. Deactivation
 * removes things at once unless the world is locked, in which case the component is queued and its
 * cleared flag tells ApplyPending to take it down. Most queues pair with a flag on the component,
 * so repeated requests leave one entry. Listen and Unlisten keep count of the components that want
 * to hear of transform changes.
 */
using ABody = nkast.Aether.Physics2D.Dynamics.Body;

namespace Quorvel.Platform;

/// <summary>Bodies and colliders coming and going. Creation waits for the next step or query; removal is immediate.</summary>
internal sealed partial class PhysicsWorld
{
    private readonly List<Rigidbody2D> dirtyBodies = new(16);
    private readonly List<Collider2D> dirtyColliders = new(64);
    private readonly List<Rigidbody2D> massDirty = new(16);
    private readonly List<ABody> resyncBodies = new(8);
    private readonly List<Collider2D> staticQueries = new(32);
    /// <summary>
    /// Holds one shared body per root object, and only while that root has static colliders with
    /// fixtures.
    /// </summary>
    private readonly Dictionary<GameObject, StaticBody> staticBodies = new();
    private int nextFixtureId;

    // Engine hooks.
    internal void OnColliderActivated(Collider2D c)
    {
        if (disposed || c.registered)
        {
            return;
        }

        c.registered = true;
        Listen(c.gameObject, ref c.listening);
        MarkDirty(c);
    }

    /// <summary>
    /// Unlike activation this does not test disposed, so listener counts still come down after
    /// Dispose.
    /// </summary>
    internal void OnColliderDeactivated(Collider2D c)
    {
        if (!c.registered)
        {
            return;
        }

        c.registered = false;
        Unlisten(c.gameObject, ref c.listening);
        if (world.IsLocked)
        {
            MarkDirty(c);
        }
        else
        {
            RemoveFixture(c);
        }
    }

    internal void OnColliderChanged(Collider2D c)
    {
        if (!c.enabled && c.fixture is not null && !world.IsLocked)
        {
            // Disabling outside the step: its separations are delivered on the next dispatch.
            RemoveFixture(c);
        }

        // While the world is locked, this is also the way a disabled collider loses its fixture:
        // RefreshCollider finds it no longer wanted.
        MarkDirty(c);
    }

    internal void OnBodyActivated(Rigidbody2D rb)
    {
        if (disposed || rb.registered)
        {
            return;
        }

        rb.registered = true;
        // The slot is the body's index in the list, which lets removal skip a search.
        rb.slot = bodies.Count;
        bodies.Add(rb);
        Listen(rb.gameObject, ref rb.listening);
        QueueBody(rb);

        // Colliders below it (down to bodies of their own) now move with it.
        MarkCollidersBelow(rb.transform);
    }

    internal void OnBodyDeactivated(Rigidbody2D rb)
    {
        if (!rb.registered)
        {
            return;
        }

        rb.registered = false;
        Unlisten(rb.gameObject, ref rb.listening);
        // The last body fills the gap: removing slot 0 of three moves the body from slot 2 to slot
        // 0. The removed body may itself be the last, so its slot is set to -1 only after the
        // move.
        int last = bodies.Count - 1;
        var moved = bodies[last];
        bodies[rb.slot] = moved;
        moved.slot = rb.slot;
        bodies.RemoveAt(last);
        rb.slot = -1;
        // Forces not yet used are dropped, or they would act after a later activation.
        rb.pendingForce = Vector2.Zero;
        rb.pendingTorque = 0f;
        if (world.IsLocked)
        {
            QueueBody(rb);
        }
        else
        {
            DestroyBody(rb);
        }
    }

    internal void OnConstantForceActivated(ConstantForce2D cf)
    {
        if (disposed || cf.registered)
        {
            return;
        }

        cf.registered = true;
        cf.slot = constantForces.Count;
        constantForces.Add(cf);
    }

    internal void OnConstantForceDeactivated(ConstantForce2D cf)
    {
        if (!cf.registered)
        {
            return;
        }

        cf.registered = false;
        // Same swap with the last entry as for bodies, so the order of the list is not kept.
        int last = constantForces.Count - 1;
        var moved = constantForces[last];
        constantForces[cf.slot] = moved;
        moved.slot = cf.slot;
        constantForces.RemoveAt(last);
        cf.slot = -1;
    }

    /// <summary>An object moved to another parent: its colliders may belong to another body now.</summary>
    public void OnHierarchyChanged(GameObject go)
    {
        if (!disposed)
        {
            MarkCollidersBelow(go.transform);
        }
    }

    internal void MarkDirty(Collider2D c)
    {
        if (!c.queuedDirty)
        {
            c.queuedDirty = true;
            dirtyColliders.Add(c);
        }
    }

    /// <summary>
    /// The flag matters only for an existing library body; a new one is placed at the transform
    /// anyway.
    /// </summary>
    internal void MarkTeleport(Rigidbody2D rb)
    {
        rb.teleportPending = true;
        QueueBody(rb);
    }

    internal void OnKinematicChanged(Rigidbody2D rb)
    {
        if (rb.body is { } b)
        {
            // Switching keeps the library body dynamic, so its mass is untouched; wake it so that
            // it is placed and sees zones at once.
            b.Awake = true;
            ApplyMass(rb);
        }
    }

    private void QueueBody(Rigidbody2D rb)
    {
        if (!rb.queuedDirty)
        {
            rb.queuedDirty = true;
            dirtyBodies.Add(rb);
        }
    }

    private void QueueMass(Rigidbody2D rb)
    {
        if (!rb.massDirty)
        {
            rb.massDirty = true;
            massDirty.Add(rb);
        }
    }

    private void QueueStaticQuery(Collider2D c)
    {
        if (!c.queuedStaticQuery)
        {
            c.queuedStaticQuery = true;
            staticQueries.Add(c);
        }
    }

    private void Listen(GameObject go, ref bool listening)
    {
        if (!listening)
        {
            listening = true;
            // The engine's count goes by component, the object's flag by object: a body and a
            // collider on one object add 2 to the count but share the flag.
            engine.transformListenerCount++;
            go.hasTransformListeners = true;
        }
    }

    private void Unlisten(GameObject go, ref bool listening)
    {
        if (!listening)
        {
            return;
        }

        listening = false;
        engine.transformListenerCount--;
        bool any = false;
        // Another listening component on the object keeps its flag set. The caller's own flag is
        // already cleared, so it does not count itself.
        foreach (var c in go.components)
        {
            if (c is Collider2D { listening: true } or Rigidbody2D { listening: true })
            {
                any = true;
                break;
            }
        }

        go.hasTransformListeners = any;
    }

    /// <summary>
    /// Visits the whole subtree, including what lies under nested bodies; RefreshCollider finds
    /// those colliders' owner unchanged and keeps their fixtures.
    /// </summary>
    private void MarkCollidersBelow(Transform t)
    {
        var list = t.gameObject.components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is Collider2D { registered: true } c)
            {
                MarkDirty(c);
            }
        }

        var ch = t.children;
        for (int i = 0; i < ch.Count; i++)
        {
            MarkCollidersBelow(ch[i]);
        }
    }
}
