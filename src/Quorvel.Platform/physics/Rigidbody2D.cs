using ABody = nkast.Aether.Physics2D.Dynamics.Body;

namespace Quorvel.Platform;

public enum ForceMode2D
{
    Force,
    Impulse,
}

/// <summary>A physics body. Its drag slows it so that a constant force F gives a top speed F / (mass x drag).</summary>
public sealed class Rigidbody2D : Component
{
    private Vector2 storedVelocity;
    private float storedAngularVelocity;
    private float massValue = 1f;
    private bool kinematic;
    private bool frozen;
    private bool sleepAllowed = true;

    // Physics bookkeeping, owned by PhysicsWorld.
    internal ABody? body;
    internal bool registered;
    internal bool listening;
    internal bool queuedDirty;
    internal bool teleportPending;
    internal bool massDirty;
    internal bool awakeLastStep = true;
    internal Vector3 poseBeforeStep;
    internal bool hasPoseBeforeStep;

    /// <summary>
    /// Where to draw the body between physics steps: from its place before the last step to its
    /// place now, by alpha (the share of a step that time has run past it).
    /// </summary>
    public Vector3 RenderPosition(float alpha)
    {
        var now = transform.position;
        return hasPoseBeforeStep ? Vector3.Lerp(poseBeforeStep, now, alpha) : now;
    }
    internal int slot = -1;
    internal Vector2 pendingForce;
    internal float pendingTorque;
    internal Vector2 stepForce;
    internal float stepTorque;
    internal readonly List<Collider2D> colliders = new(2);

    public Vector2 velocity
    {
        get => body is { } b ? AetherMath.ToNumerics(b.LinearVelocity) : storedVelocity;
        set
        {
            storedVelocity = value;
            if (body is { } b)
            {
                b.LinearVelocity = AetherMath.ToAether(value);
            }
        }
    }

    /// <summary>Degrees per second.</summary>
    public float angularVelocity
    {
        get => body is { } b ? b.AngularVelocity * Angles.Rad2Deg : storedAngularVelocity;
        set
        {
            storedAngularVelocity = value;
            if (body is { } b)
            {
                b.AngularVelocity = value * Angles.Deg2Rad;
            }
        }
    }

    public float drag { get; set; }

    public float angularDrag { get; set; } = 0.05f;

    /// <summary>The body's mass; it stays what is set here whatever colliders are added or removed.</summary>
    public float mass
    {
        get => massValue;
        set
        {
            massValue = MathF.Max(value, 0.0001f);
            World?.ApplyMass(this);
        }
    }

    public float gravityScale { get; set; } = 1f;

    /// <summary>Moved only by placement: no forces, no solid contacts, but it still sees trigger zones.</summary>
    public bool isKinematic
    {
        get => kinematic;
        set
        {
            if (kinematic == value)
            {
                return;
            }

            kinematic = value;
            World?.OnKinematicChanged(this);
        }
    }

    public bool freezeRotation
    {
        get => frozen;
        set
        {
            if (frozen == value)
            {
                return;
            }

            frozen = value;
            if (body is { } b)
            {
                b.FixedRotation = value;
                World?.ApplyMass(this);
            }
        }
    }

    /// <summary>False keeps the body awake: cars must never fall asleep, or zones stop seeing them.</summary>
    public bool sleepingAllowed
    {
        get => sleepAllowed;
        set
        {
            sleepAllowed = value;
            if (body is { } b)
            {
                b.SleepingAllowed = value;
            }
        }
    }

    /// <summary>World position of the body (x, y).</summary>
    public Vector2 position
    {
        get
        {
            if (body is { } b && !teleportPending)
            {
                return AetherMath.ToNumerics(b.Position);
            }

            var p = transform.position;
            return new Vector2(p.X, p.Y);
        }
        set => transform.position = new Vector3(value.X, value.Y, transform.position.Z);
    }

    /// <summary>World rotation in degrees.</summary>
    public float rotation
    {
        get => body is { } b && !teleportPending ? b.Rotation * Angles.Rad2Deg : transform.angleZ;
        set => transform.angleZ = value;
    }

    /// <summary>Force: pushes during the next physics step. Impulse: changes the velocity at once.</summary>
    public void AddForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force)
    {
        if (kinematic)
        {
            return;
        }

        if (mode == ForceMode2D.Impulse)
        {
            velocity += force / massValue;
        }
        else
        {
            pendingForce += force;
        }
    }

    /// <summary>A one-step torque (or, as an impulse, a change of angular momentum).</summary>
    public void AddTorque(float torque, ForceMode2D mode = ForceMode2D.Force)
    {
        if (kinematic)
        {
            return;
        }

        if (mode == ForceMode2D.Force)
        {
            pendingTorque += torque;
        }
        else if (body is { } b && PhysicsWorld.CentralInertia(b) is > 0f and var inertia)
        {
            b.AngularVelocity += torque / inertia;
        }
    }

    public bool IsAwake() => body is not { } b || b.Awake;

    public void WakeUp()
    {
        if (body is { } b)
        {
            b.Awake = true;
        }
    }

    private PhysicsWorld? World => IsAttached ? gameObject.engine.physics : null;

    /// <summary>The velocity kept while no library body exists (before the first step, or while inactive).</summary>
    internal void StoreVelocity(Vector2 v, float angularDegrees)
    {
        storedVelocity = v;
        storedAngularVelocity = angularDegrees;
    }

    internal Vector2 StoredVelocity => storedVelocity;

    internal float StoredAngularVelocity => storedAngularVelocity;

    internal override void EngineActivate() => gameObject.engine.physics.OnBodyActivated(this);

    internal override void EngineDeactivate() => gameObject.engine.physics.OnBodyDeactivated(this);

    internal override void EngineDestroy() => gameObject.engine.physics.OnBodyDeactivated(this);

    internal override void EngineTransformChanged()
    {
        if (registered)
        {
            gameObject.engine.physics.MarkTeleport(this);
        }
    }
}
