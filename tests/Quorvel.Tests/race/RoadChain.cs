/*
 * Builds a random but repeatable road that never crosses itself, puts an opponent before its first
 * piece and reports how far the car has come. Lay is the only way to fill an instance: it walks
 * from cell to cell in steps of 10 units and records the centres in order. Reached then looks the
 * car's position up among those centres, so the index it returns is the piece number.
 */
using Quorvel.Game;
using Quorvel.Platform;

namespace Quorvel.Tests.Race;

/// <summary>A stretch of race road laid out in advance, far from the car, and an opponent driving it.</summary>
internal sealed class RoadChain
{
    private readonly List<Vector2> cells = new();

    public GameObject Opponent { get; private set; } = null!;

    /// <summary>Curves on the stretch.</summary>
    public int Curves { get; private set; }

    /// <summary>Lays pieces from the race sets, each joined to the last, never over another.</summary>
    public static RoadChain Lay(GameHarness g, Vector2 origin, int pieces, int seed, float force, float lane)
    {
        var roads = g.Refs.PistaManager.GetComponent<realTimeManager>()!;
        var chain = new RoadChain();
        // The seed fixes the layout, so a failing stretch can be laid again.
        var rnd = new Random(seed);
        var cell = origin;
        var entry = RoadSide.Bottom;
        var used = new HashSet<(int, int)>();
        for (int i = 0; i < pieces; i++)
        {
            var set = entry switch
            {
                RoadSide.Bottom => roads.withBottomMulti,
                RoadSide.Top => roads.withTopMulti,
                RoadSide.Left => roads.withLeftMulti,
                _ => roads.withRightMulti,
            };
            // Marked before the choice, so the filter below also sees the current cell as taken.
            used.Add(Key(cell));
            // A piece qualifies only if the cell beyond its exit is free. Race pieces have two
            // open sides, so the exit is the one that is not the entry. If no piece qualified, the
            // indexing below would throw.
            var options = set.Where(t =>
            {
                var k = PieceKind.Named(t.Name)!;
                var exit = k.Open.First(s => s != entry);
                return !used.Contains(Key(cell + (exit.Direction() * 10f)));
            }).ToList();
            var template = options[rnd.Next(options.Count)];
            var kind = PieceKind.Named(template.Name)!;
            var piece = Behaviour.Instantiate(template, new Vector3(cell, 0), Quaternion.Identity);
            piece.name = kind.Name;
            var rt = piece.GetComponent<realTime2>()!;
            rt.enabled = false;
            // Sets every opponent's flag, which a curve needs before it turns a car.
            Array.Fill(rt.isInCurva, true);
            chain.cells.Add(cell);
            chain.Curves += kind.IsCurve ? 1 : 0;
            var exitSide = kind.Open.First(s => s != entry);
            cell += exitSide.Direction() * 10f;
            // Leaving by the right side means entering the next piece from its left.
            entry = exitSide.Opposite();
        }

        // 8 units below the first centre is 3 below the piece's edge, so the car drives onto the
        // road from outside.
        chain.Opponent = CurveRuns.Opponent(g, origin + new Vector2(-lane, -8f), 0f, force);
        return chain;
    }

    /// <summary>How many pieces of the stretch the opponent got past its first one's centre.</summary>
    public int Reached()
    {
        if (Opponent.IsDestroyed)
        {
            // This and the -2 for a car off the road lie below every index, so a caller keeping
            // the maximum ignores them.
            return -1;
        }

        var p = Opponent.transform.position;
        var at = new Vector2(p.X, p.Y);
        // Searching from the end gives a car on a shared edge to the later piece.
        for (int i = cells.Count - 1; i >= 0; i--)
        {
            var d = at - cells[i];
            if (Math.Abs(d.X) <= 5f && Math.Abs(d.Y) <= 5f)
            {
                return i;
            }
        }

        return -2;
    }

    /// <summary>
    /// Rounding to whole cells hides float drift: (5000, 5010) becomes (500, 501).
    /// </summary>
    private static (int, int) Key(Vector2 c) => ((int)MathF.Round(c.X / 10f), (int)MathF.Round(c.Y / 10f));
}
