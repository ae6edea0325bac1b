using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Quorvel.Platform;

namespace Quorvel.Autoplay.Driving;

/// <summary>
/// The scene's objects sorted into road pieces (tagged "pista") and road things, in the engine's
/// order. Sorted again only when objects were made or removed or a scene loaded since the last
/// sort (nothing else adds to or takes from the engine's objects, or reorders them), and shared by
/// everything that looks at one engine: the driver before a frame and the report's watches after
/// the one before see the same objects, so one sort serves them all.
/// </summary>
internal sealed class SceneSort
{
    private static readonly ConditionalWeakTable<Engine, SceneSort> ByEngine = new();

    private readonly Engine engine;
    private readonly List<GameObject> pieces = new(64);
    private readonly List<SortedItem> items = new(128);
    private long madeSeen = -1;
    private long removedSeen = -1;
    private int loadsSeen = -1;

    private SceneSort(Engine engine) => this.engine = engine;

    /// <summary>Counts the sorts: the same number means the same objects as at the last look.</summary>
    public long Version { get; private set; }

    /// <summary>Objects tagged "pista", roots or not, active or not.</summary>
    public List<GameObject> Pieces => pieces;

    /// <summary>Delivery points, coins and obstacles, with the sprite renderer each had when sorted.</summary>
    public List<SortedItem> Items => items;

    public static SceneSort Of(Engine engine) => ByEngine.GetValue(engine, static e => new SceneSort(e));

    /// <summary>Sorts again if objects were made or removed since the last sort.</summary>
    public void Refresh()
    {
        if (engine.ObjectsMade == madeSeen && engine.ObjectsRemoved == removedSeen && engine.SceneLoads == loadsSeen)
        {
            return;
        }

        madeSeen = engine.ObjectsMade;
        removedSeen = engine.ObjectsRemoved;
        loadsSeen = engine.SceneLoads;
        Version++;
        pieces.Clear();
        items.Clear();
        var all = engine.Objects;
        var span = all is List<GameObject> list ? CollectionsMarshal.AsSpan(list) : all.ToArray();
        for (int i = 0; i < span.Length; i++)
        {
            var go = span[i];
            if (go.IsDestroyed)
            {
                continue;
            }

            string tag = go.tag;
            if (Is(tag, "pista"))
            {
                pieces.Add(go);
            }
            else if (KindOf(go, tag) is { } k)
            {
                items.Add(new SortedItem(go, k, go.GetComponent<SpriteRenderer>()));
            }
        }
    }

    private static ItemKind? KindOf(GameObject go, string tag)
    {
        if (Is(tag, "ristorante"))
        {
            return ItemKind.Delivery;
        }

        if (Is(tag, "coin"))
        {
            return ItemKind.Coin;
        }

        string name = go.name;
        return Is(name, "barriera") ? ItemKind.Barrier : Is(name, "olio") ? ItemKind.Oil : Is(name, "cono") ? ItemKind.Cone : null;
    }

    /// <summary>Ordinal equality; most of the scene's tags and names differ in length, which is looked at first.</summary>
    private static bool Is(string? text, string value) => text is not null && text.Length == value.Length && string.Equals(text, value, StringComparison.Ordinal);
}
