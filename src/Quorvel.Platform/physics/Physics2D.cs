namespace Quorvel.Platform;

public static class Physics2D
{
    public static Vector2 gravity
    {
        get => Engine.Current!.physics.gravity;
        set => Engine.Current!.physics.gravity = value;
    }

    /// <summary>The solid colliders overlapping the circle; trigger zones are never returned.</summary>
    public static Collider2D[] OverlapCircleAll(Vector2 point, float radius) =>
        Engine.Current!.physics.OverlapCircleAll(point, radius);
}
