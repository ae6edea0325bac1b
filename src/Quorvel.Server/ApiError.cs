/*
 * Gives refusals one JSON shape, ErrorBody, on two paths: endpoints return the IResult from Of or
 * its shortcuts, while middleware, which holds only an HttpContext, calls Write.
 */
namespace Quorvel.Server;

/// <summary>Every refusal is a small JSON object with a fixed code and a short reason; never internals.</summary>
public static class ApiError
{
    public static IResult Of(int status, string code, string message) =>
        Results.Json(new ErrorBody(code, message), statusCode: status);

    public static IResult BadRequest(string message) => Of(StatusCodes.Status400BadRequest, "bad_request", message);

    public static IResult Unauthorized() => Of(StatusCodes.Status401Unauthorized, "unauthorized", "a valid player token is needed");

    public static IResult UnknownBoard() => Of(StatusCodes.Status404NotFound, "unknown_board", "there is no such board");

    public static Task Write(HttpContext context, int status, string code, string message)
    {
        // The status has to be set before the body, because writing the body starts the response
        // and fixes its status and headers.
        context.Response.StatusCode = status;
        return context.Response.WriteAsJsonAsync(new ErrorBody(code, message));
    }

    public sealed record ErrorBody(string Error, string Message);
}
