namespace Quorvel.Server;

/// <summary>The outcome of a post: the best now kept, whether this post raised it, and its rank.</summary>
public sealed record PostResult(long Best, bool Improved, long Rank);
