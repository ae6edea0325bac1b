using AFixture = nkast.Aether.Physics2D.Dynamics.Fixture;

namespace Quorvel.Platform;

/// <summary>A collider: solid or a trigger zone. Without a body on its object or an ancestor it is static.</summary>
public abstract class Collider2D : Component
{
    private bool isTriggerFlag;
    private Vector2 offsetValue;
    private bool enabledFlag = true;

    // Physics bookkeeping, owned by PhysicsWorld.
    internal bool registered;
    internal bool listening;
    internal bool queuedDirty;
    internal bool queuedStaticQuery;
    internal AFixture? fixture;
    internal int fixtureId;
    internal bool builtAsTrigger;
    internal ColliderGeometry geometry;
    internal Rigidbody2D? ownerBody;
    internal StaticBody? ownerStatic;
    internal List<Collider2D>? staticPartners;

    /// <summary>
    /// Meets only other bodies: it passes through static colliders (walls, trigger zones) without
    /// a contact or an event, so a body can bump others with a wider shape than the one it keeps
    /// off the walls with.
    /// </summary>
    public bool ignoresStatic
    {
        get => ignoresStaticFlag;
        set
        {
            if (ignoresStaticFlag != value)
            {
                ignoresStaticFlag = value;
                Changed();
            }
        }
    }

    internal bool builtIgnoringStatic;
    private bool ignoresStaticFlag;

    public bool isTrigger
    {
        get => isTriggerFlag;
        set
        {
            if (isTriggerFlag != value)
            {
                isTriggerFlag = value;
                Changed();
            }
        }
    }

    public Vector2 offset
    {
        get => offsetValue;
        set
        {
            if (offsetValue != value)
            {
                offsetValue = value;
                Changed();
            }
        }
    }

    public bool enabled
    {
        get => enabledFlag;
        set
        {
            if (enabledFlag != value)
            {
                enabledFlag = value;
                Changed();
            }
        }
    }

    /// <summary>The body this collider moves with, or null for a static collider.</summary>
    public Rigidbody2D? attachedRigidbody =>
        ownerBody is { } b && !b.IsDestroyed ? b : GetComponentInParent<Rigidbody2D>();

    /// <summary>The shape in the frame of a body whose origin is at ownerPos, turned ownerAngle degrees.</summary>
    internal abstract ColliderGeometry ComputeGeometry(Vector2 ownerPos, float ownerAngle);

    /// <summary>A library shape for the geometry.</summary>
    internal abstract nkast.Aether.Physics2D.Collision.Shapes.Shape CreateShape(in ColliderGeometry g);

    /// <summary>Reshapes the existing fixture in place, so that its contacts live on.</summary>
    internal abstract void UpdateShape(nkast.Aether.Physics2D.Collision.Shapes.Shape shape, in ColliderGeometry g);

    /// <summary>The fixture pool's key of the shape this geometry needs (see <see cref="ShapeInPlace.Key"/>).</summary>
    internal abstract int ShapeKey(in ColliderGeometry g);

    /// <summary>Reshapes a library shape of the same key without allocating; false if it cannot.</summary>
    internal abstract bool ReshapeInPlace(nkast.Aether.Physics2D.Collision.Shapes.Shape shape, in ColliderGeometry g);

    /// <summary>World centre of the collider's offset point, with the object's scale applied.</summary>
    internal Vector2 WorldCenter(out float worldAngle, out Vector3 lossyScale)
    {
        var t = transform;
        var p = t.position;
        worldAngle = t.angleZ;
        lossyScale = t.lossyScale;
        var scaledOffset = new Vector2(offsetValue.X * lossyScale.X, offsetValue.Y * lossyScale.Y);
        return new Vector2(p.X, p.Y) + Angles.Rotate(scaledOffset, worldAngle);
    }

    internal static Vector2 ToOwnerFrame(Vector2 world, Vector2 ownerPos, float ownerAngle) =>
        Angles.Rotate(world - ownerPos, -ownerAngle);

    /// <summary>A shape property changed: the body picks it up before the next step or query.</summary>
    protected void Changed()
    {
        if (registered && IsAttached)
        {
            gameObject.engine.physics.OnColliderChanged(this);
        }
    }

    internal override void EngineActivate() => gameObject.engine.physics.OnColliderActivated(this);

    internal override void EngineDeactivate() => gameObject.engine.physics.OnColliderDeactivated(this);

    internal override void EngineDestroy() => gameObject.engine.physics.OnColliderDeactivated(this);

    internal override void EngineTransformChanged()
    {
        if (registered)
        {
            gameObject.engine.physics.MarkDirty(this);
        }
    }
}
