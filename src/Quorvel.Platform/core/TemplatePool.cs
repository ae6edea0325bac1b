namespace Quorvel.Platform;

/// <summary>
/// The removed copies of one pooled template, waiting to be built again. A copy comes back
/// only when its whole tree went as it was built (no object of it removed or moved away on its
/// own), and waits <see cref="QuietFrames"/> frames before it is used again, so that whatever
/// still holds it has seen it destroyed and let it go.
/// </summary>
internal sealed class TemplatePool
{
    /// <summary>Frames a removed copy waits before it is used again.</summary>
    public const int QuietFrames = 600;

    private readonly Queue<PooledTree> waiting = new(16);

    public TemplatePool(string name) => Name = name;

    public string Name { get; }

    /// <summary>Why the template's copies can't be used again (a field the pool can't put back), or null.</summary>
    public string? Refused { get; set; }

    /// <summary>Copies built anew, ever.</summary>
    public int Built { get; set; }

    /// <summary>Copies used again, ever.</summary>
    public int Reused { get; set; }

    public int Waiting => waiting.Count;

    public PooledTree? TakeReady(int frame) =>
        waiting.Count > 0 && waiting.Peek().ReadyAt <= frame ? waiting.Dequeue() : null;

    /// <summary>A new scene: copies that hold something of the old one go.</summary>
    public void DropSceneBound()
    {
        for (int n = waiting.Count; n > 0; n--)
        {
            var tree = waiting.Dequeue();
            if (!tree.SceneBound)
            {
                waiting.Enqueue(tree);
            }
        }
    }

    public void Return(PooledTree tree, int readyAt)
    {
        tree.ReadyAt = readyAt;
        waiting.Enqueue(tree);
    }
}
