using Quorvel.Autoplay.Driving;
using Quorvel.Game.Scene;
using Quorvel.Game.Services;
using Quorvel.Platform;

namespace Quorvel.Autoplay.Simulation;

/// <summary>
/// What the steps of one play session share: the running game, the player's profile and choices,
/// the day's tally and the gem ledger, and presses made the way a player makes them (a pointer
/// press on a shown, reachable button).
/// </summary>
internal sealed class SessionContext
{
    public SessionContext(Engine engine, PlayerProfile profile, Random choices, DayTally day, GemLedger ledger)
    {
        Engine = engine;
        Profile = profile;
        Choices = choices;
        Day = day;
        Ledger = ledger;
        Wheel = new WheelPanel();
    }

    public Engine Engine { get; }

    public PlayerProfile Profile { get; }

    public Random Choices { get; }

    public DayTally Day { get; }

    public GemLedger Ledger { get; }

    public PanelPresser Presser { get; } = new();

    /// <summary>The wheel's panel as the player works it, whoever opened it.</summary>
    public WheelPanel Wheel { get; }

    /// <summary>Whether this session's player spins the wheel when it is due.</summary>
    public bool TakesWheel { get; set; }

    public SceneRefs Refs => SceneRefs.Current ?? throw new SimulationException("the game scene is not built");

    public bool VideoLoaded => googleAds.instance?.rewardedAd?.IsLoaded() == true;

    public int Gems => Engine.Store.GetInt(GemLedger.CoinKey, 0);

    /// <summary>A yes with chance p, from the simulation's own seeded source.</summary>
    public bool Chance(double p) => p >= 1 || (p > 0 && Choices.NextDouble() < p);

    public double Between(double min, double max) => min + ((max - min) * Choices.NextDouble());

    /// <summary>Whether a press now would reach the button: shown, interactable and not covered.</summary>
    public static bool CanTap(Button? button) =>
        button is not null && !button.IsDestroyed && button.gameObject.activeInHierarchy && button.interactable && EventSystem.IsReachable(button);

    /// <summary>Presses the button where a pointer would, if it can be pressed now; true when pressed.</summary>
    public bool Tap(Button? button)
    {
        if (Presser.Busy || !CanTap(button))
        {
            return false;
        }

        Presser.Click(Engine.Input, button!);
        return true;
    }
}
