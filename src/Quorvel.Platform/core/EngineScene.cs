/*
 * Makes objects from templates, finds them, removes them and swaps whole scenes. Instantiate and
 * scene builds run inside a construct batch, so objects are complete before they wake; a pooled
 * template may hand out a reused tree instead of a new one. Destroy only queues, and
 * ProcessDestroys empties the queue at the end of the frame, after moving due timed removals into
 * it. DestroyNow takes a branch apart in a fixed order: deactivate, OnDestroy, unlink, forget. A
 * scene load uses it on the roots that don't survive reloads, then builds the new scene and raises
 * SceneLoaded.
 */
namespace Quorvel.Platform;

/// <summary>Templates, removal, finding objects, scenes and reloads.</summary>
public sealed partial class Engine
{
    private readonly Dictionary<int, Action> scenes = new();
    private readonly List<GameObject> destroyQueue = new(64);
    private readonly List<GameObject> destroyBatch = new(64);
    private readonly List<DelayedDestroy> delayedDestroys = new(64);
    /// <summary>
    /// Holds one request, so the last LoadScene of a frame wins. EndOfFrame clears it before
    /// loading, so a load asked for while a scene is being built waits for the end of the next
    /// frame.
    /// </summary>
    private int? pendingScene;
    private List<GameObject>? spareRoots;
    private readonly Dictionary<(string, System.Reflection.MethodInfo), TemplatePool> pools = new();

    /// <summary>Plain objects left by removed behaviours for the next scene's.</summary>
    public Leftovers Leftovers { get; } = new();

    /// <summary>Raised after a scene was built (first load and every reload).</summary>
    public event Action<int>? SceneLoaded;

    /// <summary>
    /// Stays -1 until a registered scene is loaded. It is set before the build runs, so an Awake
    /// already reads the new index.
    /// </summary>
    public int CurrentScene { get; private set; } = -1;

    public int SceneLoads { get; private set; }

    /// <summary>Scene objects made live, ever (a frame that made or removed none is a steady one).</summary>
    public long ObjectsMade { get; private set; }

    /// <summary>Scene objects removed, ever.</summary>
    public long ObjectsRemoved { get; private set; }

    /// <summary>
    /// Registering an index again replaces its build. Loading an index that has none logs an error
    /// and keeps the present scene.
    /// </summary>
    public void RegisterScene(int index, Action build) => scenes[index] = build;

    // A struct of the engine's own rather than a tuple: the list's code over it is then compiled
    // ahead of time into this assembly.
    private readonly record struct DelayedDestroy(GameObject Obj, double Due);

    /// <summary>Builds a scene right away (the first load, tests).</summary>
    public void LoadSceneNow(int index)
    {
        Current = this;
        DoLoadScene(index);
    }

    /// <summary>Queues a reload of the scene; it happens at the end of the frame.</summary>
    public void LoadScene(int index) => pendingScene = index;

    /// <summary>Builds the scene's objects in one batch: all Awake and OnEnable before any Start.</summary>
    public void Construct(Action build)
    {
        BeginConstruct();
        try
        {
            build();
        }
        finally
        {
            // Runs also when build throws; otherwise constructDepth would stay above zero and
            // later objects would not wake. What was made before the exception is still woken.
            EndConstruct();
        }
    }

    /// <summary>
    /// Builds one copy and returns its root. Outside a batch, Awake and OnEnable have run on its
    /// active objects by the time it returns, while Start waits for RunPendingStarts; inside an
    /// outer batch the copy is still asleep. Name, parent and pose are set before the batch ends,
    /// so Awake sees them.
    /// </summary>
    public GameObject Instantiate(Template template, Vector3? position, Quaternion? rotation, Transform? parent)
    {
        ArgumentNullException.ThrowIfNull(template);
        Current = this;
        BeginConstruct();
        GameObject root;
        try
        {
            root = template.IsPooled ? BuildPooled(template) : template.Build();
            root.name = template.CloneName;
            // The parent comes before the pose, so a given position or rotation is applied to the
            // copy at its final place in the hierarchy.
            if (parent is not null && !parent.IsDestroyed)
            {
                root.transform.SetParent(parent, false);
            }

            if (position is { } p)
            {
                root.transform.position = p;
            }

            if (rotation is { } r)
            {
                root.transform.rotation = r;
            }
        }
        finally
        {
            EndConstruct();
        }

        return root;
    }

