using Quorvel.Platform;

namespace Quorvel.Autoplay.Report;

/// <summary>
/// An object's first component of a type, looked for once and kept while it stays on the object:
/// the watches read the car's parts every frame. Looked for again when the object changes, when
/// none was found, or when the one found was removed.
/// </summary>
internal struct ComponentCache<T>
    where T : Component
{
    private GameObject? owner;
    private T? found;

    public T? Of(GameObject go)
    {
        if (ReferenceEquals(go, owner) && found is not null && !found.IsDestroyed)
        {
            return found;
        }

        owner = go;
        found = go.GetComponent<T>();
        return found;
    }
}
