namespace Quorvel.Game.Progression;

/// <summary>One daily challenge: its text, the target shown after the slash, its rule and progress.</summary>
/// <param name="N">The rule's number; for a race place, the worst place that still counts.</param>
public readonly record struct Challenge(string Text, int Target, ChallengeRule Rule, int N, ChallengeProgress Progress);
