using System.Globalization;
using Quorvel.Game.Store;
using Quorvel.Platform;

namespace Quorvel.Game.Race;

/// <summary>
/// The race overlay's live figures: the player's position among the cars still racing ("2 / 5")
/// and the road pieces left to the first finish line. A car's progress is the place of the piece
/// it is on in the race's chain of pieces, plus how far it is from the piece before toward the next.
/// </summary>
public sealed class raceOverlay : Behaviour
{
    /// <summary>The first placement that can carry a finish line comes this far past the tuned count.</summary>
    private const int FirstFinishAfter = 2;

    private const int EveryFrames = 6;
    private const int MaxShownLeft = 99;

    public Text posText = null!;
    public Text leftText = null!;

    private realTimeManager? roads;
    private carMove? car;
    private GameObject? startPiece;
    private int shownPos = -1;
    private int shownLeft = -1;
    private bool shownExact;
    [PoolOwned]
    private readonly string[] posTexts = new string[FinishLineManager.Cars + 1];

    protected override void Start()
    {
        roads = Context.Find<realTimeManager>();
        car = roads?.carMove;
        startPiece = GameObject.Find("partenza");
        for (int i = 1; i < posTexts.Length; i++)
        {
            posTexts[i] = i.ToString(CultureInfo.InvariantCulture) + " / " + FinishLineManager.Cars.ToString(CultureInfo.InvariantCulture);
        }

        Refresh();
    }

    protected override void Update()
    {
        if (Time.frameCount % EveryFrames == 0)
        {
            Refresh();
        }
    }

    internal void Refresh()
    {
        if (roads is null || car is null || car.IsDestroyed)
        {
            return;
        }

        roads.RacePieces.RemoveAll(static p => p.Piece.IsDestroyed);
        float mine = Progress(car.transform.position);
        if (float.IsNaN(mine))
        {
            return;
        }

        int ahead = 0;
        if (panelControl.This is { } panel)
        {
            foreach (var opponent in panel.carSpowns)
            {
                if (opponent is not null && !opponent.IsDestroyed && Progress(opponent.transform.position) > mine)
                {
                    ahead++;
                }
            }
        }

        int pos = Math.Min(1 + ahead, FinishLineManager.Cars);
        if (pos != shownPos)
        {
            shownPos = pos;
            posText.text = posTexts[pos];
        }

        // The next finish line on the way (pieces behind drawn anew carry them too); until one
        // is placed, the soonest piece that can carry one.
        int here = (int)MathF.Round(mine);
        int finish = int.MaxValue;
        int last = 0;
        foreach (var p in roads.RacePieces)
        {
            last = Math.Max(last, p.Order);
            if (p.Finish && p.Order >= here)
            {
                finish = Math.Min(finish, p.Order);
            }
        }

        bool exact = finish != int.MaxValue;
        if (!exact)
        {
            // At the soonest: the next placements go on ahead, and finish lines begin at a count.
            int placementsBefore = Math.Max(0, Keys.NumOfPisteMulti.Get() + FirstFinishAfter - (roads.NumOfPiste + 1));
            finish = last + 1 + placementsBefore;
        }

        int left = Math.Clamp(finish - here, 0, MaxShownLeft);
        if (left != shownLeft || exact != shownExact)
        {
            shownLeft = left;
            shownExact = exact;
            leftText.text = left == 0 ? "FINISH!" : "PIECES LEFT " + left.ToString(CultureInfo.InvariantCulture) + (exact ? string.Empty : "+");
        }
    }

    /// <summary>The piece's place in the chain plus the way along it from its centre (a tenth a unit); NaN off the race's pieces.</summary>
    private float Progress(Vector3 at)
    {
        var p = new Vector2(at.X, at.Y);
        int order = -1;
        foreach (var piece in roads!.RacePieces)
        {
            if (Contains(piece.Piece, p))
            {
                order = piece.Order;
                break;
            }
        }

        if (order < 0)
        {
            if (startPiece is null || startPiece.IsDestroyed || !Contains(startPiece, p))
            {
                return float.NaN;
            }

            order = 0;
        }

        // Along the chain through the piece: from the piece before to the next, where both stand.
        var centre = Centre(order) ?? p;
        var before = Centre(order - 1);
        var after = Centre(order + 1);
        var way = after is { } n && before is { } b ? n - b : after is { } n2 ? n2 - centre : before is { } b2 ? centre - b2 : Vector2.UnitY;
        float along = way.LengthSquared() > 1e-6f ? Vector2.Dot(p - centre, Vector2.Normalize(way)) : 0f;
        return order + Math.Clamp(along / 10f, -0.5f, 0.5f);
    }

    private Vector2? Centre(int order)
    {
        if (order == 0)
        {
            return startPiece is { IsDestroyed: false } ? Flat(startPiece) : null;
        }

        foreach (var piece in roads!.RacePieces)
        {
            if (piece.Order == order)
            {
                return Flat(piece.Piece);
            }
        }

        return null;
    }

    private static bool Contains(GameObject piece, Vector2 p)
    {
        var c = Flat(piece);
        return MathF.Abs(p.X - c.X) <= 5f && MathF.Abs(p.Y - c.Y) <= 5f;
    }

    private static Vector2 Flat(GameObject go) => new(go.transform.position.X, go.transform.position.Y);
}
