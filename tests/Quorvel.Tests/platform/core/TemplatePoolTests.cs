/*
 * Tests that a template made with Template.Pooled hands a removed copy out again in the state a
 * newly built one has. The usual path is to instantiate, alter the copy, destroy it, let
 * TemplatePool.QuietFrames pass, and instantiate again, then check whether the same object came
 * back. Same compares two trees field by field through reflection, and Lively writes its callbacks
 * to a static log so that their order can be compared too. Other tests cover the cases where a
 * copy must be built anew: a changed tree, state that can't be copied back, or a reference to an
 * object of the old scene.
 */
using System.Collections;
using System.Reflection;
using Quorvel.Platform;

namespace Quorvel.Tests.Platform.Core;

public class TemplatePoolTests
{
    /// <summary>A behaviour that changes its own state, its tree, and leaves timed work behind.</summary>
    private sealed class Lively : Behaviour
    {
        /// <summary>
        /// Static, so it is shared by all copies and outlives each test; a test that compares the
        /// whole log clears it first.
        /// </summary>
        public static readonly List<string> Log = new();
        public int hits;
        public bool flag;
        public float level = 2.5f;
        public Transform? target;
        public Lively? partner;

        /// <summary>
        /// Writes the field values as they stand on waking, so a value carried over from an earlier
        /// life shows up as a different line.
        /// </summary>
        protected internal override void Awake() => Log.Add(name + ".Awake " + hits + " " + flag + " " + level);

        protected internal override void OnEnable() => Log.Add(name + ".OnEnable");

        protected internal override void Start() => Log.Add(name + ".Start");

        protected internal override void Update()
        {
            // Logs the first update of a life only, which keeps the log independent of the number
            // of frames run. A second life logs it again only if hits was put back to 0.
            if (hits++ == 0)
            {
                Log.Add(name + ".Update");
            }
        }

        protected internal override void OnDisable() => Log.Add(name + ".OnDisable");

        protected internal override void OnDestroy() => Log.Add(name + ".OnDestroy");

        protected internal override void OnTriggerEnter2D(Collider2D other) => Log.Add(name + ".Enter " + other.name);

        public void Late() => Log.Add(name + ".Late");

        public IEnumerator Slow()
        {
            yield return new WaitForSeconds(30f);
            Log.Add(name + ".Slow");
        }
    }

    /// <summary>
    /// Its list has no PoolOwned mark, and that is enough for the pool to refuse the template and
    /// name this field as the reason.
    /// </summary>
    private sealed class Holder : Behaviour
    {
        public List<int> kept = new() { 1 };
    }

    private static readonly Sprite Tile = new("tile", 1f, 1f);

    /// <summary>
    /// The root's Lively points at the door's transform and at the door's Lively. References inside
    /// the tree like these must lead to the copy's own objects again after reuse.
    /// </summary>
    private static GameObject BuildHouse()
    {
        var go = new GameObject("house") { tag = "casa" };
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = Tile;
        sr.sortingOrder = 3;
        var zone = go.AddComponent<BoxCollider2D>();
        zone.isTrigger = true;
        zone.size = new Vector2(2f, 1f);
        var lively = go.AddComponent<Lively>();
        var door = new GameObject("door");
        door.transform.SetParent(go.transform, false);
        door.transform.localPosition = new Vector3(1f, 0f, 0f);
        door.AddComponent<CircleCollider2D>().radius = 0.25f;
        var inner = door.AddComponent<Lively>();
        lively.target = door.transform;
        lively.partner = inner;
        return go;
    }

    private static Template Pooled() => Template.Pooled("house", BuildHouse);

