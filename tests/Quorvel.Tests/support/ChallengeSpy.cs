/*
 * Subscribes to the engine's ChallengeEvents when constructed and appends each reported event to a
 * list in order of arrival, until Dispose unsubscribes; the list stays readable afterwards.
 */
using Quorvel.Game;
using Quorvel.Platform;

namespace Quorvel.Tests;

/// <summary>Records what the game reports to the challenge evaluator.</summary>
public sealed class ChallengeSpy : IDisposable
{
    private readonly ChallengeEvents events;

    public ChallengeSpy(Engine engine)
    {
        events = ChallengeEvents.Of(engine);
        events.Reported += OnReported;
    }

    public List<ChallengeEvent> Calls { get; } = new();

    public void Dispose() => events.Reported -= OnReported;

    private void OnReported(ChallengeEvent e) => Calls.Add(e);
}
