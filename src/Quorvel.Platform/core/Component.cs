namespace Quorvel.Platform;

/// <summary>A part of a scene object: behaviours, renderers, bodies, colliders, UI elements.</summary>
public abstract class Component : EngineObject
{
    private GameObject? owner;

    // The throw lives apart so that this getter, read everywhere, is inlined (a method that
    // throws is not).
    public GameObject gameObject => owner ?? NotAttached();

    public Transform transform => gameObject.transform;

    public string name
    {
        get => gameObject.name;
        set => gameObject.name = value;
    }

    public string tag
    {
        get => gameObject.tag;
        set => gameObject.tag = value;
    }

    public bool CompareTag(string t) => gameObject.CompareTag(t);

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();

    public T? GetComponentInChildren<T>() where T : class => gameObject.GetComponentInChildren<T>();

    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();

    internal void Attach(GameObject go)
    {
        owner = go;
        EngineAttached();
    }

    internal bool IsAttached => owner is not null;

    /// <summary>The component was just put on its object (active or not).</summary>
    internal virtual void EngineAttached()
    {
    }

    /// <summary>The object became active in the hierarchy (or the component was added to an active object).</summary>
    internal virtual void EngineActivate()
    {
    }

    /// <summary>The object stopped being active in the hierarchy.</summary>
    internal virtual void EngineDeactivate()
    {
    }

    /// <summary>The component is being removed for good.</summary>
    internal virtual void EngineDestroy()
    {
    }

    /// <summary>The object (or an ancestor) was moved by code, not by physics.</summary>
    internal virtual void EngineTransformChanged()
    {
    }

    [System.Diagnostics.CodeAnalysis.DoesNotReturn]
    private static GameObject NotAttached() => throw new InvalidOperationException("Component is not attached.");
}