    /// <summary>Lives a full life: changes every part of the copy, adds to it, leaves timed work, then goes.</summary>
    private static void Live(TestEngine t, GameObject copy)
    {
        // Start and the first Update have to come before the changes below, so that the log holds
        // them under the name the copy was given.
        t.Frames(2);
        var lively = copy.GetComponent<Lively>()!;
        lively.flag = true;
        lively.level = 9f;
        // Clears a reference into the copy's own tree, which the pool must set again before the
        // next use.
        lively.target = null;
        // Both the call due in 20 s and the routine due in 30 s are still waiting when the copy is
        // destroyed a few frames later.
        lively.Invoke(nameof(Lively.Late), 20f);
        lively.StartCoroutine(lively.Slow());
        copy.name = "renamed";
        copy.tag = "other";
        copy.transform.localScale = new Vector3(2f, 2f, 1f);
        copy.GetComponent<SpriteRenderer>()!.color = new Color(1f, 0f, 0f, 0.5f);
        copy.GetComponent<BoxCollider2D>()!.size = new Vector2(5f, 5f);
        var door = copy.transform.GetChild(0);
        door.localPosition = new Vector3(3f, 3f, 0f);
        // Hides the door ahead of the root, which is why its OnDisable comes first in the log and
        // isn't repeated when the copy goes.
        door.gameObject.SetActive(false);
        // The added child and the added collider are no part of what the template built. They
        // don't rule out reuse, but must be gone from the next copy.
        var extra = new GameObject("extra");
        extra.transform.SetParent(copy.transform, false);
        copy.AddComponent<CircleCollider2D>();
        t.Frames(2);
        Behaviour.Destroy(copy);
        // Destroy only asks for the removal; this frame carries it out.
        t.Frames(1);
    }

    [Fact]
    public void A_copy_used_again_is_in_every_field_what_a_new_copy_is()
    {
        using var t = new TestEngine();
        var template = Pooled();
        var first = Behaviour.Instantiate(template, new Vector3(4, 0, 0), Quaternion.Identity);
        int firstId = first.InstanceId;
        Live(t, first);
        // Takes an id between the two lives, a mark that the ids of the second life must exceed.
        int newest = new GameObject("newest").InstanceId;
        Assert.True(first == null);
        // Before this many frames have passed, the pool would build a new copy instead of
        // returning the old one.
        t.Frames(TemplatePool.QuietFrames);

        var again = Behaviour.Instantiate(template, new Vector3(-4, 2, 0), Quaternion.Identity);

        // A new copy in an engine of its own, so that the two don't meet each other.
        using var u = new TestEngine();
        var fresh = Behaviour.Instantiate(new Template("house", BuildHouse), new Vector3(-4, 2, 0), Quaternion.Identity);
        // Two engines are alive by now, and what follows works on the objects of t, so t has to be
        // the current one again.
        t.Engine.MakeCurrent();
        Assert.Same(first, again);
        // As the tests here show, the first number counts copies built and the second counts
        // copies used again: one of each so far.
        Assert.Equal((1, 1, 0), t.Engine.PoolCounts(template));
        Same(again, fresh, "again");

        // Every object of the copy is a new one to the engine: new ids, after every older one.
        Assert.NotEqual(firstId, again.InstanceId);
        Assert.True(again.InstanceId > newest);
        Assert.True(again.transform.GetChild(0).gameObject.InstanceId > again.InstanceId);
        // The fresh copy was made last, though in another engine, so this holds only if ids run on
        // across engines instead of starting over in each.
        Assert.True(fresh.InstanceId > again.transform.GetChild(0).gameObject.GetComponent<Lively>()!.InstanceId);
        // Both copies run the same frames, so state that goes wrong only once Start and Update
        // have run is caught as well.
        t.Frames(2);
        u.Frames(2);
        t.Engine.MakeCurrent();
        Same(again, fresh, "after a frame");
    }

