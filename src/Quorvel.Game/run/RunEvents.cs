using Quorvel.Platform;

namespace Quorvel.Game.Run;

/// <summary>
/// What happens in a run, published where it happens and heard by whoever cares (the challenge
/// evaluator, tools that watch a run): one hub per engine, kept across reloads.
/// </summary>
public sealed class RunEvents
{
    /// <summary>A pizza was delivered; the run's count after it.</summary>
    public event Action<int>? PizzaDelivered;

    /// <summary>A pizza was thrown at a house's delivery point; which house.</summary>
    public event Action<HouseKind>? HouseServed;

    /// <summary>The car hit a cone.</summary>
    public event Action? ConeHit;

    /// <summary>The car drove into a zone (oil, parking, near miss, gem, season object): its tag and the run's gems after it.</summary>
    public event Action<string, int>? ZoneEntered;

    /// <summary>The player finished a race in this place and was paid.</summary>
    public event Action<int>? RaceFinished;

    /// <summary>The main panel came up (the challenges take another look).</summary>
    public event Action? MainPanelShown;

    /// <summary>The car was set up from the catalogue (at the start, and when another car is picked).</summary>
    public event Action? CarSetUp;

    /// <summary>The hub of that engine.</summary>
    public static RunEvents Of(Engine engine) => engine.Context.Hub<RunEvents>();

    public void OnPizzaDelivered(int runPizzas) => PizzaDelivered?.Invoke(runPizzas);

    public void OnHouseServed(HouseKind house) => HouseServed?.Invoke(house);

    public void OnConeHit() => ConeHit?.Invoke();

    public void OnZoneEntered(string tag, int runGems) => ZoneEntered?.Invoke(tag, runGems);

    public void OnRaceFinished(int place) => RaceFinished?.Invoke(place);

    public void OnMainPanelShown() => MainPanelShown?.Invoke();

    public void OnCarSetUp() => CarSetUp?.Invoke();
}
