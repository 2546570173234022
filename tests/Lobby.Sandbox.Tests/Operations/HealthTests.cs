/*
 * Starts a sandbox on private copies of its content and data, confirms that it is ready, deletes
 * one file it depends on and asks again. Readiness must drop to 503 and name just the check that
 * lost its file, while the plain health path keeps answering. The test runs once for the database
 * and once for the content catalogue.
 */
using System.Net;
using System.Text.Json;
using Lobby.Sandbox.Content;
using Lobby.Sandbox.Tests.Support;
using Microsoft.Data.Sqlite;

namespace Lobby.Sandbox.Tests.Operations;

/// <summary>"/health" says the process answers; "/health/ready" that the database and the content are there.</summary>
public sealed class HealthTests
{
    /// <summary>
    /// Pairs a file with the check that must fail once it is gone; the "content/" prefix decides
    /// below which folder the file is looked up in.
    /// </summary>
    public static TheoryData<string, string> LostFiles => new()
    {
        { "sandbox.db", "store" },
        { "content/" + ContentStore.CatalogFileName, "content" },
    };

    [Theory]
    [MemberData(nameof(LostFiles))]
    public async Task Ready_turns_unhealthy_when_a_file_it_needs_is_removed_while_live_stays_ok(string lost, string failingCheck)
    {
        using var folder = new TempFolder();
        // The content is copied because the test deletes from it, and the build output is shared
        // with other tests.
        var content = Directory.CreateDirectory(Path.Combine(folder.Path, "content")).FullName;
        var built = Path.Combine(AppContext.BaseDirectory, "content");
        foreach (var name in new[] { ContentStore.CatalogFileName, ContentStore.HashFileName })
            File.Copy(Path.Combine(built, name), Path.Combine(content, name));
        var options = SandboxHost.DefaultOptions(Path.Combine(folder.Path, "data"));
        options.Content.Folder = content;
        using var http = new HttpClient();

        await using (var sandbox = await SandboxServer.StartAsync(options))
        {
            var ready = await ReadyAsync(http, sandbox);
            Assert.Equal(HttpStatusCode.OK, ready.Status);
            // Compared as exact text, so the order of the checks and the absence of further fields
            // are fixed too.
            Assert.Equal("""{"status":"Healthy","checks":{"store":"Healthy","content":"Healthy"}}""", ready.Body);

            var path = lost.StartsWith("content/") ? Path.Combine(folder.Path, lost) : Path.Combine(options.DataFolder, lost);
            // SQLite may keep "-wal" and "-shm" files beside the database, and these must go with
            // it. The catalogue has none, so the filter leaves just the file itself.
            foreach (var file in new[] { path, path + "-wal", path + "-shm" }.Where(File.Exists))
                File.Delete(file);

            ready = await ReadyAsync(http, sandbox);
            Assert.Equal(HttpStatusCode.ServiceUnavailable, ready.Status);
            var checks = JsonDocument.Parse(ready.Body).RootElement;
            Assert.Equal("Unhealthy", checks.GetProperty("status").GetString());
            // For the lost database, "store" must be Unhealthy and "content" still Healthy, so one
            // failure does not spread to the other check.
            foreach (var check in checks.GetProperty("checks").EnumerateObject())
                Assert.Equal(check.Name == failingCheck ? "Unhealthy" : "Healthy", check.Value.GetString());
            // The answer may not reveal where the server keeps its files.
            Assert.DoesNotContain(folder.Path, ready.Body);

            // Losing a file makes the server unready, not dead, so this path stays at 200.
            var live = await http.GetAsync(new Uri(sandbox.BaseUrl, "health"));
            Assert.Equal(HttpStatusCode.OK, live.StatusCode);
            Assert.Equal("ok", await live.Content.ReadAsStringAsync());
        }
        // Releases database files still held by pooled connections before the temporary folder is
        // disposed.
        SqliteConnection.ClearAllPools();
    }

    private static async Task<Answer> ReadyAsync(HttpClient http, RunningSandbox sandbox) =>
        await Answer.ReadAsync(await http.GetAsync(new Uri(sandbox.BaseUrl, "health/ready")));
}
