namespace Quorvel.Platform;

public enum ForceMode2D
{
    Force,
    Impulse,
}

/// <summary>A physics body. Its drag slows it so that a constant force F gives a top speed F / (mass x drag).</summary>
public sealed class Rigidbody2D : Component
{
    public Vector2 velocity { get; set; }

    /// <summary>Degrees per second.</summary>
    public float angularVelocity { get; set; }

    public float drag { get; set; }

    public float angularDrag { get; set; } = 0.05f;

    public float mass { get; set; } = 1f;

    public float gravityScale { get; set; } = 1f;

    public bool isKinematic { get; set; }

    public bool freezeRotation { get; set; }

    public bool sleepingAllowed { get; set; } = true;

    public void AddForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force)
    {
    }
}