    [Fact]
    public void A_copy_used_again_wakes_and_goes_in_the_order_a_new_one_does_and_carries_no_timed_work_over()
    {
        using var t = new TestEngine();
        var template = Pooled();
        Lively.Log.Clear();
        var first = Behaviour.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        Live(t, first);
        var firstLife = Lively.Log.ToList();
        // The root wakes fully before the door does, and on removal OnDestroy also goes from root
        // to child. The last lines say "renamed" because Live changes the name first; the door
        // keeps its own.
        Assert.Equal(
            new[]
            {
                "house(Clone).Awake 0 False 2.5", "house(Clone).OnEnable", "door.Awake 0 False 2.5", "door.OnEnable",
                "house(Clone).Start", "door.Start", "house(Clone).Update", "door.Update",
                "door.OnDisable", "renamed.OnDisable", "renamed.OnDestroy", "door.OnDestroy",
            },
            firstLife);

        Lively.Log.Clear();
        t.Frames(TemplatePool.QuietFrames);
        var again = Behaviour.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        Assert.Same(first, again);
        Live(t, again);
        // Awake wrote "0 False 2.5" again although the first life left flag true and level at 9,
        // so equal logs also prove that the fields were put back before Awake ran.
        Assert.Equal(firstLife, Lively.Log);

        // The first life's delayed call and routine (due after 20 s and 30 s) never come.
        Lively.Log.Clear();
        // Long enough for the delayed work of both lives to have come due.
        t.Seconds(40);
        Assert.Empty(Lively.Log);
    }

    [Fact]
    public void A_removed_copy_waits_its_quiet_frames_and_copies_still_in_use_are_never_taken()
    {
        using var t = new TestEngine();
        var template = Pooled();
        var a = Behaviour.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        Behaviour.Destroy(a);
        t.Frames(1);
        var b = Behaviour.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        Assert.NotSame(a, b);
        // Together with the frame above this makes QuietFrames - 1 since the removal was asked
        // for, still too early. The two frames after the next check bring it to QuietFrames + 1,
        // and a is free.
        t.Frames(TemplatePool.QuietFrames - 2);
        Assert.NotSame(a, Behaviour.Instantiate(template, Vector3.Zero, Quaternion.Identity));
        t.Frames(2);
        var c = Behaviour.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        Assert.Same(a, c);
        Assert.True(b != null && c != null);
        // Built three times (a, b and the unnamed one) and used again once (c, which is a).
        Assert.Equal((3, 1, 0), t.Engine.PoolCounts(template));
    }

    /// <summary>
    /// Each entry is the text of a case in the switch below; the last one is handled by its default
    /// branch, so a new entry needs a case of its own.
    /// </summary>
    public static TheoryData<string> Alterations => new() { "a child removed on its own", "a child moved out", "a child moved within" };

    [Theory]
    [MemberData(nameof(Alterations))]
    public void A_copy_whose_tree_was_changed_is_not_used_again(string alteration)
    {
        using var t = new TestEngine();
        var template = Pooled();
        var copy = Behaviour.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        var door = copy.transform.GetChild(0);
        var elsewhere = new GameObject("elsewhere");
        switch (alteration)
        {
            case "a child removed on its own":
                // Destroys a part of the tree while the root lives on, so by the time the root
                // goes its tree is no longer whole.
                Behaviour.Destroy(door.gameObject);
                t.Frames(1);
                break;
            case "a child moved out":
                door.SetParent(elsewhere.transform);
                break;
            default:
                // The door stays inside the copy, but one level deeper. That is enough to rule out
                // reuse: the check is on each object's parent, not on mere presence in the tree.
                var holder = new GameObject("holder");
                holder.transform.SetParent(copy.transform);
                door.SetParent(holder.transform);
                break;
        }

        Behaviour.Destroy(copy);
        t.Frames(TemplatePool.QuietFrames + 1);
        var next = Behaviour.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        Assert.NotSame(copy, next);
        // Two built, none used again.
        Assert.Equal((2, 0, 0), t.Engine.PoolCounts(template));
    }

    [Fact]
    public void A_template_whose_state_cannot_be_copied_back_is_built_anew_each_time()
    {
        using var t = new TestEngine();
        var template = Template.Pooled("holder", static () =>
        {
            var go = new GameObject("holder");
            go.AddComponent<Holder>();
            return go;
        });
        var first = Behaviour.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        // If the object were handed out again, this 2 would still be in its list; the check for a
        // plain { 1 } below would catch it.
        first.GetComponent<Holder>()!.kept.Add(2);
        Behaviour.Destroy(first);
        t.Frames(TemplatePool.QuietFrames + 1);
        var next = Behaviour.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        Assert.NotSame(first, next);
        Assert.Equal(new[] { 1 }, next.GetComponent<Holder>()!.kept);
        // A refusal that is missing altogether becomes an empty text, so the check fails on the
        // missing field name.
        Assert.Contains("Holder.kept", t.Engine.PoolRefusal(template) ?? "", StringComparison.Ordinal);
    }

