/*
 * Runs the text command in memory and checks its exit code, its exact output bytes and its error
 * text. Run feeds a string as standard input and collects the output as raw bytes, so a byte order
 * mark or an added newline would show as a difference.
 */
using System.Text;
using Lobby.App.Text;
using static Lobby.App.Tests.Text.CodePoints;

namespace Lobby.App.Tests.Text;

public class TextCommandTests
{
    private static (int Code, byte[] Output, string Error) Run(string input, params string[] args)
    {
        using var stdout = new MemoryStream();
        using var stderr = new StringWriter();
        int code = TextCommand.Run(args, new StringReader(input), stdout, stderr);
        return (code, stdout.ToArray(), stderr.ToString());
    }

    [Theory]
    [InlineData("uni2zg", "1004 103D 1031 000A", "1031 1004 103C 000A")]
    [InlineData("zg2uni", "1031 1004 103C", "1004 103D 1031")]
    [InlineData("text", "", "")]
    public void Converts_standard_input_to_UTF8_without_BOM_or_added_newline(string verb, string input, string expected)
    {
        // The "text" row also covers a leading "text" word before the verb, here with empty input,
        // which must give empty output and exit code 0.
        var args = verb == "text" ? new[] { "text", "uni2zg" } : new[] { verb };
        var (code, output, error) = Run(Chars(input), args);
        Assert.Equal(0, code);
        Assert.Equal(Encoding.UTF8.GetBytes(Chars(expected)), output);
        Assert.Equal("", error);
    }

    [Fact]
    public void Unescape_writes_the_decoded_characters()
    {
        var (code, output, _) = Run(@"\u1019\u103C!", "unescape");
        Assert.Equal(0, code);
        // U+1019 is E1 80 99 in UTF-8 and U+103C is E1 80 BC; the exclamation mark passes through
        // unchanged.
        Assert.Equal(new byte[] { 0xE1, 0x80, 0x99, 0xE1, 0x80, 0xBC, (byte)'!' }, output);
    }

    /// <summary>
    /// The rows cover no verb, an unknown verb, a verb in capitals and a surplus argument. Verbs
    /// are thus matched by case, and extra words are refused, not ignored.
    /// </summary>
    [Theory]
    [InlineData()]
    [InlineData("reverse")]
    [InlineData("UNI2ZG")]
    [InlineData("uni2zg", "extra")]
    public void Unknown_verb_prints_usage_and_exits_2(params string[] args)
    {
        var (code, output, error) = Run("x", args);
        Assert.Equal(2, code);
        Assert.Empty(output);
        Assert.Contains("uni2zg|zg2uni|unescape", error);
    }
}