    /// <summary>Why a pooled template's copies are built anew each time, or null (for tests and tools).</summary>
    public string? PoolRefusal(Template template) =>
        pools.TryGetValue(template.PoolKey, out var pool) ? pool.Refused : null;

    /// <summary>Copies of a pooled template built anew and used again, and those waiting (for tests and tools).</summary>
    public (int Built, int Reused, int Waiting) PoolCounts(Template template) =>
        pools.TryGetValue(template.PoolKey, out var pool) ? (pool.Built, pool.Reused, pool.Waiting) : default;

    /// <summary>Every pool: copies built anew, used again, and why copies can't be used again (for tests and tools).</summary>
    public IReadOnlyList<(string Name, int Built, int Reused, string? Refused)> Pools() =>
        pools.Values.Select(static p => (p.Name, p.Built, p.Reused, p.Refused)).ToList();

    /// <summary>
    /// Must run inside a batch, as it does from Instantiate, because it writes to constructing
    /// directly.
    /// </summary>
    private GameObject BuildPooled(Template template)
    {
        var key = template.PoolKey;
        if (!pools.TryGetValue(key, out var pool))
        {
            pool = new TemplatePool(template.Name);
            pools.Add(key, pool);
        }

        if (pool.TakeReady(time.frameCount) is { } tree)
        {
            tree.Restore();
            var objects = tree.Objects;
            // A reused tree's objects are put into the batch by hand, so EndConstruct makes them
            // live and wakes them as it does new ones.
            for (int i = 0; i < objects.Length; i++)
            {
                constructing.Add(objects[i]);
            }

            tree.Root.pooledTree = tree;
            pool.Reused++;
            return tree.Root;
        }

        var root = template.Build();
        pool.Built++;
        // Adopt either ties the copy to the pool or gives a reason in refused. Once a reason is
        // stored, later copies skip this step, so it is logged once per pool.
        if (pool.Refused is null)
        {
            root.pooledTree = PooledTree.Adopt(pool, root, out var refused);
            pool.Refused = refused;
            if (refused is not null)
            {
                log.Line("Pool: copies of " + refused + "; they are built anew each time.");
            }
        }

        return root;
    }

    /// <summary>
    /// Queues the removal, so the object stays usable until the end of the frame. A call at time 10
    /// with 0.5 seconds is due at 10.5; a zero or negative delay goes to destroyQueue at once.
    /// </summary>
    public void Destroy(GameObject? obj, float seconds)
    {
        if (obj is null || obj.IsDestroyed)
        {
            return;
        }

        if (seconds > 0f)
        {
            delayedDestroys.Add(new DelayedDestroy(obj, time.time + seconds));
            return;
        }

        // The mark keeps a second call from queuing the object twice.
        if (!obj.markedForDestroy)
        {
            obj.markedForDestroy = true;
            destroyQueue.Add(obj);
        }
    }

    /// <summary>
    /// Removes the whole branch before returning, with OnDisable and OnDestroy run inside the call.
    /// ProcessDestroys later skips a queued entry whose object is already destroyed.
    /// </summary>
    public void DestroyImmediate(GameObject? obj)
    {
        if (obj is not null && !obj.IsDestroyed)
        {
            DestroyNow(obj);
        }
    }

    public void DontDestroyOnLoad(GameObject obj)
    {
        // Scene loads examine only roots, so the flag would have no effect on a child.
        if (obj.transform.parent is not null)
        {
            log.Line("DontDestroyOnLoad only works for root GameObjects or components on root GameObjects.");
            return;
        }

        obj.survivesReload = true;
    }

