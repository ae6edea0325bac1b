using ABody = nkast.Aether.Physics2D.Dynamics.Body;

namespace Quorvel.Platform;

/// <summary>
/// The one static library body of an object tree: every static collider under that root is a
/// fixture of it (one body per road piece is about three times cheaper than one per collider).
/// Once its last collider goes it is kept, out of the world, for the next root.
/// </summary>
internal sealed class StaticBody
{
    public StaticBody(GameObject root, ABody body)
    {
        this.root = root;
        this.body = body;
    }

    /// <summary>The tree it serves; null while it is kept for the next one.</summary>
    public GameObject? root;
    public readonly ABody body;
    public readonly List<Collider2D> colliders = new(8);
}
