/*
 * Dresses a road piece with objects drawn at random, handing the piece's transform to each
 * Instantiate call. Decorate rolls separately for house, season object, coin and obstacle, and
 * returns what it placed along with its curve verdict; on a curve it places nothing. PlantTrees is
 * a separate step that takes such a verdict as afterCurve. The odds and choices depend on saved
 * keys, the current run's pizza count and whether Christmas mode is on.
 */
using Quorvel.Game.Store;
using Quorvel.Platform;

namespace Quorvel.Game.Town;

/// <summary>The decoration pass and the trees of a newly placed road piece.</summary>
internal static class PieceDecorator
{
    /// <summary>House, season object, coin and obstacle on a piece ahead of the car in normal mode.</summary>
    public static Decoration Decorate(realTimeManager m, GameObject piece)
    {
        var root = piece.transform;
        var slot = HouseSlotAt(root, Rand.Range(0, 2));
        var kind = RoadPiece.KindOf(root);
        // A name that is no known kind, such as a start piece's, gives null and counts as no
        // curve, so the piece can still be decorated. T-pieces are no curves either.
        bool curve = kind?.IsCurve ?? false;

        // Offsets for the obstacle only: up to 2.3 along the road but 0.8 across it, which keeps
        // it near the middle of the lane.
        float dx, dy;
        if (kind?.RunsAcross ?? false)
        {
            dx = Rand.Range(-2.3f, 2.3f);
            dy = Rand.Range(-0.8f, 0.8f);
        }
        else
        {
            dx = Rand.Range(-0.8f, 0.8f);
            dy = Rand.Range(-2.3f, 2.3f);
        }

        GameObject? house = null;
        // a is 0 to 4, so a house comes up 4 times in 5; while the record is 9 or less, that roll
        // is overridden.
        int a = Rand.Range(0, 5);
        if (!curve && (a < 4 || Keys.PizzaRecord.Get() <= 9) && m.Case.Count > 0)
        {
            var template = m.Case[Rand.Range(0, m.Case.Count)];
            // A piece without a slot at the drawn index gets its house at its own position and
            // rotation.
            var at = slot?.transform ?? root;
            house = Behaviour.Instantiate(template, at.position, at.rotation, root);
        }

        var centre = root.position;
        bool christmas = realTime2.ChristmasMode();
        GameObject? seasonObject = null;
        // The limit is inclusive: objects still appear at a count of 50 and stop at 51.
        if (christmas && Keys.seasonObj.Get() <= 50 && Rand.Range(0, 6) == 0 && !curve)
        {
            seasonObject = Behaviour.Instantiate(m.objSeasonPref, centre + Jitter(), Quaternion.Identity, root);
        }

        GameObject? coin = null;
        if (Rand.Range(0, 4) == 0 && !curve)
        {
            coin = Behaviour.Instantiate(m.coin, centre + Jitter(), Quaternion.Identity, root);
        }

        GameObject? obstacle = null;
        int b = Rand.Range(0, 2);
        int pizzas = m.carMove.pizzaManager.numOfPizza;
        // Below 6 pizzas the last entry is held back: with 5 obstacles and 4 pizzas, c is 0 to 3.
        int choices = m.ostacoli.Count - (pizzas < 6 ? 1 : 0);
        int c = Rand.Range(0, choices);
        if (b == 0 && !curve && pizzas >= 4 && m.ostacoli.Count > 0)
        {
            // Index c is drawn for the ordinary list; a Christmas list too short for it falls back
            // to the ordinary one.
            var list = christmas && m.ostacoliNatale.Count > c ? m.ostacoliNatale : m.ostacoli;
            obstacle = Behaviour.Instantiate(list[c], new Vector3(centre.X + dx, centre.Y + dy, 0f), Quaternion.Identity, root);
            // A Christmas obstacle takes the name of the ordinary one at the same index, so both
            // lists must keep the same order.
            obstacle.name = m.ostacoli[c].Name;
        }

        return new Decoration(curve, house, seasonObject, coin, obstacle);
    }

    /// <summary>One tree left and one right of the centre, near the corners; none when the last decoration pass saw a curve.</summary>
    public static void PlantTrees(realTimeManager m, GameObject piece, bool afterCurve)
    {
        if (afterCurve)
        {
            return;
        }

        var trees = realTime2.ChristmasMode() ? m.AlberiNatale : m.Alberi;
        if (trees.Count == 0)
        {
            return;
        }

        float l = Rand.Range(-2.5f, -2.1f);
        float r = Rand.Range(2.1f, 2.5f);
        // Reusing l or r as the height puts each tree in a corner: l = -2.3, r = 2.2 and s1 = r
        // place the first at (-2.3, 2.2).
        float s1 = Rand.Range(0, 2) == 0 ? l : r;
        float s2 = Rand.Range(0, 2) == 0 ? l : r;
        var root = piece.transform;
        var p = root.position;
        var first = trees[Rand.Range(0, trees.Count)];
        var second = trees[Rand.Range(0, trees.Count)];
        Behaviour.Instantiate(first, new Vector3(p.X + l, p.Y + s1, 0f), Quaternion.Identity, root);
        Behaviour.Instantiate(second, new Vector3(p.X + r, p.Y + s2, 0f), Quaternion.Identity, root);
    }

    /// <summary>The piece's house slot of that index, in the order the slots stand among its children.</summary>
    private static HouseSlot? HouseSlotAt(Transform root, int index)
    {
        for (int i = 0; i < root.childCount; i++)
        {
            // The index drops only on children that carry a slot, since && skips the decrement for
            // others; index 1 passes the first slot and returns the second.
            if (root.GetChild(i).gameObject.GetComponent<HouseSlot>() is { } slot && index-- == 0)
            {
                return slot;
            }
        }

        return null;
    }

    private static Vector3 Jitter() => new(Rand.Range(-0.5f, 0.5f), Rand.Range(-0.5f, 0.5f), 0f);
}