    /// <summary>
    /// Searches active objects in the order of allObjects, which removals change, so with two
    /// objects of one name either may be returned.
    /// </summary>
    internal GameObject? FindByName(string name)
    {
        foreach (var go in allObjects)
        {
            if (go.activeInHierarchyCache && !go.IsDestroyed && go.name == name)
            {
                return go;
            }
        }

        return null;
    }

    internal GameObject? FindFirstByTag(string tag)
    {
        foreach (var go in allObjects)
        {
            if (go.activeInHierarchyCache && !go.IsDestroyed && go.CompareTag(tag))
            {
                return go;
            }
        }

        return null;
    }

    /// <summary>
    /// Returns an array of its own, so the caller may make or remove objects while walking it.
    /// </summary>
    internal GameObject[] FindAllByTag(string tag)
    {
        var found = new List<GameObject>();
        foreach (var go in allObjects)
        {
            if (go.activeInHierarchyCache && !go.IsDestroyed && go.CompareTag(tag))
            {
                found.Add(go);
            }
        }

        return found.ToArray();
    }

    internal T? FindObjectOfType<T>() where T : Behaviour
    {
        foreach (var go in allObjects)
        {
            if (go.activeInHierarchyCache && go.GetComponent<T>() is { } t)
            {
                return t;
            }
        }

        return null;
    }

    /// <summary>Every live root object (for the renderer and tests).</summary>
    public IEnumerable<GameObject> Roots()
    {
        // Runs lazily over the list itself: making or removing an object between two steps makes
        // the enumerator throw.
        foreach (var go in allObjects)
        {
            if (go.transform.parent is null && !go.IsDestroyed)
            {
                yield return go;
            }
        }
    }

    /// <summary>All live objects (for tests and tools); do not keep the list.</summary>
    public IReadOnlyList<GameObject> Objects => allObjects;

    private void ProcessDestroys()
    {
        if (delayedDestroys.Count > 0)
        {
            double now = time.time;
            for (int i = 0; i < delayedDestroys.Count; i++)
            {
                var (obj, due) = delayedDestroys[i];
                if (obj.IsDestroyed)
                {
                    // RemoveAt shifts later entries down by one, so stepping i back keeps the next
                    // entry from being skipped.
                    delayedDestroys.RemoveAt(i--);
                }
                else if (due <= now + 1e-9)
                {
                    // The 1e-9 margin accepts a due time that rounding left a hair above now.
                    // Destroy with 0 then queues the object for the loop below, in this same
                    // frame.
                    delayedDestroys.RemoveAt(i--);
                    Destroy(obj, 0f);
                }
            }
        }

        while (destroyQueue.Count > 0)
        {
            // An OnDestroy may queue further removals while the batch runs. If A's OnDestroy
            // destroys B, B enters destroyQueue and goes in the next round of this loop, not in
            // the next frame.
            destroyBatch.Clear();
            destroyBatch.AddRange(destroyQueue);
            destroyQueue.Clear();
            foreach (var go in destroyBatch)
            {
                // A queued child may already be gone with its parent.
                if (!go.IsDestroyed)
                {
                    DestroyNow(go);
                }
            }
        }

        destroyBatch.Clear();
    }

    /// <summary>
    /// The order matters: OnDisable runs over the whole branch, then OnDestroy, both before Forget
    /// sets the destroyed flags, so handlers can still use the branch's objects without their
    /// comparing equal to null.
    /// </summary>
    private void DestroyNow(GameObject go)
    {
        if (go.activeInHierarchyCache)
        {
            DeactivateForRemoval(go);
        }

        NotifyDestroy(go);
        go.transform.parent?.RemoveChild(go.transform);
        Forget(go);
    }

