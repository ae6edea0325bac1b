namespace Quorvel.Platform;

/// <summary>A solid contact as the receiving side sees it.</summary>
public sealed class Collision2D
{
    public Collision2D(Collider2D collider, Collider2D otherCollider, Vector2 relativeVelocity)
    {
        this.collider = collider;
        this.otherCollider = otherCollider;
        this.relativeVelocity = relativeVelocity;
    }

    /// <summary>The other side's collider.</summary>
    public Collider2D collider { get; }

    /// <summary>This side's collider.</summary>
    public Collider2D otherCollider { get; }

    public Vector2 relativeVelocity { get; }

    public Rigidbody2D? rigidbody => collider.attachedRigidbody;

    /// <summary>The other side's object: its body's object when it has one, else the collider's.</summary>
    public GameObject gameObject => rigidbody?.gameObject ?? collider.gameObject;

    public Transform transform => gameObject.transform;
}
