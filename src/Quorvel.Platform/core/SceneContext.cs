namespace Quorvel.Platform;

/// <summary>
/// One engine's typed single instances and hubs, found by type: the scene builder and the
/// behaviours the rules make single (the car, the panels, the evaluator, ...) put themselves here,
/// and a reload's new ones replace them. It lives as long as its engine, so an object kept across
/// reloads (the music holder) stays found, and a second engine starts with none of the first's.
/// </summary>
public sealed class SceneContext
{
    private readonly Dictionary<Type, object> entries = new();

    /// <summary>The current engine's context, or null with no engine.</summary>
    public static SceneContext? Current => Engine.Current?.Context;

    /// <summary>Sets (or with null, removes) the entry of type T.</summary>
    public void Set<T>(T? value)
        where T : class
    {
        if (value is null)
        {
            entries.Remove(typeof(T));
        }
        else
        {
            entries[typeof(T)] = value;
        }
    }

    /// <summary>The entry of type T, or null.</summary>
    public T? Find<T>()
        where T : class => entries.TryGetValue(typeof(T), out var v) ? (T)v : null;

    /// <summary>The entry of type T; a missing one is a wiring fault and throws.</summary>
    public T Get<T>()
        where T : class => Find<T>() ?? throw new InvalidOperationException($"the scene context has no {typeof(T).Name}");

    /// <summary>The entry of type T, made on first use (event hubs that outlive a reload).</summary>
    public T Hub<T>()
        where T : class, new()
    {
        if (Find<T>() is { } found)
        {
            return found;
        }

        var made = new T();
        entries[typeof(T)] = made;
        return made;
    }

    /// <summary>The current engine's entry of type T, or null (the single-instance accessors).</summary>
    public static T? Of<T>()
        where T : class => Current?.Find<T>();
}
