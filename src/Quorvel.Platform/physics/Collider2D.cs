namespace Quorvel.Platform;

/// <summary>A collider: solid or a trigger zone. Without a body on its object or an ancestor it is static.</summary>
public abstract class Collider2D : Component
{
    public bool isTrigger { get; set; }

    public Vector2 offset { get; set; }

    public bool enabled { get; set; } = true;

    public Rigidbody2D? attachedRigidbody => GetComponentInParent<Rigidbody2D>();
}
