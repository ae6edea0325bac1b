namespace Quorvel.Platform;

/// <summary>An orthographic camera looking down the z axis; its background is the ground colour.</summary>
public sealed class Camera : Component
{
    public static Camera? main => Engine.Current!.mainCamera;

    internal Vector3 poseBeforeStep;
    internal bool hasPoseBeforeStep;

    public float orthographicSize { get; set; } = 5f;

    /// <summary>Where to draw from between physics steps (the camera follows the car in them).</summary>
    public Vector3 RenderPosition(float alpha)
    {
        var now = transform.position;
        return hasPoseBeforeStep ? Vector3.Lerp(poseBeforeStep, now, alpha) : now;
    }

    public Color backgroundColor { get; set; } = new(0.2f, 0.6f, 0.3f);

    /// <summary>Width over height of the view; follows the screen.</summary>
    public float aspect
    {
        get
        {
            var i = gameObject.engine.input;
            return i.screenHeight <= 0 ? 9f / 16f : i.screenWidth / (float)i.screenHeight;
        }
    }

    /// <summary>The world rectangle in view: min corner and max corner.</summary>
    public (Vector2 Min, Vector2 Max) ViewRect()
    {
        var p = transform.position;
        float h = orthographicSize;
        float w = h * aspect;
        return (new Vector2(p.X - w, p.Y - h), new Vector2(p.X + w, p.Y + h));
    }

    public Vector2 WorldToScreenPoint(Vector3 world)
    {
        var (min, max) = ViewRect();
        var i = gameObject.engine.input;
        return new Vector2((world.X - min.X) / (max.X - min.X) * i.screenWidth, (world.Y - min.Y) / (max.Y - min.Y) * i.screenHeight);
    }

    internal override void EngineActivate()
    {
        var e = gameObject.engine;
        if (e.mainCamera is null || e.mainCamera.IsDestroyed || !e.mainCamera.gameObject.activeInHierarchy)
        {
            e.mainCamera = this;
        }
    }

    internal override void EngineDeactivate() => ForgetIfMain();

    internal override void EngineDestroy() => ForgetIfMain();

    private void ForgetIfMain()
    {
        var e = gameObject.engine;
        if (ReferenceEquals(e.mainCamera, this))
        {
            e.mainCamera = null;
        }
    }
}
