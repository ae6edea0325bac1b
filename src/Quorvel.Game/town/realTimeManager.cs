using Quorvel.Platform;

namespace Quorvel.Game.Town;

/// <summary>The holder of the road templates and decorations (the object "PistaManager"), in the scene's context.</summary>
public sealed class realTimeManager : Behaviour
{
    /// <summary>What a placement finds on its spot; shared by the scene's pieces, which place one at a time.</summary>
    [PoolOwned]
    internal readonly List<Collider2D> clearHits = new(16);

    [PoolOwned]
    public List<Template> withBottom = new();

    private RunEvents? heard;

    protected override void Awake()
    {
        heard = Context.Hub<RunEvents>();
        heard.CarSetUp += ArmStartPiece;
    }

    protected override void OnDestroy()
    {
        if (heard is not null)
        {
            heard.CarSetUp -= ArmStartPiece;
            heard = null;
        }
    }

    /// <summary>With a car set up, the start piece places the first piece again once the car moves.</summary>
    private static void ArmStartPiece()
    {
        if (GameObject.Find("partenza")?.GetComponent<realTime2>() is { } startPiece)
        {
            startPiece.isTrigger = false;
        }
    }
    [PoolOwned]
    public List<Template> withTop = new();
    [PoolOwned]
    public List<Template> withLeft = new();
    [PoolOwned]
    public List<Template> withRight = new();
    [PoolOwned]
    public List<Template> withBottomMulti = new();
    [PoolOwned]
    public List<Template> withTopMulti = new();
    [PoolOwned]
    public List<Template> withLeftMulti = new();
    [PoolOwned]
    public List<Template> withRightMulti = new();
    public Template coin = null!;
    public Template? ristorante;
    [PoolOwned]
    public List<Template> Case = new();
    [PoolOwned]
    public List<Template> Alberi = new();
    [PoolOwned]
    public List<Template> AlberiNatale = new();
    [PoolOwned]
    public List<Template> ostacoli = new();
    [PoolOwned]
    public List<Template> ostacoliNatale = new();
    public carMove carMove = null!;
    public Transform? mainCam;
    public GameObject? avvisoT;
    public int NumOfPiste;

    /// <summary>The race pieces placed in this scene: each with its place along the road (the start piece is 0, the first placed 1) and whether it carries a finish line.</summary>
    [PoolOwned]
    internal readonly List<RacePiece> RacePieces = new(32);

    /// <summary>
    /// In a race, the place along the road of the piece each opponent last entered, by grid index;
    /// <see cref="int.MaxValue"/> for none (waiting, finished or gone).
    /// </summary>
    [PoolOwned]
    internal readonly int[] OpponentOrder = [int.MaxValue, int.MaxValue, int.MaxValue, int.MaxValue];

    /// <summary>Whether an opponent still on the race has not yet got past the piece at this place.</summary>
    internal bool OpponentComing(int order)
    {
        foreach (int o in OpponentOrder)
        {
            if (o <= order)
            {
                return true;
            }
        }

        return false;
    }

    public Template Traguardo = null!;
    public Template objSeasonPref = null!;

    /// <summary>A race piece, its place along the road and whether it carries a finish line.</summary>
    /// <remarks>A struct of the game's own rather than a tuple: the list's code over it is then compiled ahead of time.</remarks>
    internal readonly record struct RacePiece(GameObject Piece, int Order, bool Finish);
}
