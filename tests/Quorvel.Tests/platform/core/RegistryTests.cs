/*
 * Checks the engine's collection of live renderers against a plain list that each change is
 * mirrored into. Sprites are built inside t.Build, switched off and on through SetActive, and then
 * t.Engine.Renderers is read by enumeration, by index and by Count. The second test changes the
 * collection in the middle of a foreach, where it has to throw as a List does.
 */
using Quorvel.Platform;

namespace Quorvel.Tests.Platform.Core;

public class RegistryTests
{
    // Sprites come and go in any order, past the first capacity; the registry keeps the order
    // they came alive in, as a list would, and counts each once.
    [Fact]
    public void Live_renderers_stay_in_the_order_they_came_alive_through_growth_and_removals()
    {
        using var t = new TestEngine();
        var made = new List<GameObject>();
        t.Build(() =>
        {
            for (int i = 0; i < 150; i++)
            {
                var go = new GameObject("s" + i);
                go.AddComponent<SpriteRenderer>();
                made.Add(go);
            }
        });

        var expected = made.Select(g => g.GetComponent<SpriteRenderer>()!).ToList();
        // Covers both ends (149 and 0), two neighbours (70 and 71) and one near the front, so
        // closing a gap in any of these places must keep the rest in order.
        foreach (int i in new[] { 149, 0, 70, 71, 3 })
        {
            made[i].SetActive(false);
            expected.Remove(made[i].GetComponent<SpriteRenderer>()!);
        }

        // Coming alive again puts the sprite at the end, not back in its old place between 69 and
        // 72.
        made[70].SetActive(true);
        expected.Add(made[70].GetComponent<SpriteRenderer>()!);
        // Already active, so this must not add a second entry; expected is left alone on purpose.
        made[70].SetActive(true);

        var reg = t.Engine.Renderers;
        var seen = new List<SpriteRenderer>();
        foreach (var r in reg)
        {
            seen.Add(r);
        }

        Assert.Equal(expected, seen);
        Assert.Equal(expected.Count, reg.Count);
        Assert.Same(expected[^1], reg[reg.Count - 1]);
        Assert.Throws<ArgumentOutOfRangeException>(() => reg[reg.Count]);
        Assert.Throws<ArgumentOutOfRangeException>(() => reg[-1]);
    }

    [Fact]
    public void Enumerating_while_the_registry_changes_fails_as_a_list_would()
    {
        using var t = new TestEngine();
        var made = new List<GameObject>();
        t.Build(() =>
        {
            for (int i = 0; i < 3; i++)
            {
                var go = new GameObject("s" + i);
                go.AddComponent<SpriteRenderer>();
                made.Add(go);
            }
        });

        Assert.Throws<InvalidOperationException>(() =>
        {
            foreach (var r in t.Engine.Renderers)
            {
                // The first pass takes the middle sprite out, so the throw has to come when the
                // loop asks for its next element.
                made[1].SetActive(false);
            }
        });
    }
}
