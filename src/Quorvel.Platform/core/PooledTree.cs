using System.Reflection;

namespace Quorvel.Platform;

/// <summary>
/// One copy of a pooled template: its objects in the order they were made, and the state each
/// had when the template had built it. Used again, every object is put back to that state, given
/// a new id in the same order as a new copy's, and woken as a new copy is (Awake, OnEnable, Start).
/// </summary>
internal sealed class PooledTree
{
    private static readonly FieldInfo ComponentsField = typeof(GameObject).GetField(nameof(GameObject.components), BindingFlags.Instance | BindingFlags.NonPublic)!;
    private static readonly FieldInfo ChildrenField = typeof(Transform).GetField(nameof(Transform.childList), BindingFlags.Instance | BindingFlags.NonPublic)!;
    private static readonly FieldInfo CollidersField = typeof(Rigidbody2D).GetField(nameof(Rigidbody2D.colliders), BindingFlags.Instance | BindingFlags.NonPublic)!;

    private readonly EngineObject[] made;
    private readonly object[] states;
    private readonly Action<object, object>[] copiers;
    private readonly GameObject[] objects;
    private readonly Transform?[] parents;
    private readonly Component[][] components;
    private readonly Transform[][] children;
    private readonly int rootIndex;
    private readonly (Array Array, Array Built)[] ownedArrays;
    private readonly (object List, Array Built, Action<object, Array> Refill)[] ownedLists;
    private readonly (ButtonClickedEvent Event, Action[] Built)[] clicks;
    private readonly (object Closure, object Built, Action<object, object> Copy)[] closures;

    private PooledTree(TemplatePool pool, GameObject root, List<GameObject> tree)
    {
        Pool = pool;
        Root = root;
        var all = new List<EngineObject>();
        foreach (var go in tree)
        {
            all.Add(go);
            all.AddRange(go.components);
        }

        all.Sort(static (a, b) => a.InstanceId.CompareTo(b.InstanceId));
        made = all.ToArray();
        states = new object[made.Length];
        copiers = new Action<object, object>[made.Length];
        for (int i = 0; i < made.Length; i++)
        {
            states[i] = FieldCopier.Snapshot(made[i]);
            copiers[i] = FieldCopier.CopierOf(made[i].GetType());
        }

        tree.Sort(static (a, b) => a.InstanceId.CompareTo(b.InstanceId));
        objects = tree.ToArray();
        parents = new Transform?[objects.Length];
        components = new Component[objects.Length][];
        children = new Transform[objects.Length][];
        for (int i = 0; i < objects.Length; i++)
        {
            parents[i] = objects[i].transform.parent;
            components[i] = objects[i].components.ToArray();
            children[i] = objects[i].transform.children.ToArray();
        }

        rootIndex = Array.IndexOf(objects, root);
        var owned = new List<(Array, Array)>();
        var lists = new List<(object, Array, Action<object, Array>)>();
        foreach (var o in made)
        {
            foreach (var f in PoolFieldPlan.Of(o.GetType()).OwnedFields)
            {
                switch (f.GetValue(o))
                {
                    case Array { Length: > 0 } a:
                        owned.Add((a, (Array)a.Clone()));
                        break;
                    case System.Collections.IList list when OwnedList.ElementOf(list.GetType()) is { } element:
                        var built = Array.CreateInstance(element, list.Count);
                        list.CopyTo(built, 0);
                        lists.Add((list, built, OwnedList.RefillOf(element)));
                        break;
                }
            }
        }

        ownedArrays = owned.ToArray();
        ownedLists = lists.ToArray();
        var inTree = new HashSet<EngineObject>(made, ReferenceEqualityComparer.Instance);
        var seenClosures = new List<(object, object, Action<object, object>)>();
        var clickList = new List<(ButtonClickedEvent, Action[])>();
        foreach (var o in made)
        {
            foreach (var f in PoolFieldPlan.Of(o.GetType()).SceneFields)
            {
                if (HoldsScene(f.GetValue(o), inTree, seenClosures))
                {
                    SceneBound = true;
                }
            }

            if (o is Button b)
            {
                var built = b.onClick.Listeners();
                clickList.Add((b.onClick, built));
                foreach (var listener in built)
                {
                    SceneBound |= HoldsScene(listener, inTree, seenClosures);
                }
            }
        }

        foreach (var (array, _) in ownedArrays)
        {
            foreach (var item in array)
            {
                SceneBound |= HoldsScene(item, inTree, seenClosures);
            }
        }

        foreach (var (_, built, _) in ownedLists)
        {
            foreach (var item in built)
            {
                SceneBound |= HoldsScene(item, inTree, seenClosures);
            }
        }

        clicks = clickList.ToArray();
        closures = seenClosures.ToArray();
    }

    /// <summary>
    /// Whether a value ties the copy to its scene: an object outside its tree, a template, or a
    /// delegate that reaches one. A delegate's closure (the compiler's object holding what a lambda
    /// captured) is taken in with the tree: its fields are put back as built too.
    /// </summary>
    private static bool HoldsScene(object? v, HashSet<EngineObject> inTree, List<(object, object, Action<object, object>)> seen) => v switch
    {
        EngineObject e => !inTree.Contains(e),
        Template => true,
        Delegate d => DelegateHoldsScene(d, inTree, seen),
        _ => false,
    };

