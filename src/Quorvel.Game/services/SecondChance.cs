using Quorvel.Platform;

namespace Quorvel.Game.Services;

/// <summary>
/// The crash panel's second-chance button. The reward is what a watched "restart" video pays:
/// the respawn, and no further second chance in this run.
/// </summary>
public static class SecondChance
{
    public static void Ask(lose lose)
    {
        lose.respown();
        lose.isAdShowed = true;
    }
}
