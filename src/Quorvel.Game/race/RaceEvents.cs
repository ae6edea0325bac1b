using Quorvel.Platform;

namespace Quorvel.Game.Race;

/// <summary>What happens in a race, for tools that watch a run: one hub per engine, kept across reloads.</summary>
public sealed class RaceEvents
{
    /// <summary>The player crossed the finish line in this place (1 to 5).</summary>
    public event Action<int>? Finished;

    /// <summary>An opponent's centre left the road.</summary>
    public event Action<autoPilot2>? OpponentLeftRoad;

    /// <summary>An opponent touched a kerb.</summary>
    public event Action<autoPilot2>? OpponentKerbTouched;

    /// <summary>A turn marker started an opponent's turn.</summary>
    public event Action<autoPilot2>? OpponentTurnStarted;

    /// <summary>The hub of that engine.</summary>
    public static RaceEvents Of(Engine engine) => engine.Context.Hub<RaceEvents>();

    internal void OnFinished(int place) => Finished?.Invoke(place);

    internal void OnLeftRoad(autoPilot2 opponent) => OpponentLeftRoad?.Invoke(opponent);

    internal void OnKerbTouched(autoPilot2 opponent) => OpponentKerbTouched?.Invoke(opponent);

    internal void OnTurnStarted(autoPilot2 opponent) => OpponentTurnStarted?.Invoke(opponent);
}
