/*
 * Creates the road, decoration and pickup templates in static fields, so the set is made once per
 * process and shared by whatever reads it. The four normal road sets, one for each side, also
 * share the parking templates; the four race sets take none. Readonly fixes only the reference to
 * each list, not its contents: adding or removing an entry would show in every later scene,
 * because nothing here fills the lists again.
 */
using Quorvel.Platform;

namespace Quorvel.Game.Scene;

/// <summary>
/// The town's templates, made once: they hold nothing of a scene, so every scene shares them
/// and a reload makes none. The town only reads these lists.
/// </summary>
internal static class TownTemplates
{
    public static readonly List<Template> WithBottom = RoadTemplates.NormalSet(RoadSide.Bottom, ParkingTemplates.Shared);
    public static readonly List<Template> WithTop = RoadTemplates.NormalSet(RoadSide.Top, ParkingTemplates.Shared);
    public static readonly List<Template> WithLeft = RoadTemplates.NormalSet(RoadSide.Left, ParkingTemplates.Shared);
    public static readonly List<Template> WithRight = RoadTemplates.NormalSet(RoadSide.Right, ParkingTemplates.Shared);
    public static readonly List<Template> WithBottomMulti = RoadTemplates.RaceSet(RoadSide.Bottom);
    public static readonly List<Template> WithTopMulti = RoadTemplates.RaceSet(RoadSide.Top);
    public static readonly List<Template> WithLeftMulti = RoadTemplates.RaceSet(RoadSide.Left);
    public static readonly List<Template> WithRightMulti = RoadTemplates.RaceSet(RoadSide.Right);
    public static readonly Template Coin = DecorTemplates.Coin();
    public static readonly List<Template> Houses = DecorTemplates.Houses();
    /// <summary>
    /// The sprite set and the name are what set these apart from the Christmas trees; both come
    /// from the same factory method.
    /// </summary>
    public static readonly List<Template> Trees = DecorTemplates.Trees(Sprites.Trees, "albero");
    public static readonly List<Template> ChristmasTrees = DecorTemplates.Trees(Sprites.ChristmasTrees, "alberoNatale");
    public static readonly List<Template> Obstacles = DecorTemplates.Obstacles(christmas: false);
    public static readonly List<Template> ChristmasObstacles = DecorTemplates.Obstacles(christmas: true);
    public static readonly Template FinishLine = DecorTemplates.FinishLine();
    public static readonly Template SeasonObject = DecorTemplates.SeasonObject();
}
