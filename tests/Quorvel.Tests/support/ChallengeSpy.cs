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

    public List<(int Score, string House, int Gems, string Obstacle)> Calls { get; } = new();

    public void Dispose() => events.Reported -= OnReported;

    private void OnReported(int score, string house, int gems, string obstacle) => Calls.Add((score, house, gems, obstacle));
}
