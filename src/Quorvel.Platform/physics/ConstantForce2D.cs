namespace Quorvel.Platform;

/// <summary>A force applied every physics step; relativeForce is in the body's own frame.</summary>
public sealed class ConstantForce2D : Component
{
    internal bool registered;
    internal int slot = -1;

    /// <summary>World-frame force.</summary>
    public Vector2 force { get; set; }

    /// <summary>Force in the body's own frame (turns with the body).</summary>
    public Vector2 relativeForce { get; set; }

    public float torque { get; set; }

    internal override void EngineActivate() => gameObject.engine.physics.OnConstantForceActivated(this);

    internal override void EngineDeactivate() => gameObject.engine.physics.OnConstantForceDeactivated(this);

    internal override void EngineDestroy() => gameObject.engine.physics.OnConstantForceDeactivated(this);
}
