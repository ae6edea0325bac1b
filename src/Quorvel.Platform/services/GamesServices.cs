namespace Quorvel.Platform;

/// <summary>Picks the games service and the rewarded videos from the platform's settings.</summary>
public static class GamesServices
{
    /// <summary>The game's server at <paramref name="address"/>, else the local service (refusing sign-in when asked to).</summary>
    public static Func<Engine, IGamesService>? For(string? address, bool signInFails) =>
        address is not null
            ? e => new NetworkGamesService(new GamesServiceClient(new Uri(address)), e.Store, e.Loop, e.Log)
            : signInFails ? e => new LocalGamesService(e) { SignInFails = true } : null;

    /// <summary>The local videos failing every load when asked to, else null (the engine's own local videos).</summary>
    public static IRewardedVideos? Videos(bool adsFail) => adsFail ? new LocalRewardedVideos { FailLoads = true } : null;
}
