using Quorvel.Game.Store;
using Quorvel.Platform;

namespace Quorvel.Game.Town;

/// <summary>The decoration pass and the trees of a newly placed road piece.</summary>
internal static class PieceDecorator
{
    /// <summary>House, season object, coin and obstacle on a piece ahead of the car in normal mode.</summary>
    public static void Decorate(realTime2 placer, GameObject piece)
    {
        var m = placer.realTimeManager;
        var root = piece.transform;
        var slot = root.GetChild(Rand.Range(0, 2));
        string kind = piece.name;
        bool curve = kind is "BR" or "LB" or "LT" or "RT";
        placer.isCurva = curve;

        float dx, dy;
        if (kind is "LR" or "LRT" or "LRB")
        {
            dx = Rand.Range(-2.3f, 2.3f);
            dy = Rand.Range(-0.8f, 0.8f);
        }
        else
        {
            dx = Rand.Range(-0.8f, 0.8f);
            dy = Rand.Range(-2.3f, 2.3f);
        }

        int a = Rand.Range(0, 5);
        if (!curve && (a < 4 || Keys.PizzaRecord.Get() <= 9) && m.Case.Count > 0)
        {
            var house = m.Case[Rand.Range(0, m.Case.Count)];
            Behaviour.Instantiate(house, slot.position, slot.rotation, root);
        }

        var at = root.position;
        bool christmas = realTime2.ChristmasMode();
        if (christmas && Keys.seasonObj.Get() <= 50 && Rand.Range(0, 6) == 0 && !curve)
        {
            Behaviour.Instantiate(m.objSeasonPref, at + Jitter(), Quaternion.Identity, root);
        }

        if (Rand.Range(0, 4) == 0 && !curve)
        {
            Behaviour.Instantiate(m.coin, at + Jitter(), Quaternion.Identity, root);
        }

        int b = Rand.Range(0, 2);
        int pizzas = m.carMove.pizzaManager.numOfPizza;
        int choices = m.ostacoli.Count - (pizzas < 6 ? 1 : 0);
        int c = Rand.Range(0, choices);
        if (b == 0 && !curve && pizzas >= 4 && m.ostacoli.Count > 0)
        {
            var list = christmas && m.ostacoliNatale.Count > c ? m.ostacoliNatale : m.ostacoli;
            var obstacle = Behaviour.Instantiate(list[c], new Vector3(at.X + dx, at.Y + dy, 0f), Quaternion.Identity, root);
            obstacle.name = m.ostacoli[c].Name;
        }
    }

    /// <summary>One tree left and one right of the centre, near the corners; none beside a curve.</summary>
    public static void PlantTrees(realTime2 placer, GameObject piece)
    {
        if (placer.isCurva)
        {
            return;
        }

        var m = placer.realTimeManager;
        var trees = realTime2.ChristmasMode() ? m.AlberiNatale : m.Alberi;
        if (trees.Count == 0)
        {
            return;
        }

        float l = Rand.Range(-2.5f, -2.1f);
        float r = Rand.Range(2.1f, 2.5f);
        float s1 = Rand.Range(0, 2) == 0 ? l : r;
        float s2 = Rand.Range(0, 2) == 0 ? l : r;
        var root = piece.transform;
        var p = root.position;
        var first = trees[Rand.Range(0, trees.Count)];
        var second = trees[Rand.Range(0, trees.Count)];
        Behaviour.Instantiate(first, new Vector3(p.X + l, p.Y + s1, 0f), Quaternion.Identity, root);
        Behaviour.Instantiate(second, new Vector3(p.X + r, p.Y + s2, 0f), Quaternion.Identity, root);
    }

    private static Vector3 Jitter() => new(Rand.Range(-0.5f, 0.5f), Rand.Range(-0.5f, 0.5f), 0f);
}
