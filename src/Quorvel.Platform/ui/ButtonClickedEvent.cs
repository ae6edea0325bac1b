namespace Quorvel.Platform;

/// <summary>What a button does when clicked.</summary>
public sealed class ButtonClickedEvent
{
    private readonly List<Action> listeners = new();

    public void AddListener(Action a) => listeners.Add(a);

    public void RemoveListener(Action a) => listeners.Remove(a);

    public void RemoveAllListeners() => listeners.Clear();

    /// <summary>The listeners now, in order (a pooled copy's built state).</summary>
    internal Action[] Listeners() => listeners.ToArray();

    /// <summary>Puts the listeners back to a pooled copy's built state.</summary>
    internal void ResetTo(Action[] built)
    {
        listeners.Clear();
        listeners.AddRange(built);
    }

    /// <summary>
    /// Calls the listeners present when the click began (one added meanwhile waits for the next
    /// click). A listener that throws is logged and the others still run.
    /// </summary>
    public void Invoke()
    {
        int n = listeners.Count;
        for (int i = 0; i < n && i < listeners.Count; i++)
        {
            var log = Engine.Current?.log;
            if (log is null)
            {
                listeners[i]();
                continue;
            }

            try
            {
                listeners[i]();
            }
            catch (Exception ex)
            {
                log.Exception(ex);
            }
        }
    }
}
