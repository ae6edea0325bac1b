/*
 * Supplies the recorder and the scene builders that the physics tests share. A test builds objects
 * with `Box`, gives some a `Body`, and attaches a `Probe` to those whose messages it wants. The
 * engine's contact callbacks then append to the probe's lists while `Steps` runs, and the test
 * compares those lists in order of arrival.
 */
using Quorvel.Platform;

namespace Quorvel.Tests.Platform.Physics;

/// <summary>Records every contact message its object receives, as "kind:other" lines.</summary>
internal sealed class ContactProbe : Behaviour
{
    public readonly List<string> Lines = new();
    public readonly List<Collision2D> Collisions = new();
    public Action<ContactProbe, Collider2D>? OnEnter;

    public int Count(string prefix) => Lines.Count(l => l.StartsWith(prefix, StringComparison.Ordinal));

    protected internal override void OnTriggerEnter2D(Collider2D other)
    {
        // The line is stored before the callback runs, so a handler that destroys its own object
        // still leaves the entry behind.
        Lines.Add("enter:" + other.name);
        OnEnter?.Invoke(this, other);
    }

    protected internal override void OnTriggerExit2D(Collider2D other) => Lines.Add("exit:" + other.name);

    protected internal override void OnCollisionEnter2D(Collision2D collision)
    {
        Lines.Add("hit:" + collision.collider.name);
        Collisions.Add(collision);
    }
}

/// <summary>Small builders for physics scenes.</summary>
internal static class Scene2D
{
    public static GameObject Box(string name, Vector2 at, Vector2 size, bool trigger = false, Transform? parent = null)
    {
        var go = new GameObject(name);
        if (parent is not null)
        {
            go.transform.SetParent(parent, false);
        }

        // Set after parenting, so `at` is a world position even under a moved, turned or scaled
        // parent.
        go.transform.position = new Vector3(at, 0f);
        var box = go.AddComponent<BoxCollider2D>();
        box.size = size;
        box.isTrigger = trigger;
        return go;
    }

    public static Rigidbody2D Body(GameObject go, float mass = 1f, float drag = 0f)
    {
        var rb = go.AddComponent<Rigidbody2D>();
        rb.mass = mass;
        rb.drag = drag;
        rb.angularDrag = 0f;
        // A body at rest must stay awake by default; tests about sleeping switch this back on.
        rb.sleepingAllowed = false;
        return rb;
    }

    public static ContactProbe Probe(GameObject go) => go.AddComponent<ContactProbe>();

    /// <summary>Exactly n fixed steps (one per frame of 0.02 s).</summary>
    public static void Steps(this TestEngine t, int n) => t.Frames(n, 0.02);
}