    private void DeactivateForRemoval(GameObject go)
    {
        var ch = go.transform.children;
        if (go.activeInHierarchyCache)
        {
            // The flag drops before the handlers run, so an OnDisable sees an inactive object and
            // enabling a behaviour there does not bring OnEnable.
            go.activeInHierarchyCache = false;
            DeactivateComponents(go);
        }

        for (int i = 0; i < ch.Count; i++)
        {
            DeactivateForRemoval(ch[i].gameObject);
        }
    }

    private void NotifyDestroy(GameObject go)
    {
        var list = go.components;
        for (int i = 0; i < list.Count; i++)
        {
            // Only woken behaviours hear OnDestroy; one whose object was never active gets neither
            // Awake nor OnDestroy.
            if (list[i] is Behaviour b && b.awoken && !b.IsDestroyed)
            {
                Call(b, static x => x.OnDestroy());
            }
        }

        var ch = go.transform.children;
        for (int i = 0; i < ch.Count; i++)
        {
            NotifyDestroy(ch[i].gameObject);
        }
    }

    private void Forget(GameObject go)
    {
        // Intact is asked before the branch is taken apart, while the tree goes back to its pool
        // only at the end, once teardown is complete.
        var pooled = go.pooledTree is { } tree && tree.Intact() ? tree : null;
        var ch = go.transform.children;
        for (int i = 0; i < ch.Count; i++)
        {
            Forget(ch[i].gameObject);
        }

        foreach (var c in go.components)
        {
            if (c is Behaviour b)
            {
                invokes.CancelAll(b);
                RemoveFromLists(b);
            }

            try
            {
                c.EngineDestroy();
            }
            catch (Exception ex)
            {
                log.Exception(ex);
            }

            // Set outside the try, so a component whose EngineDestroy throws still ends up
            // destroyed.
            c.destroyed = true;
        }

        coroutines.StopAllOf(go);
        go.destroyed = true;
        if (go.live && go.sceneIndex >= 0)
        {
            // The last object fills the gap, so nothing has to shift. With five objects and
            // sceneIndex 1, the object at 4 moves to 1 and takes that index, then slot 4 is cut
            // off. If go is itself the last, it is written onto its own place, which is why -1 is
            // set after the move.
            int last = allObjects.Count - 1;
            var moved = allObjects[last];
            allObjects[go.sceneIndex] = moved;
            moved.sceneIndex = go.sceneIndex;
            allObjects.RemoveAt(last);
            go.sceneIndex = -1;
            ObjectsRemoved++;
        }

        if (pooled is not null)
        {
            // The return is stamped with a frame QuietFrames ahead, and BuildPooled passes the
            // current frame to TakeReady.
            pooled.Pool.Return(pooled, time.frameCount + TemplatePool.QuietFrames);
        }
    }

    private void DoLoadScene(int index)
    {
        if (!scenes.TryGetValue(index, out var build))
        {
            log.Error($"Scene {index} couldn't be loaded: it is not registered.");
            return;
        }

        // The roots as they are now, in a kept list (a removal changes the objects' list).
        var roots = spareRoots ?? new List<GameObject>(64);
        spareRoots = null;
        foreach (var go in allObjects)
        {
            if (go.transform.parent is null && !go.IsDestroyed)
            {
                roots.Add(go);
            }
        }

        foreach (var root in roots)
        {
            // IsDestroyed is tested again because the OnDestroy of an earlier root may have
            // removed this one.
            if (!root.survivesReload && !root.IsDestroyed)
            {
                DestroyNow(root);
            }
        }

        roots.Clear();
        spareRoots = roots;

        destroyQueue.Clear();
        // Timed removals of surviving objects stay in force across the load.
        delayedDestroys.RemoveAll(static d => d.Obj.IsDestroyed);
        foreach (var pool in pools.Values)
        {
            pool.DropSceneBound();
        }

        CurrentScene = index;
        SceneLoads++;
        // The new objects get Awake and OnEnable inside Construct, so SceneLoaded handlers meet
        // woken objects whose Start is still to come. If build throws, the event is not raised.
        Construct(build);
        SceneLoaded?.Invoke(index);
    }
}
