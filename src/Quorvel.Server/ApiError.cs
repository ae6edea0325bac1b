namespace Quorvel.Server;

/// <summary>Every refusal is a small JSON object with a fixed code and a short reason; never internals.</summary>
public static class ApiError
{
    public static IResult Of(int status, string code, string message) =>
        Results.Json(new ErrorBody(code, message), statusCode: status);

    public static IResult BadRequest(string message) => Of(StatusCodes.Status400BadRequest, "bad_request", message);

    public static IResult Unauthorized() => Of(StatusCodes.Status401Unauthorized, "unauthorized", "a valid player token is needed");

    public static IResult UnknownBoard() => Of(StatusCodes.Status404NotFound, "unknown_board", "there is no such board");

    /// <summary>429 with Retry-After: what is left of the window that refused, when the limiter says.</summary>
    public static IResult TooManyRequests(HttpResponse response, TimeSpan? wait)
    {
        if (wait is { } left)
        {
            response.Headers.RetryAfter = ((int)Math.Ceiling(left.TotalSeconds)).ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        return Of(StatusCodes.Status429TooManyRequests, "too_many_requests", "too many requests; try again later");
    }

    public static IResult TooManyRequests(HttpResponse response, System.Threading.RateLimiting.RateLimitLease lease) =>
        TooManyRequests(response, lease.TryGetMetadata(System.Threading.RateLimiting.MetadataName.RetryAfter, out var wait) ? wait : null);

    public static Task Write(HttpContext context, int status, string code, string message)
    {
        // The status has to be set before the body, because writing the body starts the response
        // and fixes its status and headers.
        context.Response.StatusCode = status;
        return context.Response.WriteAsJsonAsync(new ErrorBody(code, message));
    }

    public sealed record ErrorBody(string Error, string Message);
}
