namespace Quorvel.Game.Town;

/// <summary>
/// A kind of road piece. Its name is the piece's object name, whose letters are its open
/// sides (L left, R right, B bottom, T top); the scene's rules look pieces up by that name.
/// </summary>
public sealed class PieceKind
{
    public static readonly PieceKind LR = new("LR");
    public static readonly PieceKind BT = new("BT");
    public static readonly PieceKind BR = new("BR");
    public static readonly PieceKind LB = new("LB");
    public static readonly PieceKind LT = new("LT");
    public static readonly PieceKind RT = new("RT");
    public static readonly PieceKind LRT = new("LRT");
    public static readonly PieceKind LRB = new("LRB");

    /// <summary>Every kind, in the order the road sets list them.</summary>
    public static readonly IReadOnlyList<PieceKind> All = [LR, BT, BR, LB, LT, RT, LRT, LRB];

    private readonly RoadSide[] open;
    private readonly Bend[] bends = new Bend[4];

    private PieceKind(string name)
    {
        Name = name;
        var sides = new List<RoadSide>(3);

        // Spawn points are made in this order; the order their zones report in follows it.
        foreach (var (letter, side) in new[] { ('L', RoadSide.Left), ('R', RoadSide.Right), ('B', RoadSide.Bottom), ('T', RoadSide.Top) })
        {
            if (name.Contains(letter, StringComparison.Ordinal))
            {
                sides.Add(side);
            }
        }

        open = sides.ToArray();
        foreach (var entry in open)
        {
            bends[(int)entry] = BendOf(entry);
        }
    }

    public string Name { get; }

    /// <summary>The open sides: left, right, bottom, top, as far as they are open.</summary>
    public IReadOnlyList<RoadSide> Open => open;

    /// <summary>"LR" and "BT": the road runs straight through.</summary>
    public bool IsStraight => open.Length == 2 && Opens(open[0].Opposite());

    /// <summary>Two adjacent open sides: the road is a quarter circle.</summary>
    public bool IsCurve => open.Length == 2 && !IsStraight;

    /// <summary>The road runs left to right ("LR", "LRT", "LRB"): obstacles lie along x.</summary>
    public bool RunsAcross => Opens(RoadSide.Left) && Opens(RoadSide.Right);

    public bool Opens(RoadSide side) => Array.IndexOf(open, side) >= 0;

    /// <summary>How the road bends for a car coming in from a side; None for a closed side.</summary>
    public Bend BendFrom(RoadSide entry) => bends[(int)entry];

    /// <summary>The kind a piece's name stands for; null for the start pieces and anything else.</summary>
    public static PieceKind? Named(string name) => name switch
    {
        "LR" => LR,
        "BT" => BT,
        "BR" => BR,
        "LB" => LB,
        "LT" => LT,
        "RT" => RT,
        "LRT" => LRT,
        "LRB" => LRB,
        _ => null,
    };

    public override string ToString() => Name;

    /// <summary>No bend when the road goes on straight; else the turn toward each other exit.</summary>
    private Bend BendOf(RoadSide entry)
    {
        if (!Opens(entry) || Opens(entry.Opposite()))
        {
            return Bend.None;
        }

        var heading = -entry.Direction();
        var bend = Bend.None;
        foreach (var exit in open)
        {
            if (exit == entry)
            {
                continue;
            }

            var to = exit.Direction();
            float cross = (heading.X * to.Y) - (heading.Y * to.X);
            bend |= cross > 0f ? Bend.Left : Bend.Right;
        }

        return bend;
    }
}
