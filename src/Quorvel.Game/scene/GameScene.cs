/*
 * Assembles the game scene in one pass: the world first, then the menus, then the references
 * between them. Build drives it, and Wire puts the car's behaviours on the world's car and hands
 * them the menu's labels, panels and templates. A shared SceneRefs is filled along the way and
 * published in the engine's context at the end, together with the roads and a fresh RunState.
 */
using Quorvel.Platform;

namespace Quorvel.Game.Scene;

/// <summary>Builds the one game scene and wires its behaviours together.</summary>
public static class GameScene
{
    public static void Build()
    {
        var refs = new SceneRefs();
        var world = new WorldBuilder();
        world.Build(refs);
        var menu = new MenuBuilder();
        menu.Build(refs);
        // Needs both builders finished, since it reads the car and catalogue from one and the
        // panels from the other.
        Wire(world, menu, refs);
        menu.Panel.TutorialPanelPref = TutorialTemplate.Build();
        // Looks labels up in the panels recorded in refs, so it must follow the menu's Build; run
        // earlier, it would leave its entries empty.
        LabelWiring.Build(menu.Canvas.transform, refs);
        var context = Engine.Current!.Context;
        context.Set(refs);
        context.Set(world.Roads);
        context.Set(new RunState()); // a reload is a new run
        Check(context);
    }

    /// <summary>What the scene's behaviours find through the context: a missing entry is a wiring fault, found here.</summary>
    private static void Check(SceneContext context)
    {
        // The results are dropped on purpose: the calls matter only for failing on a missing
        // entry. Build does not set realTimeManager itself, so an earlier step must have.
        context.Get<SceneRefs>();
        context.Get<realTimeManager>();
        context.Get<RunState>();
    }

    /// <summary>
    /// Car and pizza manager point at each other, so both components are added before any field is
    /// set.
    /// </summary>
    private static void Wire(WorldBuilder world, MenuBuilder menu, SceneRefs refs)
    {
        var car = world.Car;
        var templates = SceneTemplates.Current;
        var carMove = car.AddComponent<carMove>();
        var pizzas = car.AddComponent<pizzaManager>();
        var thrower = car.AddComponent<lanciaPizza>();
        var rewind = car.AddComponent<timeReverse>();

        carMove.losePanel = menu.Lose.losePanel;
        carMove.start = menu.Start;
        carMove.lose = menu.Lose;
        carMove.pauseBtn = menu.PauseButton;
        carMove.pizzaManager = pizzas;
        carMove.piuCoin = templates.PlusCoin;
        carMove.SciaPref = templates.SkidMark;
        carMove.coinText = menu.CoinText;
        carMove.carsManager = world.Catalog;
        // The four wheel points mirror each other at x 0.16 on either side; one pair lies at y
        // -0.3, the other at 0.28.
        carMove.PSPos = CarBuilder.Wheel(car, "PSPos", -0.16f, -0.3f);
        carMove.PDPos = CarBuilder.Wheel(car, "PDPos", 0.16f, -0.3f);
        carMove.ASPos = CarBuilder.Wheel(car, "ASPos", -0.16f, 0.28f);
        carMove.ADPos = CarBuilder.Wheel(car, "ADPos", 0.16f, 0.28f);
        carMove.PartDead = CarBuilder.CrashParticles(car);
        carMove.SciaOlioPref = templates.OilTrail;
        carMove.numOfObjSeasonTxt = menu.SeasonText;
        carMove.plus5Sprite = Sprites.Plus5;

        pizzas.NumOfPizzaTxt = menu.PizzaText;
        pizzas.RecordPizzaTxt = menu.RecordText;
        pizzas.car = carMove;

        thrower.PizzaPref = templates.Pizza;
        thrower.pizze = Sprites.Pizzas;
        thrower.plus30coinPref = templates.Plus30;
        thrower.coinText = menu.CoinText;
        thrower.ColorOnPresa = Palette.Served;

        rewind.lose = menu.Lose;
        menu.Lose.car = car;
        menu.WireStart(carMove);
        menu.WireMainPanel(carMove, world.Catalog);
        menu.Challenges.Behaviour.dailyChallenge = world.Challenges;

        world.CamMove.car = car.transform;
        world.CamMove.start = menu.Start;
        world.CamMove.lose = menu.Lose;
        world.Roads.carMove = carMove;
        world.Settings.AggiornaPanelPref = UpdatePromptTemplate.Build();
        world.Settings.canvas = menu.Canvas.transform;
        world.Season.panelControl = menu.Panel;
        // Null when the scene has no season panel, because the main panel then lays out no season
        // button.
        world.Season.objBtn = menu.MainPanel.SeasonButton?.gameObject;
        new ServicesBuilder().Build(menu, carMove, refs);
    }
}
