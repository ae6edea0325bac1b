using Quorvel.Platform;

namespace Quorvel.Game.Progression;

/// <summary>The challenge evaluator: every event a challenge could care about is reported here.</summary>
public sealed class dailyChallenge : Behaviour
{
    public static dailyChallenge? instance;

    /// <summary>Every reported event, for tools that watch the run (the autoplay report, tests).</summary>
    public static event Action<int, string, int, string>? Reported;

    protected override void Awake() => instance = this;

    /// <summary>Evaluates the active challenges against one event.</summary>
    public void sfida(int score, string nameCasa, int diamanti, string ostacolo)
    {
        Reported?.Invoke(score, nameCasa, diamanti, ostacolo);
    }
}