    private static bool DelegateHoldsScene(Delegate d, HashSet<EngineObject> inTree, List<(object, object, Action<object, object>)> seen)
    {
        foreach (var one in d.GetInvocationList())
        {
            if (one.Target is { } target && (target is EngineObject ? HoldsScene(target, inTree, seen) : ClosureHoldsScene(target, inTree, seen)))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>A closure may hold values, texts, sprites, the tree's objects and other closures; anything else ties it to its scene.</summary>
    private static bool ClosureHoldsScene(object closure, HashSet<EngineObject> inTree, List<(object Closure, object, Action<object, object>)> seen)
    {
        var type = closure.GetType();
        if (!type.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute), false))
        {
            return true;
        }

        foreach (var (known, _, _) in seen)
        {
            if (ReferenceEquals(known, closure))
            {
                return false;
            }
        }

        seen.Add((closure, FieldCopier.Snapshot(closure), FieldCopier.CopierOf(type)));
        foreach (var f in FieldCopier.FieldsOf(type))
        {
            if (f.FieldType.IsValueType)
            {
                if (PoolFieldPlan.ContainsReferences(f.FieldType))
                {
                    return true;
                }

                continue;
            }

            bool bound = f.GetValue(closure) switch
            {
                null or string or Sprite => false,
                EngineObject e => !inTree.Contains(e),
                Delegate d => DelegateHoldsScene(d, inTree, seen),
                { } other => ClosureHoldsScene(other, inTree, seen),
            };
            if (bound)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Whether the copy was built holding something of its scene (an object outside its tree, a
    /// template, a delegate reaching one): it can't serve the next scene, which has its own.
    /// </summary>
    public bool SceneBound { get; }

    public TemplatePool Pool { get; }

    public GameObject Root { get; }

    /// <summary>The frame from which the copy may be used again.</summary>
    public int ReadyAt { get; set; }

    /// <summary>Takes a copy the template just built, or says why its state can't be put back.</summary>
    public static PooledTree? Adopt(TemplatePool pool, GameObject root, out string? refused)
    {
        var tree = new List<GameObject>();
        Collect(root, tree);
        foreach (var go in tree)
        {
            refused = Check(go);
            for (int i = 0; i < go.components.Count && refused is null; i++)
            {
                refused = Check(go.components[i]);
            }

            if (refused is not null)
            {
                refused = pool.Name + ": " + refused;
                return null;
            }
        }

        refused = null;
        return new PooledTree(pool, root, tree);
    }

    /// <summary>Whether the tree goes as it was built: every object and component still in its place.</summary>
    public bool Intact()
    {
        for (int i = 0; i < objects.Length; i++)
        {
            var go = objects[i];
            if (go.destroyed || (i != rootIndex && !ReferenceEquals(go.transform.parent, parents[i])))
            {
                return false;
            }

            var list = go.components;
            var mine = components[i];
            if (list.Count < mine.Length)
            {
                return false;
            }

            for (int k = 0; k < mine.Length; k++)
            {
                if (!ReferenceEquals(list[k], mine[k]) || mine[k].destroyed)
                {
                    return false;
                }
            }
        }

        return true;
    }

    /// <summary>Puts every object back to its built state with new ids, for the engine to wake as a new copy.</summary>
    public void Restore()
    {
        for (int i = 0; i < made.Length; i++)
        {
            copiers[i](states[i], made[i]);
        }

        foreach (var (array, built) in ownedArrays)
        {
            Array.Copy(built, array, built.Length);
        }

        foreach (var (list, built, refill) in ownedLists)
        {
            refill(list, built);
        }

        foreach (var (click, built) in clicks)
        {
            click.ResetTo(built);
        }

        foreach (var (closure, built, copy) in closures)
        {
            copy(built, closure);
        }

        for (int i = 0; i < objects.Length; i++)
        {
            var comps = objects[i].components;
            comps.Clear();
            comps.AddRange(components[i]);
            objects[i].transform.ResetChildren(children[i]);
        }

        for (int i = 0; i < made.Length; i++)
        {
            if (made[i] is Rigidbody2D rb)
            {
                rb.colliders.Clear();
            }

            made[i].Renew();
        }
    }

    /// <summary>The tree's objects in the order they were made.</summary>
    public GameObject[] Objects => objects;

    private static void Collect(GameObject go, List<GameObject> into)
    {
        into.Add(go);
        var ch = go.transform.children;
        for (int i = 0; i < ch.Count; i++)
        {
            Collect(ch[i].gameObject, into);
        }
    }

    /// <summary>Null when every field of the object can be put back by copying; else what stands in the way.</summary>
    private static string? Check(EngineObject o)
    {
        var plan = PoolFieldPlan.Of(o.GetType());
        var fields = plan.CheckFields;
        for (int i = 0; i < fields.Length; i++)
        {
            var f = fields[i];
            if (plan.ValueHoldingReferences[i])
            {
                return o.GetType().Name + "." + f.Name + " is a value holding references";
            }

            var v = f.GetValue(o);
            // An owned list built empty may hold anything: it is emptied again.
            if (plan.Shared[i] || (plan.Owned[i] && v is not null && (v is Array ? ElementsCopy(v.GetType().GetElementType()!) : OwnedList.ElementOf(v.GetType()) is { } e && (ElementsCopy(e) || v is System.Collections.ICollection { Count: 0 }))))
            {
                continue;
            }

            if (v is null || v is string || v is EngineObject || v is Sprite || v is Template || v is Delegate || v is ButtonClickedEvent
                || v is BehaviourCaps || v is Engine || v is Array { Length: 0 }
                || f == ComponentsField || f == ChildrenField || (f == CollidersField && v is List<Collider2D> { Count: 0 }))
            {
                continue;
            }

            return o.GetType().Name + "." + f.Name + " holds a " + v.GetType().Name;
        }

        return null;
    }

    // An owned array's items are put back as built: values, texts, sprites, or scene objects (checked as its fields are).
    private static bool ElementsCopy(Type t) => t == typeof(string) || t == typeof(Sprite) || typeof(EngineObject).IsAssignableFrom(t) || !PoolFieldPlan.ContainsReferences(t);
}
