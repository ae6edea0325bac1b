using System.Diagnostics;
using ABody = nkast.Aether.Physics2D.Dynamics.Body;
using AVec2 = nkast.Aether.Physics2D.Common.Vector2;
using AWorld = nkast.Aether.Physics2D.Dynamics.World;

namespace Quorvel.Platform;

/// <summary>
/// The 2D physics world behind the body and collider components. Nothing changes the library's
/// world while it steps: registrations are applied before the step, contacts are recorded during
/// it and delivered as messages after it.
/// </summary>
internal sealed partial class PhysicsWorld : IDisposable
{
    private readonly Engine engine;
    private readonly AWorld world;
    private readonly List<Rigidbody2D> bodies = new(16);
    private readonly List<ConstantForce2D> constantForces = new(16);
    private bool disposed;

    public PhysicsWorld(Engine engine)
    {
        this.engine = engine;

        // The library's time-of-impact pass allocates 112 B on every step for each body touching a
        // static shape (a cone resting on a kerb, the car against one). Nothing here can pass through
        // a solid in one step: the fastest car (about 30 units/s, leaving a parking area during an
        // oil slide) moves 0.6 a step, less than its own length, and kerbs are thick. So it is off.
        nkast.Aether.Physics2D.Settings.ContinuousPhysics = false;
        world = new AWorld(AVec2.Zero);
        var contacts = world.ContactManager;
        contacts.BeginContact = OnBeginContact;
        contacts.EndContact = OnEndContact;
        contacts.PreSolve = OnPreSolve;
        staticQueryCallback = StaticQueryReport;
        overlapCallback = OverlapReport;
        triggerEnterMessage = b => b.OnTriggerEnter2D(messageCollider!);
        triggerExitMessage = b => b.OnTriggerExit2D(messageCollider!);
        collisionEnterMessage = b => b.OnCollisionEnter2D(messageCollision!);
    }

    /// <summary>World gravity, applied to each body times its gravityScale (none by default: seen from above).</summary>
    public Vector2 gravity { get; set; }

    /// <summary>Stopwatch ticks spent inside the library's step during the current frame.</summary>
    public long stepTicksThisFrame;

    /// <summary>Library bodies in the world (tests and diagnostics).</summary>
    internal int LibraryBodyCount => world.BodyList.Count;

    /// <summary>Pairs of fixtures the library keeps a contact for, and how many of them touch (diagnostics).</summary>
    internal (int Pairs, int Touching) LibraryContacts()
    {
        int pairs = 0;
        int touching = 0;
        foreach (var c in world.ContactList)
        {
            pairs++;
            if (c.IsTouching)
            {
                touching++;
            }
        }

        return (pairs, touching);
    }

    /// <summary>One fixed step: pending changes, constant forces and drag, the step, transforms, then contact messages.</summary>
    public void FixedStep(float dt)
    {
        if (disposed)
        {
            return;
        }

        ApplyPending();
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            rb.poseBeforeStep = rb.transform.position;
            rb.hasPoseBeforeStep = true;
        }

        PrepareBodies(dt);

        long t0 = Stopwatch.GetTimestamp();
        world.Step(dt);
        stepTicksThisFrame += Stopwatch.GetTimestamp() - t0;

