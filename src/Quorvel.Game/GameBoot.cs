using Quorvel.Game.Scene;
using Quorvel.Platform;

namespace Quorvel.Game;

/// <summary>Installs the game into an engine: its one scene, index 0.</summary>
public static class GameBoot
{
    public const int GameSceneIndex = 0;

    public static void Install(Engine engine)
    {
        engine.RegisterScene(GameSceneIndex, GameScene.Build);
        // Every text on screen in one language: Italian forms from one table on an Italian device.
        engine.LabelLanguage = engine.Device.systemLanguage == SystemLanguage.Italian ? ItalianTexts.Show : null;
    }

    /// <summary>Installs the game and loads its scene.</summary>
    public static void Start(Engine engine)
    {
        Install(engine);
        engine.LoadSceneNow(GameSceneIndex);
    }
}
