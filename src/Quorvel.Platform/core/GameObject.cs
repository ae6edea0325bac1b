/*
 * Ties a named scene object to the engine current at its creation and holds its components,
 * starting with its transform. Creation, activation and added components are reported to that
 * engine, while the static finds ask whichever engine is current at the call. Component lookups
 * scan the list in order and skip destroyed entries; the child and parent searches repeat that
 * scan along the transform links.
 */
namespace Quorvel.Platform;

/// <summary>A scene object: name, tag, active flag, components and a transform.</summary>
public sealed class GameObject : EngineObject
{
    /// <summary>
    /// Order matters: PooledTree.Intact compares the built components by position, so one appended
    /// after a built three passes, but one inserted among them fails.
    /// </summary>
    internal readonly List<Component> components = new(4);
    internal readonly Engine engine;
    internal bool activeInHierarchyCache;
    internal bool live;
    internal bool markedForDestroy;
    internal bool survivesReload;
    internal int sceneIndex = -1;
    internal bool hasTransformListeners;
    internal int visibilityListeners;

    // The pooled copy this object is the root of (see Template.Pooled).
    internal PooledTree? pooledTree;

    public GameObject(string name = "GameObject")
    {
        engine = Engine.Current ?? throw new InvalidOperationException("No engine is running.");
        this.name = name;
        transform = new Transform();
        transform.Attach(this);
        components.Add(transform);
        // Told last, so the engine receives an object whose name, transform and component list are
        // already set.
        engine.OnObjectCreated(this);
    }

    public string name { get; set; }

    public string tag { get; set; } = "Untagged";

    public Transform transform { get; }

    public bool activeSelf { get; private set; } = true;

    public bool activeInHierarchy => activeInHierarchyCache;

    public bool CompareTag(string t) => string.Equals(tag, t, StringComparison.Ordinal);

    public void SetActive(bool value)
    {
        // An unchanged flag returns before RefreshActive, so repeated calls cost no refresh.
        if (destroyed || activeSelf == value)
        {
            return;
        }

        activeSelf = value;
        engine.RefreshActive(this);
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        c.Attach(this);
        components.Add(c);
        engine.OnComponentAdded(this, c);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        var list = components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is T t && !list[i].destroyed)
            {
                return t;
            }
        }

        return null;
    }

    /// <summary>
    /// Appends to the caller's list without clearing it, so a reused list keeps its earlier items.
    /// </summary>
    public void GetComponents<T>(List<T> result) where T : class
    {
        foreach (var c in components)
        {
            if (c is T t && !c.destroyed)
            {
                result.Add(t);
            }
        }
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // The test runs again at every level, so a live inactive child hides its whole subtree; an
        // object that is not live is searched even when inactive.
        if (!includeInactive && !activeInHierarchy && live)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        var children = transform.children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = children[i].gameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public T? GetComponentInParent<T>() where T : class
    {
        // Starts at this object's own transform, so its own match wins over a parent's; active
        // flags are not consulted.
        for (var t = transform; t is not null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c is not null)
            {
                return c;
            }
        }

        return null;
    }

    /// <summary>The first active object with that name, or null.</summary>
    public static GameObject? Find(string name) => Engine.Current!.FindByName(name);

    /// <summary>Every active object with that tag.</summary>
    public static GameObject[] FindGameObjectsWithTag(string tag) => Engine.Current!.FindAllByTag(tag);

    public static GameObject? FindWithTag(string tag) => Engine.Current!.FindFirstByTag(tag);

    public override string ToString() => name;
}
