using Quorvel.Platform;

namespace Quorvel.Game.Scene;

/// <summary>The player's car and its physics.</summary>
internal static class CarBuilder
{
    /// <summary>One mass for every car: force / (mass x drag) gives a top speed of about 3 units/s.</summary>
    public const float Mass = 1f / 13f;
    public const float StartY = -1.2f;

    public static GameObject Build()
    {
        var car = new GameObject("car") { tag = Tags.Player };
        car.transform.position = new Vector3(0f, StartY, 0f);
        var sr = car.AddComponent<SpriteRenderer>();
        sr.sprite = Sprites.Cars[0];
        sr.sortingOrder = 10;
        var rb = car.AddComponent<Rigidbody2D>();
        rb.mass = Mass;
        rb.gravityScale = 0f;
        rb.angularDrag = 8f;
        rb.sleepingAllowed = false;
        car.AddComponent<BoxCollider2D>().size = new Vector2(0.4f, 0.84f);
        car.AddComponent<ConstantForce2D>();
        return car;
    }

    /// <summary>Where the four skid marks start: rear left, rear right, front left, front right.</summary>
    public static Transform Wheel(GameObject car, string name, float x, float y)
    {
        var w = new GameObject(name);
        w.transform.SetParent(car.transform, false);
        w.transform.localPosition = new Vector3(x, y, 0f);
        return w.transform;
    }

    public static GameObject CrashParticles(GameObject car)
    {
        var go = new GameObject("PartDead");
        go.transform.SetParent(car.transform, false);
        var p = go.AddComponent<ParticleEffect>();
        p.kind = ParticleKind.CrashBurst;
        p.color = Palette.Cheese;
        go.SetActive(false);
        return go;
    }
}
