/*
 * Brings scene objects to life and keeps their active state, from creation to the per-frame
 * behaviour lists. A new object is made live at once or, between BeginConstruct and EndConstruct,
 * held back and woken with its batch. Waking and later changes of parent or active flag end in
 * ActivateComponents or DeactivateComponents, which run Awake, OnEnable and OnDisable guided by
 * flags on the behaviour. A first enable queues the behaviour in pendingStart, and
 * RunPendingStarts calls Start before it joins the update lists that Tick walks with CallAll.
 * Handlers may change the scene while they run, so flags are read again after such calls.
 */
namespace Quorvel.Platform;

/// <summary>Objects coming alive and going: activation, behaviour lifecycle, per-frame lists.</summary>
public sealed partial class Engine
{
    /// <summary>
    /// A live object keeps its position here in sceneIndex. Removal moves the last object into the
    /// gap, so the order is not the order of creation.
    /// </summary>
    internal readonly List<GameObject> allObjects = new(1024);
    private readonly List<GameObject> constructing = new(64);
    private readonly Stack<List<GameObject>> spareBatches = new(4);
    private readonly BehaviourList updaters;
    private readonly BehaviourList fixedUpdaters;
    private readonly BehaviourList lateUpdaters;
    private readonly List<Behaviour> pendingStart = new(64);
    private readonly List<Behaviour> startBatch = new(64);
    private int constructDepth;

    internal void OnObjectCreated(GameObject go)
    {
        // Inside a batch the object stays not live, so components added to it and changes of its
        // parent wake nothing until EndConstruct.
        if (constructDepth > 0)
        {
            constructing.Add(go);
            return;
        }

        MakeLive(go);
        go.activeInHierarchyCache = go.activeSelf;
    }

    internal void OnComponentAdded(GameObject go, Component c)
    {
        if (c is Behaviour b)
        {
            b.caps = BehaviourCaps.For(b.GetType());
            if (b.caps.HasVisibility)
            {
                // UpdateVisibility skips objects whose count is zero, so without this a behaviour
                // would miss OnBecameVisible and OnBecameInvisible.
                go.visibilityListeners++;
            }
        }

        // On a live, active object the component wakes at once; on one still held in a batch, Wake
        // reaches it later.
        if (go.live && go.activeInHierarchy)
        {
            ActivateComponent(c);
        }
    }

    internal void OnParentChanged(GameObject go, Transform? oldParent)
    {
        if (!go.live)
        {
            return;
        }

        var p = go.transform.parent;
        SetHierarchyActive(go, p is null || p.gameObject.activeInHierarchy);
        // DoLoadScene checks survivesReload on roots only, so a child gives the flag up and shares
        // the fate of its root.
        if (p is not null && go.survivesReload)
        {
            go.survivesReload = false;
        }

        physics.OnHierarchyChanged(go);
        ForgetBodies(go.transform);
        _ = oldParent;
    }

