/*
 * Keeps a response's status and full body text, so it stays usable after the response is disposed.
 */
using System.Net;
using System.Text.Json;

namespace Lobby.Sandbox.Tests.Support;

public sealed record Answer(HttpStatusCode Status, string Body)
{
    /// <summary>
    /// Parses Body again on every access.
    /// </summary>
    public JsonElement Json => JsonDocument.Parse(Body).RootElement;

    public JsonElement Data => Json.GetProperty("data");

    public static async Task<Answer> ReadAsync(HttpResponseMessage response) =>
        new(response.StatusCode, await response.Content.ReadAsStringAsync());
}
