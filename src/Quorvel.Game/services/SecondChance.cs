namespace Quorvel.Game.Services;

/// <summary>What a watched "restart" video (the crash panel's second chance) pays: the respawn, and no further second chance in this run.</summary>
public static class SecondChance
{
    public static void Pay(lose lose)
    {
        lose.respown();
        lose.isAdShowed = true;
    }
}
