namespace Quorvel.Platform;

/// <summary>A day's best on a local board and the moment it was first reached (local ticks).</summary>
/// <remarks>A struct of the engine's own rather than a tuple: the list's code over it is then compiled ahead of time.</remarks>
public readonly record struct BoardScore(long Score, long Ticks);