        CopyPosesBack();
        Dispatch();
    }

    public void Dispose()
    {
        disposed = true;
    }

    /// <summary>Inertia about the centre of mass (the library reports it about the body's origin).</summary>
    internal static float CentralInertia(ABody b)
    {
        var c = b.LocalCenter;
        return b.Inertia - (b.Mass * ((c.X * c.X) + (c.Y * c.Y)));
    }

    private void PrepareBodies(float dt)
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            rb.stepForce = rb.pendingForce;
            rb.stepTorque = rb.pendingTorque;
            rb.pendingForce = Vector2.Zero;
            rb.pendingTorque = 0f;
        }

        for (int i = 0; i < constantForces.Count; i++)
        {
            var cf = constantForces[i];
            if (cf.gameObject.GetComponent<Rigidbody2D>() is not { registered: true, body: { } b } rb)
            {
                continue;
            }

            var f = cf.force;
            var rel = cf.relativeForce;
            if (rel != Vector2.Zero)
            {
                f += AetherMath.ToNumerics(b.GetWorldVector(AetherMath.ToAether(rel)));
            }

            rb.stepForce += f;
            rb.stepTorque += cf.torque;
        }

        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (rb.body is not { } b)
            {
                continue;
            }

            if (rb.isKinematic)
            {
                PrepareKinematic(rb, b);
            }
            else
            {
                PrepareDynamic(rb, b, dt);
            }
        }
    }

    /// <summary>Kinematic bodies stay library-dynamic (so they keep seeing zones) but are only ever placed.</summary>
    private static void PrepareKinematic(Rigidbody2D rb, ABody b)
    {
        b.LinearVelocity = AVec2.Zero;
        b.AngularVelocity = 0f;
        var t = rb.transform;
        var p = t.position;
        float angle = t.angleZ;
        var bp = b.Position;
        if (MathF.Abs(bp.X - p.X) > 1e-6f || MathF.Abs(bp.Y - p.Y) > 1e-6f ||
            MathF.Abs(Angles.DeltaAngle(b.Rotation * Angles.Rad2Deg, angle)) > 1e-4f)
        {
            var target = new AVec2(p.X, p.Y);
            b.SetTransform(ref target, angle * Angles.Deg2Rad);
            b.Awake = true;
        }
    }

    /// <summary>
    /// Forces, gravity and drag for one step. Drag is applied as a force (the library's own damping
    /// gives the wrong top speed): the velocity this step would reach is divided by (1 + h·D), which
    /// is a force of −m·D·v' / (1 + h·D). Top speed is exactly F / (m·D) and it stays stable at any drag.
    /// </summary>
    private void PrepareDynamic(Rigidbody2D rb, ABody b, float h)
    {
        if (rb.freezeRotation && b.AngularVelocity != 0f)
        {
            b.AngularVelocity = 0f;
        }

        float m = rb.mass;
        var force = rb.stepForce;
        if (gravity != Vector2.Zero && rb.gravityScale != 0f)
        {
            force += gravity * (rb.gravityScale * m);
        }

        var v = AetherMath.ToNumerics(b.LinearVelocity);
        float d = rb.drag;
        if (d > 0f && (v != Vector2.Zero || force != Vector2.Zero))
        {
            var reached = v + (force * (h / m));
            force -= reached * (m * d / (1f + (h * d)));
        }

        if (force != Vector2.Zero)
        {
            var center = b.WorldCenter;
            var f = AetherMath.ToAether(force);
            b.ApplyForce(ref f, ref center);
        }

        float torque = rb.stepTorque;
        float w = b.AngularVelocity;
        float ad = rb.angularDrag;
        if (!rb.freezeRotation && ad > 0f && (w != 0f || torque != 0f))
        {
            float inertia = CentralInertia(b);
            if (inertia > 0f)
            {
                float reached = w + (torque * h / inertia);
                torque -= reached * (inertia * ad / (1f + (h * ad)));
            }
        }

        if (torque != 0f && !rb.freezeRotation)
        {
            b.ApplyTorque(torque);
        }
    }

    private void CopyPosesBack()
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (rb.isKinematic || rb.body is not { } b)
            {
                continue;
            }

            // A body that fell asleep in this step still moved during it.
            bool awake = b.Awake;
            if (awake || rb.awakeLastStep)
            {
                rb.transform.SetWorldPoseFromPhysics(AetherMath.ToNumerics(b.Position), b.Rotation * Angles.Rad2Deg);
            }

            rb.awakeLastStep = awake;
        }
    }
}
