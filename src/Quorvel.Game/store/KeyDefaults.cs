namespace Quorvel.Game.Store;

/// <summary>
/// What a reader falls back on when a key is absent, where that isn't 0, 0.0 or "".
/// Most of these are written back by their first reader, so later short reads find them.
/// </summary>
public static class KeyDefaults
{
    // Written back at every scene load, before the remote settings may overwrite them.
    // The run's own readers use 0 / 0.0.

    /// <summary>Twelve hours between wheel spins.</summary>
    public const int TimeSecondsRuota = 43200;

    /// <summary>Half an hour of x2 bonus.</summary>
    public const int TimeSecondsBonus = 1800;

    public const float durataOil = 2.0f;

    public const float TimeReverseSeconds = 1.0f;

    public const float incrementForVelocityForce = 0.1f;

    public const float incrementForVelocityDrag = 0.2f;

    public const int coinDaAd = 200;

    public const int NumOfPisteMulti = 10;

    public const float incrementForVelocityForceMultiRaceMax = 0.005f;

    public const float incrementForVelocityForceMultiRaceMin = -0.02f;

    public const float incrementForVelocityForceMultiRaceLvl10 = 0.04f;

    /// <summary>The info button's page until the remote settings give another.</summary>
    public const string linkPerSito = "https://quorvel.game/";

    /// <summary>Where problem reports go until the remote settings give another address.</summary>
    public const string BugMail = "support@quorvel.game";

    // Read with these by the main panel, which writes them back; other readers use 0.

    /// <summary>Sound is on out of the box (the ads read 0).</summary>
    public const int isAudioOnMainPanel = 1;

    /// <summary>Car 0 comes with the game (readers other than the main panel use 0).</summary>
    public const int totalCarsMainPanel = 1;

    // Read with these everywhere.

    /// <summary>A new player gets the tutorial.</summary>
    public const int isTutorial = 1;

    /// <summary>No challenge wait is running on a first launch.</summary>
    public const int isTimerFin = 1;

    /// <summary>Written back when the wheel first shows.</summary>
    public const int pointAmount = 33;

    // Time stamps, as texts: all far enough back that any wait measured from them is over.

    /// <summary>Tick 10,000,000: the wheel is ready on a first launch. Its later reads use "".</summary>
    public const string dayReward = "10000000";

    /// <summary>Tick 10,000,000: a first challenge set is due at once.</summary>
    public const string timeChallenge = "10000000";

    /// <summary>Tick 0: no bonus running.</summary>
    public const string BonusX2Time = "0";
}
