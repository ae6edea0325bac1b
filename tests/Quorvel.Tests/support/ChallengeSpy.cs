/*
 * Subscribes to a static event when created and appends each report to Calls in order of arrival;
 * until disposed, it goes on recording the reports of later tests.
 */
using Quorvel.Game;

namespace Quorvel.Tests;

/// <summary>Records what the game reports to the challenge evaluator.</summary>
public sealed class ChallengeSpy : IDisposable
{
    public ChallengeSpy() => dailyChallenge.Reported += OnReported;

    public List<(int Score, string House, int Gems, string Obstacle)> Calls { get; } = new();

    public void Dispose() => dailyChallenge.Reported -= OnReported;

    private void OnReported(int score, string house, int gems, string obstacle) => Calls.Add((score, house, gems, obstacle));
}
