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

    /// <summary>The same colliders into the caller's list, cleared first, with nothing allocated; returns the count.</summary>
    public static int OverlapCircleAll(Vector2 point, float radius, List<Collider2D> results) =>
        Engine.Current!.physics.OverlapCircleAll(point, radius, results);
}
