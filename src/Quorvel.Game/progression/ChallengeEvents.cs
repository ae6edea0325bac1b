using Quorvel.Platform;

namespace Quorvel.Game.Progression;

/// <summary>
/// What the challenge evaluator hears and decides, for tools that watch a run (the autoplay
/// report, tests): one hub per engine, kept across reloads.
/// </summary>
public sealed class ChallengeEvents
{
    /// <summary>Every event the evaluator takes a look at.</summary>
    public event Action<ChallengeEvent>? Reported;

    /// <summary>A challenge has just been met (its flag went from not met to met).</summary>
    public event Action<int>? Completed;

    /// <summary>The hub of that engine.</summary>
    public static ChallengeEvents Of(Engine engine) => engine.Context.Hub<ChallengeEvents>();

    internal void OnReported(ChallengeEvent e) => Reported?.Invoke(e);

    internal void OnCompleted(int index) => Completed?.Invoke(index);
}
