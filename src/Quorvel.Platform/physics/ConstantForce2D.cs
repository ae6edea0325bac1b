namespace Quorvel.Platform;

/// <summary>A force applied every physics step; relativeForce is in the body's own frame.</summary>
public sealed class ConstantForce2D : Component
{
    public Vector2 force { get; set; }

    public Vector2 relativeForce { get; set; }

    public float torque { get; set; }
}
