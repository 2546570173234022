/*
 * Pins down how the desktop app's settings are gathered and turned into server addresses.
 * DesktopOptions.Parse takes the arguments, a lookup for environment variables and an optional
 * settings path, and gives back either options or null with the reason in its out parameter. The
 * lookup is a delegate, so the tests do not depend on the variables of the machine they run on.
 * DesktopApp.Build then derives the addresses from those options, or from a sandbox's address when
 * no API address was given.
 */
using Lobby.Sandbox;

namespace Lobby.Desktop.Tests;

public sealed class DesktopOptionsTests
{
    [Fact]
    public void The_command_line_beats_the_environment_which_beats_lobby_json()
    {
        var json = Path.GetTempFileName();
        try
        {
            // The comma after the last property is deliberate too: the parser has to accept it.
            File.WriteAllText(json, """
                { // comments are allowed
                  "apiUrl": "https://json.example/",
                  "agentCode": "FROMJSON",
                  "telegramHost": "t.json",
                }
                """);
            // Each key is set in one more place than the one before: apiUrl in the JSON alone,
            // agentCode also here, telegramHost also on the command line. The three Get assertions
            // therefore show each source winning once.
            var env = new Dictionary<string, string> { ["LOBBY_AGENT_CODE"] = "FROMENV", ["LOBBY_TELEGRAM_HOST"] = "t.env" };
            // Covers both spellings of a value, "--name=value" and "--name value", and a flag that
            // takes none.
            var o = DesktopOptions.Parse(["--telegram-host=t.cli", "--frames", "5", "--hidden"], k => env.GetValueOrDefault(k), json, out var error);
            Assert.NotNull(o);
            Assert.Equal("", error);
            Assert.Equal("https://json.example/", o.Get("apiUrl"));
            Assert.Equal("FROMENV", o.Get("agentCode"));
            Assert.Equal("t.cli", o.Get("telegramHost"));
            Assert.Equal(5, o.Frames);
            Assert.True(o.Hidden);

            // From the one https address come a wss address with the chat path, joined without a
            // doubled slash, and the bare host name.
            var build = DesktopApp.Build(o, sandbox: null);
            Assert.Equal("https://json.example/", build.ApiUrl);
            Assert.Equal("wss://json.example/api/v1/ws", build.ChatWsUrl);
            Assert.Equal("json.example", build.ApiHost);
            Assert.Equal("FROMENV", build.AgentCode);
            Assert.Equal("t.cli", build.TelegramHost);
        }
        finally
        {
            File.Delete(json);
        }
    }

    /// <summary>
    /// In the "--agent-code", "--hidden" case the next option must not be swallowed as the missing
    /// value. A zero and an absent frame count share one message.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--api-url", "ftp://x/" }, "not an absolute http or https address")]
    [InlineData(new[] { "--game-server-url", "http://x" }, "not an absolute ws or wss address")]
    [InlineData(new[] { "--frames", "0" }, "--frames needs a whole number above 0")]
    [InlineData(new[] { "--frames" }, "--frames needs a whole number above 0")]
    [InlineData(new[] { "--screenshot" }, "--screenshot needs a file name")]
    [InlineData(new[] { "--agent-code", "--hidden" }, "--agent-code needs a value")]
    [InlineData(new[] { "--api-ur", "x" }, "unknown option '--api-ur'")]
    public void Wrong_options_are_refused_with_a_reason(string[] args, string reason)
    {
        Assert.Null(DesktopOptions.Parse(args, _ => null, null, out var error));
        Assert.Contains(reason, error);
    }

    [Fact]
    public void A_broken_lobby_json_is_refused_and_a_screenshot_alone_runs_60_frames()
    {
        var json = Path.GetTempFileName();
        try
        {
            // Valid JSON, but a number where a string is needed: the message names the key.
            File.WriteAllText(json, """{ "apiUrl": 5 }""");
            Assert.Null(DesktopOptions.Parse([], _ => null, json, out var error));
            Assert.Contains("\"apiUrl\" must be a string", error);
            // Cut off before the closing brace, so the file cannot be parsed at all; here the
            // message has to name the file.
            File.WriteAllText(json, """{ "apiUrl": "http://a/", """);
            Assert.Null(DesktopOptions.Parse([], _ => null, json, out error));
            Assert.Contains(json, error);
        }
        finally
        {
            File.Delete(json);
        }
        var o = DesktopOptions.Parse(["--screenshot", "x.png"], _ => null, null, out _);
        Assert.Equal(60, o!.Frames);
        Assert.False(o.Has("apiUrl"));
    }

    [Fact]
    public void A_lobby_json_link_to_removed_settings_counts_as_no_settings()
    {
        var folder = Directory.CreateTempSubdirectory("lobby-options-").FullName;
        var json = Path.Combine(folder, "lobby.json");
        // The "removed" folder is never created, so the link dangles: it exists as a directory
        // entry, yet there is nothing to read behind it.
        File.CreateSymbolicLink(json, Path.Combine(folder, "removed", "lobby.json"));

        var o = DesktopOptions.Parse([], _ => null, json, out var error);
        // Parsing is over by now, so the folder can go before the assertions, and a failing one
        // leaves nothing behind.
        Directory.Delete(folder, recursive: true);

        Assert.NotNull(o);
        Assert.Equal("", error);
        Assert.False(o.Has("apiUrl"));
    }

    [Fact]
    public async Task Without_an_API_address_the_servers_are_the_sandbox_started_in_process()
    {
        var data = Directory.CreateTempSubdirectory("lobby-sandbox-");
        try
        {
            // Disposed at the end of the try block, so the server has stopped before the finally
            // block deletes its data folder.
            await using RunningSandbox sandbox = await InProcessSandbox.StartAsync(data.FullName);
            var o = DesktopOptions.Parse([], _ => null, null, out _)!;
            var build = DesktopApp.Build(o, sandbox.BaseUrl);
            Assert.Equal(sandbox.BaseUrl.ToString(), build.ApiUrl);
            Assert.StartsWith("ws://127.0.0.1:", build.GameServerUrl);
            // The game server address ends without a slash, so the chat path can be appended as it
            // is.
            Assert.Equal(build.GameServerUrl + "/api/v1/ws", build.ChatWsUrl);
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }
}
