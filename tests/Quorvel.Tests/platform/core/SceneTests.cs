/*
 * Covers the life of objects in a scene: copying a template under a parent, moving children
 * between parents, lookup by name and tag, reloading, and use after destruction. Each test makes
 * its own TestEngine and creates objects straight into it. Removal has two forms here:
 * DestroyImmediate acts at once, while a scene load waits for the end of the frame, so those tests
 * step frames before they look.
 */
using Quorvel.Platform;

namespace Quorvel.Tests.Platform.Core;

public class SceneTests
{
    private sealed class Survivor : Behaviour
    {
        /// <summary>
        /// Runs in Start, not at creation, so an object with this behaviour needs a frame after it
        /// is built before it is kept through a reload.
        /// </summary>
        protected internal override void Start() => DontDestroyOnLoad(gameObject);
    }

    /// <summary>
    /// The child gives the tests something to find under the copy, which shows that the whole tree
    /// is built and not just its root.
    /// </summary>
    private static Template Box(string name) => new(name, () =>
    {
        var go = new GameObject(name);
        new GameObject("child").transform.SetParent(go.transform);
        return go;
    });

    [Fact]
    public void A_copy_is_named_after_its_template_and_placed_under_its_parent()
    {
        using var t = new TestEngine();
        var parent = new GameObject("parent");
        parent.transform.position = new Vector3(5, 0, 0);
        var copy = Behaviour.Instantiate(Box("house"), new Vector3(6, 1, 0), Angles.ToQuaternion(90), parent.transform);
        Assert.Equal("house(Clone)", copy.name);
        Assert.Same(parent.transform, copy.transform.parent);
        // The position passed in is a world one: with the parent at x = 5 the copy still stands at
        // x = 6, which makes its local x 1.
        Assert.Equal(new Vector3(6, 1, 0), copy.transform.position);
        Assert.Equal(90f, copy.transform.eulerAngles.Z, 3);
        Assert.Equal("child", copy.transform.GetChild(0).gameObject.name);
    }

    [Fact]
    public void Children_are_each_parents_own_as_they_come_and_go()
    {
        // Objects without children share no list: a child given to one never shows under another.
        using var t = new TestEngine();
        var a = new GameObject("a");
        var b = new GameObject("b");
        var c = new GameObject("c");
        c.transform.SetParent(a.transform);
        Assert.Equal(1, a.transform.childCount);
        Assert.Equal(0, b.transform.childCount);
        Assert.Equal(0, c.transform.childCount);
        Assert.Empty(b.transform);

        // Giving c a new parent must also take it out of a's children, without a separate call to
        // detach it.
        c.transform.SetParent(b.transform);
        Assert.Equal(0, a.transform.childCount);
        Assert.Same(c.transform, b.transform.GetChild(0));
        var d = new GameObject("d");
        d.transform.SetParent(b.transform);
        Assert.Equal(1, d.transform.GetSiblingIndex());

        // Taking out the first child closes the gap: d, which had sibling index 1, is now the
        // single child of b.
        Behaviour.DestroyImmediate(c);
        Assert.Same(d.transform, Assert.Single(b.transform));
        Assert.Equal(0, a.transform.childCount);
        Assert.Equal(0, new GameObject("e").transform.childCount);
    }

    [Fact]
    public void Find_by_name_and_tag_sees_active_objects_only()
    {
        using var t = new TestEngine();
        var a = new GameObject("a") { tag = "olio" };
        var b = new GameObject("b") { tag = "olio" };
        b.SetActive(false);
        Assert.Same(a, GameObject.Find("a"));
        Assert.Null(GameObject.Find("b"));
        Assert.Equal(new[] { a }, GameObject.FindGameObjectsWithTag("olio"));
    }

    [Fact]
    public void A_reload_rebuilds_the_scene_and_keeps_what_survives()
    {
        using var t = new TestEngine();
        int builds = 0;
        t.Engine.RegisterScene(0, () =>
        {
            builds++;
            new GameObject("level");
            // The keeper is made by the first build alone, so one found after the reload can only
            // be the survivor and not a rebuilt copy.
            if (builds == 1)
            {
                new GameObject("keeper").AddComponent<Survivor>();
            }
        });
        t.Engine.LoadSceneNow(0);
        // Lets the keeper's Start run, which is what marks it to survive; without this frame the
        // reload would take it too.
        t.Frames(1);
        var level = GameObject.Find("level")!;
        var keeper = GameObject.Find("keeper")!;
        SceneManager.LoadScene(0);
        Assert.False(level.IsDestroyed); // at the end of the frame, not before
        t.Frames(1);
        Assert.True(level.IsDestroyed);
        Assert.False(keeper.IsDestroyed);
        Assert.NotNull(GameObject.Find("level"));
        Assert.Equal(2, builds);
    }

    [Fact]
    public void A_destroyed_object_is_null_and_calls_into_it_are_harmless()
    {
        using var t = new TestEngine();
        var go = new GameObject("x");
        Behaviour.DestroyImmediate(go);
        // The reference itself still points at an object; it is the engine type's own equality and
        // bool conversion that report it as gone.
        Assert.True(go == null);
        Assert.False(go);
        // Removing it again, both delayed and at once, must not throw, and neither may the frame
        // that would carry out the delayed one.
        Behaviour.Destroy(go);
        Behaviour.DestroyImmediate(go);
        t.Frames(1);
    }
}
