/*
 * Checks that text from a caller can neither forge a log line nor hide part of one, and that long
 * text is cut. The first tests call LogText.Escape directly; the last one sends a login through
 * the SocketHost and looks at the line that reached its log.
 */
using Lobby.Sandbox.Tests.Game;

namespace Lobby.Sandbox.Tests.Accounts;

public sealed class LogTextTests(SocketHost host) : IClassFixture<SocketHost>
{
    [Theory]
    [InlineData("aung", "aung")]
    [InlineData("မောင်မောင်", "မောင်မောင်")]
    [InlineData("\u001b[2Jred", "\\u001b[2Jred")]                        // a terminal escape
    [InlineData("one\r\nINFO forged", "one\\u000d\\u000aINFO forged")]   // a line break that would forge a line
    [InlineData("abc\u202Efed", "abc\\u202efed")]                        // a direction override that hides text
    [InlineData("a\\u001b", "a\\\\u001b")]                               // a backslash cannot pass for an escape
    [InlineData("😀", "😀")]
    public void Caller_text_is_escaped_for_the_log(string text, string logged) =>
        Assert.Equal(logged, LogText.Escape(text));

    /// <summary>
    /// Half of a surrogate pair is no character by itself and is escaped, while the complete pair
    /// of the emoji above passes unchanged.
    /// </summary>
    [Fact]
    public void A_lone_surrogate_is_escaped() =>
        Assert.Equal("x\\ud800y", LogText.Escape("x" + (char)0xD800 + "y"));

    [Fact]
    public void Long_text_is_cut_and_says_how_long_it_was()
    {
        var logged = LogText.Escape(new string('n', 5000));
        Assert.StartsWith(new string('n', LogText.MaxLength) + "…", logged);
        // The length given is that of the whole text, not of the part that was kept.
        Assert.EndsWith("(5000 characters)", logged);
    }

    [Fact]
    public async Task A_login_name_with_escapes_reaches_the_log_escaped()
    {
        using var client = host.Client();
        await client.LoginAsync("\u001b[31mevil\nINFO forged", "secret-1");

        var line = Assert.Single(host.Log.Lines, l => l.Contains("evil"));
        Assert.Contains("\\u001b[31mevil\\u000aINFO forged", line);
        Assert.DoesNotContain('\u001b', line);
        // The end of the line is trimmed first, so that a line break added by the log itself does
        // not count as the caller's.
        Assert.DoesNotContain('\n', line.TrimEnd());
    }
}
