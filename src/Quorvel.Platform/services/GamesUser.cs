namespace Quorvel.Platform;

/// <summary>The signed-in player as the games service sees them.</summary>
public sealed record GamesUser(string userName, string id, bool underage)
{
    public static GamesUser Nobody { get; } = new("", "", false);
}
