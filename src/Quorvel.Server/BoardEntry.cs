namespace Quorvel.Server;

/// <summary>One line of a board. Players on the same score share a rank (1, 2, 2, 4).</summary>
public sealed record BoardEntry(long Rank, string Name, long Score, DateTimeOffset Date);
