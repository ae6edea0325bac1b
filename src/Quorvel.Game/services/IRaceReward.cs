using Quorvel.Platform;

namespace Quorvel.Game.Services;

/// <summary>The race result as the double-reward video sees it (the finish line's manager).</summary>
public interface IRaceReward
{
    int CoinDaDare { get; }

    int XpDaDare { get; }

    /// <summary>The result's video button, hidden once the reward is doubled.</summary>
    GameObject? adBtn { get; }
}
