/*
 * Sends the tests' HTTP requests as extension methods on HttpClient and turns the answers into
 * values. Registering and reading assert on the status themselves, while posting a score hands
 * back the raw response for the caller to judge. The token from RegisterAsync is what the other
 * two send as a bearer token.
 */
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json;

namespace Quorvel.Server.Tests;

/// <summary>The calls the tests make of a server, through whatever client reaches it (test host or a real port).</summary>
public static class BoardCalls
{
    public static async Task<(long Id, string Token)> RegisterAsync(this HttpClient client, string name)
    {
        using var response = await client.PostAsJsonAsync("/players", new { name });
        Assert.Equal(System.Net.HttpStatusCode.Created, response.StatusCode);
        var body = await response.Content.ReadFromJsonAsync<JsonElement>();
        return (body.GetProperty("playerId").GetInt64(), body.GetProperty("token").GetString()!);
    }

    /// <summary>
    /// The body goes out exactly as given, so a test can send malformed JSON, and a null token
    /// leaves the Authorization header off.
    /// </summary>
    public static Task<HttpResponseMessage> PostScoreAsync(this HttpClient client, string board, string? token, string json)
    {
        var request = new HttpRequestMessage(HttpMethod.Post, $"/boards/{board}/scores")
        {
            Content = new StringContent(json, System.Text.Encoding.UTF8, "application/json"),
        };
        if (token is not null)
        {
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        }
        return client.SendAsync(request);
    }

    public static async Task<JsonElement> GetJsonAsync(this HttpClient client, string path, string? token = null)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, path);
        if (token is not null)
        {
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        }
        using var response = await client.SendAsync(request);
        // The failure message carries the path, status and body, so a failed read shows the
        // server's own answer.
        Assert.True(response.IsSuccessStatusCode, $"{path}: {(int)response.StatusCode} {await response.Content.ReadAsStringAsync()}");
        return await response.Content.ReadFromJsonAsync<JsonElement>();
    }
}
