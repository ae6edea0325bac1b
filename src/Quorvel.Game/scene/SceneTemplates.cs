using Quorvel.Platform;
using Quorvel.Game.Town;

namespace Quorvel.Game.Scene;

/// <summary>
/// The templates the scene hands its town and car, made once per engine (its context keeps them):
/// they hold nothing of a scene, so every scene of the engine uses them and a reload makes none.
/// The lists are filled again for each scene: a scene that changes its lists (the town only reads
/// them; tests cut them down) leaves the next scene's, and another engine's, as built.
/// </summary>
public sealed class SceneTemplates
{
    private readonly (List<Template> Handed, Template[] Built)[] sets;

    public SceneTemplates()
    {
        var parking = new ParkingTemplates();
        sets =
        [
            Set(RoadTemplates.NormalSet(RoadSide.Bottom, parking)),
            Set(RoadTemplates.NormalSet(RoadSide.Top, parking)),
            Set(RoadTemplates.NormalSet(RoadSide.Left, parking)),
            Set(RoadTemplates.NormalSet(RoadSide.Right, parking)),
            Set(RoadTemplates.RaceSet(RoadSide.Bottom)),
            Set(RoadTemplates.RaceSet(RoadSide.Top)),
            Set(RoadTemplates.RaceSet(RoadSide.Left)),
            Set(RoadTemplates.RaceSet(RoadSide.Right)),
            Set(DecorTemplates.Houses()),
            Set(DecorTemplates.Trees(Sprites.Trees, "albero")),
            Set(DecorTemplates.Trees(Sprites.ChristmasTrees, "alberoNatale")),
            Set(DecorTemplates.Obstacles(christmas: false)),
            Set(DecorTemplates.Obstacles(christmas: true)),
        ];
    }

    public Template Coin { get; } = DecorTemplates.Coin();

    public Template FinishLine { get; } = DecorTemplates.FinishLine();

    public Template SeasonObject { get; } = DecorTemplates.SeasonObject();

    public Template PlusCoin { get; } = DecorTemplates.Popup("piuCoin", Sprites.Plus5);

    public Template Plus30 { get; } = DecorTemplates.Popup("piu30", Sprites.Plus15);

    public Template SkidMark { get; } = DecorTemplates.SkidMark();

    public Template OilTrail { get; } = DecorTemplates.OilTrail();

    public Template Pizza { get; } = DecorTemplates.Pizza();

    /// <summary>The running engine's set.</summary>
    public static SceneTemplates Current => Engine.Current!.Context.Hub<SceneTemplates>();

    /// <summary>Gives the town's holder this scene's lists, each filled again as built.</summary>
    internal void HandTo(realTimeManager roads)
    {
        foreach (var (handed, built) in sets)
        {
            handed.Clear();
            handed.AddRange(built);
        }

        roads.withBottom = sets[0].Handed;
        roads.withTop = sets[1].Handed;
        roads.withLeft = sets[2].Handed;
        roads.withRight = sets[3].Handed;
        roads.withBottomMulti = sets[4].Handed;
        roads.withTopMulti = sets[5].Handed;
        roads.withLeftMulti = sets[6].Handed;
        roads.withRightMulti = sets[7].Handed;
        roads.Case = sets[8].Handed;
        roads.Alberi = sets[9].Handed;
        roads.AlberiNatale = sets[10].Handed;
        roads.ostacoli = sets[11].Handed;
        roads.ostacoliNatale = sets[12].Handed;
        roads.coin = Coin;
        roads.Traguardo = FinishLine;
        roads.objSeasonPref = SeasonObject;
    }

    private static (List<Template>, Template[]) Set(List<Template> built) => (built, built.ToArray());
}
