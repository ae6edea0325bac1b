namespace Quorvel.Game.Run;

/// <summary>The run's delivered pizzas, as the delivery (pizzaManager) counts them.</summary>
public interface IPizzaCounter
{
    int numOfPizza { get; set; }
}

/// <summary>The main panel (panelControl), as the run's panels hold it.</summary>
public interface IMainPanel
{
    /// <summary>Shows the coins the save holds.</summary>
    void showCoins();
}

/// <summary>The board a crashed run reports to on an iPhone (iosLeaderboard).</summary>
public interface IScoreBoard
{
    void ReportScore();

    void ReportNormalScore(long s);
}

/// <summary>The board of best runs a new record goes to (androidLeaderboard).</summary>
public interface IRecordBoard
{
    void OnAddScoreToLeaderBoradBest(long score);
}
