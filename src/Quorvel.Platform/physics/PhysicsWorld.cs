namespace Quorvel.Platform;

/// <summary>The 2D physics world behind the body and collider components.</summary>
internal sealed class PhysicsWorld : IDisposable
{
    private readonly Engine engine;

    public PhysicsWorld(Engine engine) => this.engine = engine;

    public Vector2 gravity { get; set; }

    /// <summary>Stopwatch ticks spent inside the library's step during the current frame.</summary>
    public long stepTicksThisFrame;

    /// <summary>One fixed step: constant forces and drag, the step, transforms, then contact messages.</summary>
    public void FixedStep(float dt)
    {
        _ = engine;
        _ = dt;
    }

    /// <summary>An object moved to another parent: its colliders may belong to another body now.</summary>
    public void OnHierarchyChanged(GameObject go)
    {
        _ = go;
    }

    public Collider2D[] OverlapCircleAll(Vector2 point, float radius) => [];

    public void Dispose()
    {
    }
}