    [Fact]
    public void A_copy_used_again_meets_what_it_lands_on_as_a_new_one_does()
    {
        using var t = new TestEngine();
        var template = Pooled();
        var car = new GameObject("car");
        var body = car.AddComponent<Rigidbody2D>();
        // Without gravity the car stays at the origin through all the waiting, and without sleep
        // its body stays active for the copy that lands on it later.
        body.gravityScale = 0f;
        body.sleepingAllowed = false;
        car.AddComponent<CircleCollider2D>().radius = 0.3f;
        car.transform.position = new Vector3(0, 0, 0);

        var copy = Behaviour.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        t.Frames(3);
        Assert.Contains("house(Clone).Enter car", Lively.Log);
        Behaviour.Destroy(copy);
        t.Frames(TemplatePool.QuietFrames + 1);

        Lively.Log.Clear();
        var again = Behaviour.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        Assert.Same(copy, again);
        t.Frames(3);
        // Exactly once: none would mean the reused trigger isn't back in the physics world, and
        // two that an old contact was left over. The door takes no part, since its circle starts
        // at x = 0.75 and the car's ends at 0.3.
        Assert.Equal(1, Lively.Log.Count(l => l == "house(Clone).Enter car"));

        // Away from the car a copy used again meets nothing.
        Behaviour.Destroy(again);
        t.Frames(TemplatePool.QuietFrames + 1);
        Lively.Log.Clear();
        // The third life starts far from where the second ended; an Enter here would come from a
        // collider left at the old place.
        Assert.Same(copy, Behaviour.Instantiate(template, new Vector3(20, 0, 0), Quaternion.Identity));
        t.Frames(3);
        Assert.DoesNotContain(Lively.Log, l => l.Contains("Enter", StringComparison.Ordinal));
    }

    /// <summary>
    /// The two flags are opposites: a copy that holds an object of the scene isn't used again in
    /// the next one, and a copy that holds none is.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Copies_serve_the_next_scene_unless_they_hold_something_of_their_own(bool holdsSceneObject, bool usedAgain)
    {
        using var t = new TestEngine();
        GameObject? sceneObject = null;
        t.Engine.RegisterScene(0, () => sceneObject = new GameObject("level"));
        t.Engine.LoadSceneNow(0);
        var template = Template.Pooled("house", () =>
        {
            var go = BuildHouse();
            // Read when the template builds, not when it is made, so a build after the reload
            // picks up the new scene's object.
            go.GetComponent<Lively>()!.target = holdsSceneObject ? sceneObject!.transform : null;
            return go;
        });
        var copy = Behaviour.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        t.Frames(1);
        SceneManager.LoadScene(0);
        t.Frames(TemplatePool.QuietFrames + 1);
        Assert.True(copy == null);
        var next = Behaviour.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        // Compares the bare references, because the engine's own equality treats destroyed objects
        // as null.
        Assert.Equal(usedAgain, ReferenceEquals(copy, next));
        // In the refused case this shows that the new copy points at the new level and not at the
        // destroyed one.
        Assert.Equal(holdsSceneObject ? sceneObject!.transform : null, next.GetComponent<Lively>()!.target);
    }

    private sealed class Counter : Behaviour
    {
        public int clicks;

        /// <summary>
        /// Marked as the copy's own, so its contents are put back for the next use: the test sets
        /// an element to null and finds the button there again.
        /// </summary>
        [PoolOwned]
        public Button[] buttons = [];

        /// <summary>
        /// Starts with an element, so putting it back means restoring the 7 and not merely emptying
        /// the list.
        /// </summary>
        [PoolOwned]
        public List<int> seen = [7];

        // Built empty: it may hold anything, and is emptied again.
        [PoolOwned]
        public List<(Button, string)> pressed = new();

