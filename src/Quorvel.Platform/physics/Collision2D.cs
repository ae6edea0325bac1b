namespace Quorvel.Platform;

/// <summary>
/// A solid contact as the receiving side sees it. Valid during the message only: the physics
/// world fills the same two objects for every contact it reports, as the reference engine does
/// by default, so contacts allocate nothing while cars brush kerbs.
/// </summary>
public sealed class Collision2D
{
    public Collision2D(Collider2D collider, Collider2D otherCollider, Vector2 relativeVelocity)
    {
        this.collider = collider;
        this.otherCollider = otherCollider;
        this.relativeVelocity = relativeVelocity;
    }

    /// <summary>The other side's collider.</summary>
    public Collider2D collider { get; private set; }

    /// <summary>This side's collider.</summary>
    public Collider2D otherCollider { get; private set; }

    public Vector2 relativeVelocity { get; private set; }

    /// <summary>Fills it for the next contact reported.</summary>
    internal Collision2D Set(Collider2D other, Collider2D own, Vector2 velocity)
    {
        collider = other;
        otherCollider = own;
        relativeVelocity = velocity;
        return this;
    }

    public Rigidbody2D? rigidbody => collider.attachedRigidbody;

    /// <summary>The other side's object: its body's object when it has one, else the collider's.</summary>
    public GameObject gameObject => rigidbody?.gameObject ?? collider.gameObject;

    public Transform transform => gameObject.transform;
}
