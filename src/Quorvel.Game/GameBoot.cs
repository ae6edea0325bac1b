using Quorvel.Game.Scene;
using Quorvel.Platform;

namespace Quorvel.Game;

/// <summary>Installs the game into an engine: its one scene, index 0.</summary>
public static class GameBoot
{
    public const int GameSceneIndex = 0;

    public static void Install(Engine engine) => engine.RegisterScene(GameSceneIndex, GameScene.Build);

    /// <summary>Installs the game and loads its scene.</summary>
    public static void Start(Engine engine)
    {
        ForgetSingleInstances();
        Install(engine);
        engine.LoadSceneNow(GameSceneIndex);
    }

    /// <summary>
    /// The single instances belong to a scene of one engine; a new engine in the same process
    /// (tests, headless runs one after another) starts without the last one's.
    /// </summary>
    public static void ForgetSingleInstances()
    {
        carMove.instance = null;
        carsManager.This = null;
        start.instance = null;
        pizzaManager.instance = null;
        panelControl.This = null;
        dailyChallenge.instance = null;
        season.instance = null;
        audioContainer.instance = null;
        androidLeaderboard.instance = null;
        googleAds.instance = null;
        RaceVideo.finishLine = null;
        FinishLineManager.Instance = null;
    }
}