        /// <summary>
        /// Counts before it records, so seen holds the value of clicks after this press. It needs
        /// buttons[0] to be set, which BuildPanel does last.
        /// </summary>
        public void Click()
        {
            seen.Add(++clicks);
            pressed.Add((buttons[0], "click"));
        }
    }

    /// <summary>A panel: a counter with a list of its own, and a button whose listeners are the counter's method and a lambda with state of its own.</summary>
    private static GameObject BuildPanel(GameObject? outside)
    {
        var panel = new GameObject("panel");
        var counter = panel.AddComponent<Counter>();
        var ok = new GameObject("ok");
        ok.transform.SetParent(panel.transform, false);
        var button = ok.AddComponent<Button>();
        button.onClick.AddListener(counter.Click);
        // Captured by the lambda below and thus kept outside any field of a behaviour. Press n
        // adds 10 * n, so a count carried over into a second life would show as 30 instead of 10.
        int presses = 0;
        button.onClick.AddListener(() => counter.clicks += 10 * ++presses);
        if (outside is not null)
        {
            // Ties the panel to an object that isn't part of it; this capture is what keeps it
            // from serving the next scene.
            button.onClick.AddListener(() => outside.name = "clicked");
        }

        counter.buttons = [button];
        return panel;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_panel_used_again_has_its_built_listeners_and_their_state_and_serves_the_next_scene_unless_one_reaches_outside(bool reachesOutside)
    {
        using var t = new TestEngine();
        GameObject? level = null;
        t.Engine.RegisterScene(0, () => level = new GameObject("level"));
        t.Engine.LoadSceneNow(0);
        var template = Template.Pooled("panel", () => BuildPanel(reachesOutside ? level : null));
        var first = Behaviour.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        var button = first.transform.GetChild(0).gameObject.GetComponent<Button>()!;
        // Wired by the user of the copy and not by the template, so this listener must not come
        // back with the next life.
        int wired = 0;
        button.onClick.AddListener(() => wired++);
        t.Frames(1);
        Assert.True(button.Click() && button.Click());
        // First press: Click makes it 1 and the lambda adds 10, giving 11. Second press: Click
        // makes it 12, which is the value seen records, and the lambda adds 20, giving 32.
        Assert.Equal(1 + 10 + 1 + 20, first.GetComponent<Counter>()!.clicks);
        first.GetComponent<Counter>()!.buttons[0] = null!;
        Assert.Equal([7, 1, 12], first.GetComponent<Counter>()!.seen);

        SceneManager.LoadScene(0);
        t.Frames(TemplatePool.QuietFrames + 1);
        var next = Behaviour.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        Assert.Equal(!reachesOutside, ReferenceEquals(first, next));
        var again = next.transform.GetChild(0).gameObject.GetComponent<Button>()!;
        // Holds for a reused and for a new panel alike: the element set to null above is again the
        // button of this very tree.
        Assert.Same(again, next.GetComponent<Counter>()!.buttons[0]);
        t.Frames(1);
        Assert.True(again.Click());

        // As a new copy: the listener wired after placing is gone, the lambda counts from its first press.
        Assert.Equal(2, wired);
        Assert.Equal(1 + 10, next.GetComponent<Counter>()!.clicks);
        Assert.Equal([7, 1], next.GetComponent<Counter>()!.seen);
        Assert.Single(next.GetComponent<Counter>()!.pressed);
        // Reaching outside costs this one copy its reuse across scenes, but the template as a
        // whole isn't refused in either case.
        Assert.Null(t.Engine.PoolRefusal(template));
    }

    [Fact]
    public void Leftovers_go_to_the_next_taker_of_their_type_and_scene_objects_are_refused()
    {
        using var t = new TestEngine();
        var list = new List<int>();
        Assert.Null(t.Engine.Leftovers.Take<List<int>>());
        t.Engine.Leftovers.Leave(list);
        // A list of another element type doesn't match, and asking for it leaves the List<int>
        // where it is.
        Assert.Null(t.Engine.Leftovers.Take<List<string>>());
        Assert.Same(list, t.Engine.Leftovers.Take<List<int>>());
        // Taking hands the object over, so there is nothing left for a second taker.
        Assert.Null(t.Engine.Leftovers.Take<List<int>>());
        Assert.Throws<ArgumentException>(() => t.Engine.Leftovers.Leave(new GameObject("x")));
    }

    /// <summary>Compares two copies field by field, objects of the trees by their place in them.</summary>
    private static void Same(GameObject a, GameObject b, string when)
    {
        var pa = Places(a);
        var pb = Places(b);
        Assert.Equal(pa.Count, pb.Count);
        foreach (var (obj, place) in pa)
        {
            // Pairs objects by their place in the tree; Single throws if the other copy has
            // nothing there.
            var other = pb.Single(kv => kv.Value == place).Key;
            foreach (var f in Fields(obj.GetType()))
            {
                // Leaves out what differs between two equal copies: ids, bookkeeping of scene and
                // pool, the engine they belong to, and the physics objects.
                if (f.Name.Contains(nameof(EngineObject.InstanceId), StringComparison.Ordinal) || f.Name is "sceneIndex" or "pooledTree" or "fixtureId" || f.FieldType == typeof(Engine)
                    || (f.FieldType.Namespace ?? "").StartsWith("nkast", StringComparison.Ordinal) || f.FieldType.Name.Contains("StaticBody", StringComparison.Ordinal))
                {
                    continue;
                }

                object? va = f.GetValue(obj);
                object? vb = f.GetValue(other);
                string what = when + ": " + place + " " + obj.GetType().Name + "." + f.Name;
                switch (va)
                {
                    // A reference into its own tree can't be equal across copies, so the places
                    // are compared: the door of one must match the door of the other.
                    case EngineObject ea when pa.TryGetValue(ea, out var inTree):
                        Assert.True(vb is EngineObject eb && pb.TryGetValue(eb, out var otherPlace) && otherPlace == inTree, what);
                        break;
                    // Lists are compared element by element. Empty arrays go to the default
                    // branch, where any two of them count as equal even if they are different
                    // instances.
                    case IList la when va is not Array || ((Array)va).Length > 0:
                        var lb = (IList)vb!;
                        Assert.True(la.Count == lb.Count, what);
                        for (int i = 0; i < la.Count; i++)
                        {
                            // An engine object in a list has to belong to the tree, as the lookup
                            // in pa throws for one that doesn't.
                            Assert.True(la[i] is EngineObject x && pa[x] == pb[(EngineObject)lb[i]!] || Equals(la[i], lb[i]), what + "[" + i + "]");
                        }

                        break;
                    default:
                        Assert.True(Equals(va, vb) || (va is Array { Length: 0 } && vb is Array { Length: 0 }), what + ": " + va + " vs " + vb);
                        break;
                }
            }
        }
    }

    /// <summary>
    /// Gives each object and component a path made of indexes: the root is "", its second component
    /// "#1", its first child "/0" and that child's first component "/0#0". Keys are compared by
    /// reference, so equality defined by the engine types plays no part.
    /// </summary>
    private static Dictionary<EngineObject, string> Places(GameObject root)
    {
        var places = new Dictionary<EngineObject, string>(ReferenceEqualityComparer.Instance);
        void Walk(GameObject go, string path)
        {
            places[go] = path;
            for (int i = 0; i < go.components.Count; i++)
            {
                places[go.components[i]] = path + "#" + i;
            }

            for (int i = 0; i < go.transform.childCount; i++)
            {
                Walk(go.transform.GetChild(i).gameObject, path + "/" + i);
            }
        }

        Walk(root, "");
        return places;
    }

    /// <summary>
    /// Walks up the base types one at a time, because reflection on a derived type leaves out the
    /// private fields of its bases. DeclaredOnly keeps inherited fields from coming up twice.
    /// </summary>
    private static IEnumerable<FieldInfo> Fields(Type t)
    {
        for (var k = t; k is not null && k != typeof(object); k = k.BaseType)
        {
            foreach (var f in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                yield return f;
            }
        }
    }
}
