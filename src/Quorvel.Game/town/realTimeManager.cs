using Quorvel.Platform;

namespace Quorvel.Game.Town;

/// <summary>The holder of the road templates and decorations (the object "PistaManager"), in the scene's context.</summary>
public sealed class realTimeManager : Behaviour
{
    /// <summary>What a placement finds on its spot; shared by the scene's pieces, which place one at a time.</summary>
    internal readonly List<Collider2D> clearHits = new(16);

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
    public List<Template> withTop = new();
    public List<Template> withLeft = new();
    public List<Template> withRight = new();
    public List<Template> withBottomMulti = new();
    public List<Template> withTopMulti = new();
    public List<Template> withLeftMulti = new();
    public List<Template> withRightMulti = new();
    public Template coin = null!;
    public Template? ristorante;
    public List<Template> Case = new();
    public List<Template> Alberi = new();
    public List<Template> AlberiNatale = new();
    public List<Template> ostacoli = new();
    public List<Template> ostacoliNatale = new();
    public carMove carMove = null!;
    public Transform? mainCam;
    public GameObject? avvisoT;
    public int NumOfPiste;

    /// <summary>The race pieces placed in this scene: each with its place along the road (the start piece is 0, the first placed 1) and whether it carries a finish line.</summary>
    internal readonly List<RacePiece> RacePieces = new(32);

    /// <summary>
    /// In a race, the place along the road of the piece each opponent last entered, by grid index;
    /// <see cref="int.MaxValue"/> for none (waiting, finished or gone).
    /// </summary>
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
