using Lobby.App.Text;
using static Lobby.App.Tests.Text.CodePoints;

namespace Lobby.App.Tests.Text;

public class ConverterEdgeCaseTests
{
    // Unicode source, its Zawgyi form, and what ZG2Uni makes of that Zawgyi form.
    public static TheoryData<string, string, string> Cases => new()
    {
        // "ငွေ": the vowel sign moves in front, the medial wa takes Zawgyi's code point.
        { "1004 103D 1031", "1031 1004 103C", "1004 103D 1031" },
        // "လောင်းကြေး": the medial ra before the wide consonant U+1000 takes U+107E.
        { "101C 1031 102C 1004 103A 1038 1000 103C 1031 1038",
          "1031 101C 102C 1004 1039 1038 1031 107E 1000 1038",
          "101C 1031 102C 1004 103A 1038 1000 103C 1031 1038" },
        // Short na above the medial ha; wide medial ra with a mark above. The way back stores the
        // dot below before the asat (1037 103A) where the source had 103A 1037.
        { "1014 103E 1005 103A 1000 103C 102D 1019 103A 1011 100A 103A 1037 101E 1031 102C 1005 1000 102C 1038 101D 103E 1000 103A 1019 1010 1030 1015 102B",
          "108F 103D 1005 1039 1080 1000 102D 1019 1039 1011 100A 1039 1037 1031 101E 102C 1005 1000 102C 1038 101D 103D 1000 1039 1019 1010 1030 1015 102B",
          "1014 103E 1005 103A 1000 103C 102D 1019 103A 1011 100A 1037 103A 101E 1031 102C 1005 1000 102C 1038 101D 103E 1000 103A 1019 1010 1030 1015 102B" },
        // "အတည်ပြုရန်": U+102F under a medial ra takes the short form U+1033.
        { "1021 1010 100A 103A 1015 103C 102F 101B 1014 103A",
          "1021 1010 100A 1039 103B 1015 1033 101B 1014 1039",
          "1021 1010 100A 103A 1015 103C 102F 101B 1014 103A" },
        // "ပိုက်ဆံရိုက်ထည့်ပါ": U+101B above U+102F becomes U+1090.
        { "1015 102D 102F 1000 103A 1006 1036 101B 102D 102F 1000 103A 1011 100A 103A 1037 1015 102B",
          "1015 102D 102F 1000 1039 1006 1036 1090 102D 102F 1000 1039 1011 100A 1039 1037 1015 102B",
          "1015 102D 102F 1000 103A 1006 1036 101B 102D 102F 1000 103A 1011 100A 1037 103A 1015 102B" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Uni2ZG_and_back(string unicode, string zawgyi, string backToUnicode)
    {
        Assert.Equal(zawgyi, Of(Converter.Uni2ZG(Chars(unicode))));
        Assert.Equal(backToUnicode, Of(Converter.ZG2Uni(Chars(zawgyi))));
    }

    [Theory]
    // A stacked consonant takes the short u, with or without the vowel i between them: the optional
    // group that took no part must insert nothing.
    [InlineData("1015 1005 1039 1005 102F", "1015 1005 1065 1033")]
    [InlineData("1015 1005 1039 1005 102D 102F", "1015 1005 1065 102D 1033")]
    public void Uni2ZG_short_u_under_stacked_consonant(string unicode, string zawgyi) =>
        Assert.Equal(zawgyi, Of(Converter.Uni2ZG(Chars(unicode))));

    [Theory]
    [InlineData("")]
    [InlineData("Search Games")]
    [InlineData("Balance: 1,250.00 / 12%\n")]
    public void Text_without_Burmese_passes_unchanged(string text)
    {
        Assert.Equal(text, Converter.Uni2ZG(text));
        Assert.Equal(text, Converter.ZG2Uni(text));
        Assert.Equal(text, NumbersToUni.ConvertUnicodeToText(text));
        Assert.Equal(text, DisplayText.Burmese(text));
    }

    [Fact]
    public void ZG2Uni_deletes_zero_width_spaces() =>
        Assert.Equal("Search Games", Converter.ZG2Uni("Search\u200B Games\u200B"));

    [Fact]
    public void Zawgyi_sa_with_ya_becomes_the_letter_jha_instead_of_vanishing()
    {
        // "ေစ်း" (market) as Zawgyi writes it: the ya-medial glyph on sa is how "ဈ" is typed.
        // Deleting the pair would leave a bare vowel sign and lose the word.
        Assert.Equal("1008 1031 1038", Of(Converter.ZG2Uni(Chars("1031 1005 103A 1038"))));
        Assert.Equal("1008", Of(Converter.ZG2Uni(Chars("1005 103A"))));
        Assert.Equal(Chars("1005 103B"), Converter.ZGRules[81].From);
        Assert.Equal(Chars("1008"), Converter.ZGRules[81].To);
    }

    [Fact]
    public void Display_text_unescapes_then_converts() =>
        Assert.Equal("1031 1004 103C", Of(DisplayText.Burmese(@"\u1004\u103D\u1031")));

    [Fact]
    public void Display_text_of_an_absent_text_is_empty() => Assert.Equal("", DisplayText.Burmese(null));
}
