/*
 * Starts the sandbox twice, from command-line arguments and then from an options object, and
 * compares the answers to one request table position by position. AnswersAsync registers a guest
 * on the given server, plays the table in order and reduces each response to a string of status,
 * content type and body. The server's address and the timestamps differ between any two runs, so
 * they are removed before comparing.
 */
using System.Net.Http.Headers;
using System.Text;
using System.Text.RegularExpressions;
using Lobby.Sandbox.Options;
using Lobby.Sandbox.Tests.Support;
using Microsoft.Data.Sqlite;

namespace Lobby.Sandbox.Tests.Api;

/// <summary>
/// The app starts its sandbox from settings given in code, with no hook on the services; the server run on its own
/// reads appsettings.json and its command line. Both must answer the same requests with the same bytes, the refusals
/// most of all: they are what differs first when the two starts drift apart.
/// </summary>
public sealed partial class InCodeSettingsTests
{
    /// <summary>
    /// A null Json sends no body at all, while "" sends an empty body labelled as JSON. Player
    /// decides whether the guest's token goes along. The test reads the second answer by its index,
    /// so a row inserted above it would break that check.
    /// </summary>
    private static readonly (string Method, string Path, string? Json, bool Player)[] Requests =
    [
        ("GET", "api/v1/user/operators/games?size=2&page=0&gameType=HOT_SLOT", null, true),
        ("GET", "api/v1/user/operators/games?size=150&page=99999999999&gameType=HOT_SLOT", null, true),
        ("GET", "api/v1/user/operators/games?size=1,2&page=0&gameType=HOT_SLOT", null, true),
        ("GET", "api/v1/user/operators/games?size=5&page=&gameType=HOT_SLOT", null, true),
        ("GET", "api/v1/user/operators/products?size=x", null, true),
        ("GET", "api/v1/user/operators/products?page=0&productName=", null, true),
        ("GET", "api/v1/user/chat/messages?page=abc", null, true),
        ("GET", "api/v1/user/notifications?size=", null, true),
        ("GET", "api/v1/user/game/varnak/history?page=-1", null, true),
        ("POST", "api/v1/user/notifications/abc/read", null, true),
        ("POST", "api/v1/user/notifications/5/read", null, true),
        ("GET", "api/v1/user/nothing-here", null, true),
        ("POST", "api/v1/user/auth/login", "", false),
        ("POST", "api/v1/user/auth/login", "{", false),
        ("POST", "api/v1/user/auth/login", "[]", false),
        ("POST", "api/v1/user/auth/login", """{"username":"nobody1","password":"secret-12"}""", false),
        ("GET", "api/v1/user/operators/games?size=2", null, false),
        ("GET", "health", null, false),
        ("GET", "metrics", null, false),
        ("GET", "admin", null, false),
    ];

    [Fact]
    public async Task Settings_in_code_answer_byte_for_byte_as_the_settings_files()
    {
        using var folder = new TempFolder();
        List<string> fromFiles, inCode;
        // The files' agent and defaults (appsettings.json beside the sandbox), written out in code.
        var options = new SandboxOptions
        {
            Listen = "http://127.0.0.1:0",
            DataFolder = folder.File("in-code"),
            Agents = [new AgentOptions { Code = "LOBBY", InviteCodes = ["888888"] }],
        };
        // Each start has its own data folder, so the second server knows nothing of the guest
        // registered on the first.
        await using (var sandbox = await SandboxServer.StartAsync(["--listen", "http://127.0.0.1:0", "--data", folder.File("files")]))
            fromFiles = await AnswersAsync(sandbox.BaseUrl);
        await using (var sandbox = await SandboxServer.StartAsync(options))
            inCode = await AnswersAsync(sandbox.BaseUrl);
        // Pooled SQLite connections keep their database files open after use. Clearing the pools
        // releases the files before the temporary folder is disposed.
        SqliteConnection.ClearAllPools();

        Assert.Equal(Requests.Length, inCode.Count);
        for (var i = 0; i < Requests.Length; i++)
            Assert.True(fromFiles[i] == inCode[i], $"{Requests[i].Method} {Requests[i].Path}\nfiles:   {fromFiles[i]}\nin code: {inCode[i]}");
        // Index 1 is the row with page=99999999999, which is above the int maximum of 2147483647
        // and so cannot be bound. The backslashes are literal: the message sits inside a JSON
        // string, where its quotes are escaped.
        Assert.Contains("""Failed to bind parameter \"Nullable<int> page\" from \"99999999999\".""", inCode[1]);
        // Unreadable numbers are refused with the API's error, never a bare 400.
        Assert.All(inCode.Where(a => a.StartsWith("400 ")), a => Assert.Contains("\"errorCode\":\"INVALID_REQUEST\"", a));
    }

    private static async Task<List<string>> AnswersAsync(Uri baseUrl)
    {
        using var http = new HttpClient { BaseAddress = baseUrl };
        http.DefaultRequestHeaders.Add(Lobby.Sandbox.Api.ApiGate.AgentHeader, "LOBBY");
        using var guest = await http.PostAsync("api/v1/user/auth/register", new StringContent("""{"marketingAgentCode":""}""", Encoding.UTF8, "application/json"));
        var token = TokenPattern().Match(await guest.Content.ReadAsStringAsync()).Groups[1].Value;
        var answers = new List<string>();
        foreach (var (method, path, json, player) in Requests)
        {
            using var request = new HttpRequestMessage(new HttpMethod(method), path);
            if (player) request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
            if (json is not null) request.Content = new StringContent(json, Encoding.UTF8, "application/json");
            using var response = await http.SendAsync(request);
            var body = await response.Content.ReadAsStringAsync();
            // Each server listens on its own port, so absolute links in a body would never match.
            // The address ends in a slash, hence "BASE/".
            body = Timestamp().Replace(body.Replace(baseUrl.ToString(), "BASE/"), "");
            answers.Add($"{(int)response.StatusCode} {response.Content.Headers.ContentType} {body}");
        }
        return answers;
    }

    /// <summary>
    /// The quote before token keeps "refreshToken" from matching; group 1 is the value alone.
    /// </summary>
    [GeneratedRegex("\"token\":\"([^\"]+)\"")]
    private static partial Regex TokenPattern();

    [GeneratedRegex("\"timestamp\":\"[^\"]*\"")]
    private static partial Regex Timestamp();
}
