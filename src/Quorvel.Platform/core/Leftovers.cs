namespace Quorvel.Platform;

/// <summary>
/// Plain objects (lists, queues) that a removed behaviour leaves for its successor in the next
/// scene, so that a reload does not make them anew. The engine keeps them across reloads; a few
/// of each type at most. Scene objects never go here: they are pooled through templates.
/// </summary>
public sealed class Leftovers
{
    private const int KeptPerType = 4;
    private readonly Dictionary<Type, Stack<object>> kept = new();

    /// <summary>One left of that type, or null.</summary>
    public T? Take<T>() where T : class =>
        kept.TryGetValue(typeof(T), out var stack) && stack.Count > 0 ? (T)stack.Pop() : null;

    /// <summary>Leaves an emptied object for the next taker.</summary>
    public void Leave<T>(T item) where T : class
    {
        ArgumentNullException.ThrowIfNull(item);
        if (item is EngineObject)
        {
            throw new ArgumentException("scene objects are pooled through templates", nameof(item));
        }

        if (!kept.TryGetValue(typeof(T), out var stack))
        {
            stack = new Stack<object>(KeptPerType);
            kept.Add(typeof(T), stack);
        }

        if (stack.Count < KeptPerType)
        {
            stack.Push(item);
        }
    }
}
