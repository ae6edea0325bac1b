using System.Text.Json;

namespace Quorvel.Server;

/// <summary>
/// Reads a request body as one small JSON object, refusing it before parsing when it is too big,
/// not JSON, or carries any field the endpoint does not take.
/// </summary>
public static class JsonBody
{
    public static async Task<(JsonElement Body, IResult? Refusal)> ReadAsync(HttpRequest request, int maxBytes, params string[] fields)
    {
        if (request.ContentLength > maxBytes)
        {
            return (default, TooLarge(maxBytes));
        }
        if (!IsJson(request.ContentType))
        {
            return (default, ApiError.Of(StatusCodes.Status415UnsupportedMediaType, "unsupported_media_type", "the body must be application/json"));
        }
        var buffer = new byte[maxBytes + 1];
        var length = 0;
        int read;
        try
        {
            while (length < buffer.Length && (read = await request.Body.ReadAsync(buffer.AsMemory(length), request.HttpContext.RequestAborted)) > 0)
            {
                length += read;
            }
        }
        catch (BadHttpRequestException e)
        {
            // The web server's own body cap, or a body cut off mid-way.
            return (default, e.StatusCode == StatusCodes.Status413PayloadTooLarge
                ? TooLarge(maxBytes)
                : ApiError.BadRequest("the body could not be read"));
        }
        if (length > maxBytes)
        {
            return (default, TooLarge(maxBytes));
        }
        JsonElement body;
        try
        {
            using var document = JsonDocument.Parse(buffer.AsMemory(0, length), new JsonDocumentOptions { MaxDepth = 4 });
            body = document.RootElement.Clone();
        }
        catch (JsonException)
        {
            return (default, ApiError.BadRequest("the body is not valid JSON"));
        }
        if (body.ValueKind != JsonValueKind.Object)
        {
            return (default, ApiError.BadRequest("the body must be a JSON object"));
        }
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var property in body.EnumerateObject())
        {
            if (Name(property) is not { } name)
            {
                return (default, ApiError.BadRequest("a field's name is not valid text"));
            }
            // Two of one field: which one counts differs between readers, so neither does.
            if (!seen.Add(name))
            {
                return (default, ApiError.BadRequest($"field \"{Short(name)}\" appears twice"));
            }
            if (!fields.Contains(name, StringComparer.Ordinal))
            {
                return (default, ApiError.BadRequest($"unknown field \"{Short(name)}\""));
            }
        }
        return (body, null);
    }

    /// <summary>The text of a JSON string, or null when it is not a string or not valid text (a lone surrogate escape).</summary>
    public static string? Text(JsonElement value)
    {
        if (value.ValueKind != JsonValueKind.String)
        {
            return null;
        }
        try
        {
            return value.GetString();
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>The name of a property, or null when it is not valid text (a lone surrogate escape).</summary>
    public static string? Name(JsonProperty property)
    {
        try
        {
            return property.Name;
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>application/json itself, with or without parameters (charset): not application/jsonfoo.</summary>
    private static bool IsJson(string? contentType) =>
        Microsoft.Net.Http.Headers.MediaTypeHeaderValue.TryParse(contentType, out var type)
        && type.MediaType.Equals("application/json", StringComparison.OrdinalIgnoreCase);

    private static IResult TooLarge(int maxBytes) =>
        ApiError.Of(StatusCodes.Status413PayloadTooLarge, "too_large", $"the body is over {maxBytes} bytes");

    private static string Short(string text) => text.Length <= 32 ? text : text[..32] + "…";
}
