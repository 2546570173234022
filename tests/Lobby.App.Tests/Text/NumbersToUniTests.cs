using Lobby.App.Text;
using static Lobby.App.Tests.Text.CodePoints;

namespace Lobby.App.Tests.Text;

public class NumbersToUniTests
{
    [Theory]
    [InlineData(@"\u1019\u103C", "1019 103C")]
    [InlineData(@"\u1019\u103c", "1019 103C")]                               // either case of hex digits
    [InlineData(@"\U1019", "005C 0055 0031 0030 0031 0039")]                  // capital U is no escape
    [InlineData(@"\u101", "005C 0075 0031 0030 0031")]                        // three digits
    [InlineData(@"\u10190", "1019 0030")]                                     // fifth digit is ordinary
    [InlineData(@"\u10G9", "005C 0075 0031 0030 0047 0039")]                  // not hex
    [InlineData(@"a\\u1019", "0061 005C 1019")]                               // escape after a plain backslash
    [InlineData(@"\u005Cu1019", "005C 0075 0031 0030 0031 0039")]             // decoded text is not decoded again
    [InlineData(@"\uD83D\uDE00", "D83D DE00")]                                // surrogate pair
    [InlineData(@"\uD83D!", "005C 0075 0044 0038 0033 0044 0021")]            // lone surrogate stays written
    [InlineData(@"x\u", "0078 005C 0075")]
    public void Decodes_exactly_four_digit_escapes(string text, string expected) =>
        Assert.Equal(expected, Of(NumbersToUni.ConvertUnicodeToText(text)));

    [Fact]
    public void Text_without_escapes_is_returned_as_is()
    {
        var text = Chars("1019 103C") + @" \n \t";
        Assert.Same(text, NumbersToUni.ConvertUnicodeToText(text));
    }
}
