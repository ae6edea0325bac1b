using Quorvel.Platform;

namespace Quorvel.Tests;

/// <summary>Delivers contact messages straight to an object, as the physics step would.</summary>
public static class Contacts
{
    /// <summary>A collider far from everything (unless placed), so only the messages a test sends reach it.</summary>
    public static Collider2D Zone(string tag, string name = "zone", Vector3? at = null, bool trigger = true)
    {
        var go = new GameObject(name) { tag = tag };
        go.transform.position = at ?? new Vector3(-900f, -900f, 0f);
        var c = go.AddComponent<BoxCollider2D>();
        c.isTrigger = trigger;
        return c;
    }

    /// <summary>Any solid that is not an opponent or a cone: touching it crashes the car.</summary>
    public static Collider2D Wall() => Zone("Untagged", "wall", trigger: false);

    public static void Enter(GameObject receiver, Collider2D other) =>
        Engine.Current!.SendToBehaviours(receiver, b => b.OnTriggerEnter2D(other));

    public static void Exit(GameObject receiver, Collider2D other) =>
        Engine.Current!.SendToBehaviours(receiver, b => b.OnTriggerExit2D(other));

    public static void Hit(GameObject receiver, Collider2D other)
    {
        var own = receiver.GetComponent<Collider2D>() ?? other;
        var collision = new Collision2D(other, own, Vector2.Zero);
        Engine.Current!.SendToBehaviours(receiver, b => b.OnCollisionEnter2D(collision));
    }
}