    /// <summary>Sprites under a moved branch may now ride another body.</summary>
    private static void ForgetBodies(Transform t)
    {
        var list = t.gameObject.components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is SpriteRenderer sr)
            {
                sr.ForgetBody();
            }
        }

        foreach (var c in t.children)
        {
            ForgetBodies(c);
        }
    }

    internal void RefreshActive(GameObject go)
    {
        if (!go.live)
        {
            return;
        }

        var p = go.transform.parent;
        SetHierarchyActive(go, p is null || p.gameObject.activeInHierarchy);
    }

    internal void OnBehaviourEnabledChanged(Behaviour b)
    {
        // A behaviour that is not awake yet, or sits on an inactive object, is left alone;
        // ActivateComponent reads enabled when its turn comes. enabledCalled tells whether
        // OnEnable was called without a later OnDisable, so setting the same value twice calls
        // nothing.
        if (!b.gameObject.activeInHierarchy || !b.awoken || b.IsDestroyed)
        {
            return;
        }

        if (b.enabled && !b.enabledCalled)
        {
            EnableBehaviour(b);
        }
        else if (!b.enabled && b.enabledCalled)
        {
            DisableBehaviour(b);
        }
    }

    /// <summary>Builds objects without waking them; the outermost end wakes the whole batch.</summary>
    internal void BeginConstruct() => constructDepth++;

    internal void EndConstruct()
    {
        // Nested pairs only count down: at depth 2 the inner end leaves 1 and returns, and the
        // outer end reaches 0 and wakes both sets together.
        if (--constructDepth > 0)
        {
            return;
        }

        // Waking may build more (an Awake that instantiates): each batch takes a list of its own.
        var batch = spareBatches.Count > 0 ? spareBatches.Pop() : new List<GameObject>(64);
        batch.AddRange(constructing);
        constructing.Clear();
        // The whole batch is live before its first Awake runs, so an Awake already finds its batch
        // mates in allObjects.
        foreach (var go in batch)
        {
            MakeLive(go);
        }

        // Active flags top-down, then wake in hierarchy order.
        foreach (var go in batch)
        {
            // A child whose parent is in the batch is reached by Wake's descent from that parent,
            // so only the tops start here.
            if (go.transform.parent is { } p && p.gameObject.live && batch.Contains(p.gameObject))
            {
                continue;
            }

            bool parentActive = go.transform.parent is not { } pp || pp.gameObject.activeInHierarchy;
            Wake(go, parentActive);
        }

        batch.Clear();
        spareBatches.Push(batch);
    }

    private void Wake(GameObject go, bool parentActive)
    {
        go.activeInHierarchyCache = go.activeSelf && parentActive;
        if (go.activeInHierarchyCache)
        {
            ActivateComponents(go);
        }

        var ch = go.transform.children;
        for (int i = 0; i < ch.Count; i++)
        {
            // The flag is read again here because an Awake above may have switched the object off;
            // the children then get false and stay asleep.
            Wake(ch[i].gameObject, go.activeInHierarchyCache);
        }
    }

    private void MakeLive(GameObject go)
    {
        // An object entered twice in allObjects would have a sceneIndex that fits only one of its
        // places, so a live one is left as it is.
        if (go.live)
        {
            return;
        }

        go.live = true;
        go.sceneIndex = allObjects.Count;
        allObjects.Add(go);
        ObjectsMade++;
    }

    private void SetHierarchyActive(GameObject go, bool parentActive)
    {
        bool now = go.activeSelf && parentActive;
        // An unchanged flag ends the descent, since the children's flags depend only on this one
        // and their own activeSelf. Switching on a child under an inactive parent gives true &&
        // false, equal to the cached false, so nothing runs.
        if (now == go.activeInHierarchyCache || go.IsDestroyed)
        {
            return;
        }

        go.activeInHierarchyCache = now;
        var ch = go.transform.children;
        if (now)
        {
            ActivateComponents(go);
            for (int i = 0; i < ch.Count; i++)
            {
                SetHierarchyActive(ch[i].gameObject, go.activeInHierarchyCache);
            }
        }
        else
        {
            DeactivateComponents(go);
            for (int i = 0; i < ch.Count; i++)
            {
                SetHierarchyActive(ch[i].gameObject, false);
            }
        }
    }

    private void ActivateComponents(GameObject go)
    {
        var list = go.components;
        // Count and flag are read on each pass: an Awake may add components or switch the object
        // off, and the rest then wait for the next activation.
        for (int i = 0; i < list.Count && go.activeInHierarchyCache; i++)
        {
            ActivateComponent(list[i]);
        }
    }

    private void ActivateComponent(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }

        if (c is Behaviour b)
        {
            // awoken is set before the call, so Awake is not repeated if it causes another
            // activation or throws. A disabled behaviour gets Awake too; only OnEnable waits for
            // enabled.
            if (!b.awoken)
            {
                b.awoken = true;
                Call(b, static x => x.Awake());
            }

            // Awake may have enabled, disabled, deactivated or destroyed its own behaviour, so the
            // whole state is tested after it.
            if (b.enabled && !b.enabledCalled && b.gameObject.activeInHierarchyCache && !b.IsDestroyed)
            {
                EnableBehaviour(b);
            }

            return;
        }

        try
        {
            c.EngineActivate();
        }
        catch (Exception ex)
        {
            log.Exception(ex);
        }
    }

    private void DeactivateComponents(GameObject go)
    {
        coroutines.StopAllOf(go);
        var list = go.components;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c is Behaviour b)
            {
                // OnDisable goes only to behaviours whose OnEnable was called, which keeps the two
                // paired.
                if (b.enabledCalled)
                {
                    DisableBehaviour(b);
                }
            }
            else
            {
                try
                {
                    c.EngineDeactivate();
                }
                catch (Exception ex)
                {
                    log.Exception(ex);
                }
            }
        }
    }

    private void EnableBehaviour(Behaviour b)
    {
        b.enabledCalled = true;
        Call(b, static x => x.OnEnable());
        // OnEnable may have disabled or destroyed its own behaviour; going on would queue or list
        // one that is switched off.
        if (!b.enabledCalled || b.IsDestroyed)
        {
            return;
        }

        if (!b.started)
        {
            // Enabling, disabling and enabling again before Start must leave a single entry in
            // pendingStart.
            if (!b.startQueued)
            {
                b.startQueued = true;
                pendingStart.Add(b);
            }
        }
        else
        {
            AddToLists(b);
        }
    }

    private void DisableBehaviour(Behaviour b)
    {
        b.enabledCalled = false;
        // Leaving the lists comes before OnDisable, so if that handler enables a started behaviour
        // again, its new place in the lists is not removed afterwards.
        RemoveFromLists(b);
        Call(b, static x => x.OnDisable());
    }

    private void AddToLists(Behaviour b)
    {
        if (b.caps.HasUpdate)
        {
            updaters.Add(b);
        }

        if (b.caps.HasFixedUpdate)
        {
            fixedUpdaters.Add(b);
        }

        if (b.caps.HasLateUpdate)
        {
            lateUpdaters.Add(b);
        }
    }

    private void RemoveFromLists(Behaviour b)
    {
        updaters.Remove(b);
        fixedUpdaters.Remove(b);
        lateUpdaters.Remove(b);
    }

    /// <summary>Start for every behaviour woken since the last call (and any those Starts wake).</summary>
    internal void RunPendingStarts()
    {
        while (pendingStart.Count > 0)
        {
            // The queue is copied and emptied first because a Start may enable more behaviours;
            // they land in pendingStart and the next round takes them.
            startBatch.Clear();
            startBatch.AddRange(pendingStart);
            pendingStart.Clear();
            foreach (var b in startBatch)
            {
                b.startQueued = false;
                // A behaviour disabled while waiting is dropped here. As startQueued is already
                // cleared, its next enable queues it anew.
                if (b.IsDestroyed || !b.enabledCalled)
                {
                    continue;
                }

                if (!b.started)
                {
                    b.started = true;
                    Call(b, static x => x.Start());
                }

                if (b.enabledCalled && !b.IsDestroyed)
                {
                    AddToLists(b);
                }
            }
        }

        startBatch.Clear();
    }

    private void CallAll(BehaviourList list, Action<Behaviour> call)
    {
        // The count is fixed before the loop, so entries beyond it wait for the next pass. Compact
        // runs only after the loop, so that indexes hold still during it.
        int n = list.RawCount;
        for (int i = 0; i < n; i++)
        {
            var b = list[i];
            if (b is null)
            {
                continue;
            }

            try
            {
                call(b);
            }
            catch (Exception ex)
            {
                log.Exception(ex);
            }
        }

        list.Compact();
    }

    private void Call(Behaviour b, Action<Behaviour> call)
    {
        try
        {
            call(b);
        }
        catch (Exception ex)
        {
            log.Exception(ex);
        }
    }

    /// <summary>Sends a message to every behaviour of the object, enabled or not.</summary>
    internal void SendToBehaviours(GameObject go, Action<Behaviour> message)
    {
        var list = go.components;
        for (int i = 0; i < list.Count; i++)
        {
            // Behaviours not woken yet are passed over, so no message arrives before their Awake
            // has begun.
            if (list[i] is Behaviour b && !b.IsDestroyed && b.awoken)
            {
                Call(b, message);
            }
        }
    }

    private void Broadcast(Action<Behaviour> message)
    {
        // Handlers may make or remove objects, which changes allObjects, so the loop runs over a
        // copy. Objects destroyed by an earlier handler are skipped, and ones made meanwhile get
        // no message.
        var snapshot = allObjects.ToArray();
        foreach (var go in snapshot)
        {
            if (!go.IsDestroyed && go.activeInHierarchy)
            {
                SendToBehaviours(go, message);
            }
        }
    }
}
