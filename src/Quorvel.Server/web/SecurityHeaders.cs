namespace Quorvel.Server.Web;

/// <summary>
/// Headers every answer carries, the JSON ones and error answers included: no type sniffing, no
/// framing, no referrer, nothing loaded across sites. The page sets its own, wider, policy.
/// </summary>
public static class SecurityHeaders
{
    public const string ApiPolicy = "default-src 'none'; frame-ancestors 'none'";

    public static void Use(WebApplication app) => app.Use((context, next) =>
    {
        // At the start of the answer, so headers cleared by the error handler are set again.
        context.Response.OnStarting(() =>
        {
            var headers = context.Response.Headers;
            headers.XContentTypeOptions = "nosniff";
            headers.TryAdd("Content-Security-Policy", ApiPolicy);
            headers.TryAdd("Referrer-Policy", "no-referrer");
            headers.XFrameOptions = "DENY";
            headers.TryAdd("Cross-Origin-Resource-Policy", "same-origin");
            return Task.CompletedTask;
        });
        return next(context);
    });
}
