using System.Net;
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.RateLimiting;
using Quorvel.Server.Storage.Redis;

namespace Quorvel.Server;

/// <summary>Builds the web application: options, storage, limits, error shape and endpoints.</summary>
public static class ServerApp
{
    public static WebApplication Build(string[] args)
    {
        // No live reload of appsettings files: it watches the whole folder tree the server starts
        // in, so every write below it (the database and its log, when they sit there) woke the server.
        var builder = WebApplication.CreateBuilder(new WebApplicationOptions { Args = [.. args, "--hostBuilder:reloadConfigOnChange=false"] });
        builder.Configuration.AddEnvironmentVariables("QUORVEL_");
        // A line per request costs more than the request itself; the server's own lines stay.
        builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
        var services = builder.Services;
        services.AddSingleton(sp => ServerOptions.From(sp.GetRequiredService<IConfiguration>()));
        services.AddSingleton(TimeProvider.System);
        services.AddSingleton<SettingsDocument>();
        services.AddSingleton<IBoardStore>(sp => sp.GetRequiredService<ServerOptions>() is { Redis.Length: > 0 } options
            ? new RedisBoardStore(options.Redis, options.RedisPrefix)
            : new SqliteBoardStore(sp.GetRequiredService<ServerOptions>().DatabasePath()));
        services.AddHostedService<StoreStartup>();

        builder.WebHost.ConfigureKestrel((context, kestrel) =>
        {
            var options = ServerOptions.From(context.Configuration);
            kestrel.AddServerHeader = false;
            kestrel.Limits.MaxRequestBodySize = options.MaxBodyBytes;
            kestrel.Limits.MaxRequestHeadersTotalSize = 16 * 1024;
            kestrel.Listen(IPAddress.Parse(options.Host), options.Port, KestrelRefusals.Use);
        });

        services.AddRateLimiter(_ => { });
        services.AddOptions<RateLimiterOptions>().Configure<ServerOptions, IBoardStore>(Limits);

        var app = builder.Build();
        // Made now, so the settings file is first read at start-up and never on a request.
        _ = app.Services.GetRequiredService<SettingsDocument>();
        Web.SecurityHeaders.Use(app);
        app.UseExceptionHandler(error => error.Run(context =>
            ApiError.Write(context, StatusCodes.Status500InternalServerError, "internal", "the server could not finish the request")));
        app.UseStatusCodePages(context => context.HttpContext.Response.HasStarted
            ? Task.CompletedTask
            : ApiError.Write(context.HttpContext, context.HttpContext.Response.StatusCode, "http_" + context.HttpContext.Response.StatusCode,
                "the request was not understood"));
        app.UseRateLimiter();
        BoardEndpoints.Map(app);
        Web.PublicBoardReads.Map(app);
        Web.BoardPage.Map(app);
        return app;
    }

    private static void Limits(RateLimiterOptions limiter, ServerOptions options, IBoardStore store)
    {
        limiter.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
        limiter.OnRejected = (context, ct) =>
            new ValueTask(ApiError.TooManyRequests(context.HttpContext.Response, context.Lease).ExecuteAsync(context.HttpContext));
        var requests = (options.RequestsPerMinutePerAddress, TimeSpan.FromMinutes(1));
        var registrations = (options.RegistrationsPerHourPerAddress, TimeSpan.FromHours(1));
        var posts = (options.PostsPerMinutePerPlayer, TimeSpan.FromMinutes(1));
        if (store is RedisBoardStore redis)
        {
            // Shared by every server process on the Redis: all of a request's limits in one
            // round trip, so the endpoints' own policies have nothing left to count.
            limiter.GlobalLimiter = new RedisRequestLimiter(redis, new Dictionary<string, (int, TimeSpan)>
            {
                [RedisRequestLimiter.RequestsPolicy] = requests,
                [BoardEndpoints.RegisterPolicy] = registrations,
                [BoardEndpoints.PostPolicy] = posts,
            }, Address, TokenKey);
            limiter.AddPolicy(BoardEndpoints.RegisterPolicy, _ => RateLimitPartition.GetNoLimiter(""));
            limiter.AddPolicy(BoardEndpoints.PostPolicy, _ => RateLimitPartition.GetNoLimiter(""));
            return;
        }
        static RateLimitPartition<string> Window(string key, (int Permits, TimeSpan Window) limit) =>
            RateLimitPartition.Get(key, _ => new LocalWindowLimiter(limit.Permits, limit.Window));
        limiter.GlobalLimiter = PartitionedRateLimiter.Create<HttpContext, string>(context => Window(Address(context), requests));
        limiter.AddPolicy(BoardEndpoints.RegisterPolicy, context => Window(Address(context), registrations));
        // Per token: a player's posts are limited wherever they come from. Made-up tokens only
        // earn a 401, and the per-address limit above bounds how many of those one machine sends.
        limiter.AddPolicy(BoardEndpoints.PostPolicy, context => Window(TokenKey(context), posts));
    }

    // A token's hash stands for it, so no token is kept in memory or in Redis as the limit's key.
    private static string TokenKey(HttpContext context) =>
        Tokens.FromHeader(context.Request.Headers.Authorization) is { } token ? Convert.ToHexStringLower(Tokens.Hash(token)) : "";

    // The connection's own address: a forwarding header is not trusted unless a proxy is set up for it.
    private static string Address(HttpContext context) => context.Connection.RemoteIpAddress?.ToString() ?? "unknown";
}
