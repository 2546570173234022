using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text;
using System.Text.RegularExpressions;

namespace Lobby.App.Tests.Text;

/// <summary>
/// The Burmese texts the app quotes are used exactly as the product words them, code point by code point: a tool that
/// puts combining marks in canonical order (U+1037 before U+103A) changes how the converter and the font treat them,
/// though the text looks the same in an editor. Every Burmese literal in the app's code is either one of the quoted
/// texts below, with exactly their code points, or one of the app's own captions.
/// </summary>
public sealed partial class QuotedTextTests
{
    /// <summary>The quoted texts the app uses, as they are quoted.</summary>
    private static readonly string[] QuotedCodePoints =
    [
        "1001 103B 102D 1010 103A 1006 1000 103A 1014 1031 101E 100A 103A 0020 007C 0020 1000 103B 1031 1038 1007 1030 1038 1015 103C 102F 104D 1001 1031 1010 1039 1010 1005 1031 102C 1004 103A 1037 1015 102B", // ချိတ်ဆက်နေသည် | ကျေးဇူးပြု၍ခေတ္တစောင့်ပါ
        "1000 103D 1014 103A 101B 1000 103A 1001 103B 102D 1010 103A 1006 1000 103A 1019 103E 102F 1019 1021 1031 102C 1004 103A 1019 103C 1004 103A 1015 102B 104A 1011 1015 103A 1005 1019 103A 1038 1000 103C 100A 103A 1037 1015 102B 104B", // ကွန်ရက်ချိတ်ဆက်မှုမအောင်မြင်ပါ၊ထပ်စမ်းကြည့်ပါ။
        "1021 1004 103A 1010 102C 1014 1000 103A 1001 103B 102D 1010 103A 1006 1000 103A 1019 103E 102F 0020 1019 101B 103E 102D 1015 102B", // အင်တာနက်ချိတ်ဆက်မှု မရှိပါ
        "1010 1005 103A 1001 102F 1001 102F 1019 103E 102C 1038 1014 1031 1015 102B 101E 100A 103A", // တစ်ခုခုမှားနေပါသည်
        "101E 1031 1001 103B 102C 1015 102B 1010 101A 103A 104B", // သေချာပါတယ်။
        "1015 101A 103A 1016 103B 1000 103A 1015 102B", // ပယ်ဖျက်ပါ
        "1001 103B 1005 103A 101B 1015 102B 101E 1031 102C 101C 1030 1000 103C 102E 1038 1019 1004 103A 1038 0020 1002 102D 1019 103A 1038 1019 103E 1021 1014 102C 1038 101A 1030 1010 1031 102C 1037 1019 100A 103A 1006 102D 102F 101C 103B 103E 1004 103A 0020 1021 1010 100A 103A 1015 103C 102F 101E 100A 103A 0020 1000 102D 102F 1014 103E 102D 1015 103A 1015 1031 1038 1015 102B 104B", // ချစ်ရပါသောလူကြီးမင်း ဂိမ်းမှအနားယူတော့မည်ဆိုလျှင် အတည်ပြုသည် ကိုနှိပ်ပေးပါ။
        "1021 1000 1031 102C 1004 103A 1037 1014 102C 1019 100A 103A", // အကောင့်နာမည်
        "1021 1000 1031 102C 1004 103A 1037 1005 1000 102C 1038 101D 103E 1000 103A", // အကောင့်စကားဝှက်
        "0020 0034 0020 1019 103E 0020 0031 0032 0020 1002 100F 1014 103A 1038 1019 103B 102C 1038", //  4 မှ 12 ဂဏန်းများ
        "0020 0038 0020 1019 103E 0020 0031 0036 0020 1002 100F 1014 103A 1038 1019 103B 102C 1038", //  8 မှ 16 ဂဏန်းများ
        "1005 1000 102C 1038 101D 103E 1000 103A 1000 102D 102F 1019 103E 1010 103A 1011 102C 1038 1015 102B 104B", // စကားဝှက်ကိုမှတ်ထားပါ။
        "1005 1000 102C 1038 101D 103E 1000 103A 1019 1031 1037 1014 1031 101E 100A 103A 104B", // စကားဝှက်မေ့နေသည်။
        "1005 1000 102C 1038 101D 103E 1000 103A 1021 1010 100A 103A 1015 103C 102F 1001 103B 1004 103A 1038", // စကားဝှက်အတည်ပြုချင်း
        "0034 0020 1019 103E 0020 0031 0032 0020 1021 1000 1039 1001 101B 102C 1014 103E 1004 103A 1037 1014 1036 1015 102B 1010 103A 1019 103B 102C 1038", // 4 မှ 12 အက္ခရာနှင့်နံပါတ်များ
        "0038 0020 1019 103E 0020 0031 0032 0020 1021 1000 1039 1001 101B 102C 1014 103E 1004 103A 1037 1014 1036 1015 102B 1010 103A 1019 103B 102C 1038", // 8 မှ 12 အက္ခရာနှင့်နံပါတ်များ
        "101E 1031 1001 103B 102C 1015 102B 1010 101A 103A", // သေချာပါတယ်
        "1001 103B 102D 1010 103A 1006 1000 103A 1014 1031 1015 102B 101E 100A 103A 104B 0020 1001 1031 1010 1039 1010 1005 1031 102C 1004 103A 1037 1006 102D 102F 1004 103A 1038 1015 1031 1038 1015 102B", // ချိတ်ဆက်နေပါသည်။ ခေတ္တစောင့်ဆိုင်းပေးပါ
        "0034 0020 1019 103E 0020 0031 0032 0020 1002 100F 1014 103A 1038 1019 103B 102C 1038", // 4 မှ 12 ဂဏန်းများ
        "1014 103E 1005 103A 1000 103C 102D 1019 103A 1011 100A 103A 1037 101E 1031 102C 1005 1000 102C 1038 101D 103E 1000 103A 1019 1010 1030 1015 102B", // နှစ်ကြိမ်ထည့်သောစကားဝှက်မတူပါ
        "1021 101E 102F 1036 1038 1015 103C 102F 101E 1030 1021 1019 100A 103A 0020 0028 101E 102D 102F 1037 0029 0020 1005 1000 102C 1038 101D 103E 1000 103A 1019 1019 103E 1014 103A 1015 102B", // အသုံးပြုသူအမည် (သို့) စကားဝှက်မမှန်ပါ
        "0049 006E 0076 0069 0074 0065 0043 006F 0064 0065 0020 101B 102D 102F 1000 103A 1011 100A 103A 1037 1015 102B", // InviteCode ရိုက်ထည့်ပါ
        "1017 102C 1038 101B 103E 1004 103A 1038 101E 1010 1004 103A 1038 1021 1001 103B 1000 103A 1021 101C 1000 103A 1005 1005 103A 1006 1031 1038 1014 1031 101E 100A 103A", // ဗားရှင်းသတင်းအချက်အလက်စစ်ဆေးနေသည်
        "1000 1030 1038 101A 1030 1001 103B 1004 103A 1038 1021 1031 102C 1004 103A 1019 103C 1004 103A 1015 102B 101E 100A 103A 104B", // ကူးယူချင်းအောင်မြင်ပါသည်။
        "1000 1030 1038 101A 1030 1015 102B", // ကူးယူပါ
        "1002 102D 1019 103A 1038 1019 103B 102C 1038", // ဂိမ်းများ
        "1021 1000 102F 1014 103A", // အကုန်
        "101C 1000 103A 1010 101C 1031 102C", // လက်တလော
        "0053 0065 0076 0065 0072 0020 101C 1030 1019 103B 102C 1038 1015 102B 1000 0020 1005 1031 102C 1004 103A 1006 102D 102F 1004 103A 1038 1001 103B 102D 1014 103A 1021 1014 100A 103A 1038 1004 101A 103A 1000 103C 102C 1019 103C 1004 103A 1037 1014 102D 102F 1004 103A 1015 102B 101E 100A 103A 104B", // Sever လူများပါက စောင်ဆိုင်းချိန်အနည်းငယ်ကြာမြင့်နိုင်ပါသည်။
        "1001 103B 102D 1010 103A 1006 1000 103A 1014 1031 1015 102B 101E 100A 103A 0020 1001 1031 1010 1039 1010 1005 1031 102C 1004 103A 1037 1006 102D 102F 1004 103A 1038 1015 1031 1038 1015 102B 104B", // ချိတ်ဆက်နေပါသည် ခေတ္တစောင့်ဆိုင်းပေးပါ။
        "1015 1011 1019 1021 1000 103C 102D 1019 103A 0020 1002 102D 1019 103A 1038 1011 1032 101D 1004 103A 101E 1031 102C 1021 1001 102B 1021 1014 100A 103A 1038 1004 101A 103A 1000 103C 102C 1019 103C 1004 103A 1037 1014 102D 102F 1004 103A 1015 102B 101E 100A 103A 104B", // ပထမအကြိမ် ဂိမ်းထဲဝင်သောအခါအနည်းငယ်ကြာမြင့်နိုင်ပါသည်။
    ];

    /// <summary>Captions the app words itself, where the product quotes none.</summary>
    private static readonly string[] OwnCaptionCodePoints =
    [
        "1021 1000 1031 102C 1004 103A 1037 101D 1004 103A 101B 1014 103A", // အကောင့်ဝင်ရန်
        "1021 1000 1031 102C 1004 103A 1037 1016 103D 1004 103A 1037 101B 1014 103A", // အကောင့်ဖွင့်ရန်
        "1027 100A 103A 1037 101E 100A 103A 1021 1016 103C 1005 103A 101D 1004 103A 101B 1014 103A", // ဧည့်သည်အဖြစ်ဝင်ရန်
        "1001 1031 1010 1039 1010 1005 1031 102C 1004 103A 1037 1006 102D 102F 1004 103A 1038 1015 1031 1038 1015 102B 104B", // ခေတ္တစောင့်ဆိုင်းပေးပါ။
    ];

    private static readonly string[] OwnCaptions = OwnCaptionCodePoints.Select(FromCodePoints).ToArray();

    [Fact]
    public void Every_burmese_literal_of_the_app_is_a_quoted_text_with_its_exact_code_points_or_an_own_caption()
    {
        var quoted = QuotedCodePoints.Select(FromCodePoints).ToArray();
        var literals = AppLiterals().ToArray();
        Assert.True(literals.Length >= quoted.Length, "the app's source was not found");

        var wrong = new List<string>();
        foreach (var (where, text) in literals)
        {
            if (quoted.Contains(text) || OwnCaptions.Contains(text)) continue;
            var meant = quoted.FirstOrDefault(q => SameLetters(q, text));
            wrong.Add(meant == null
                ? $"{where}: \"{text}\" is neither a quoted text nor an own caption"
                : $"{where}: {CodePoints(text)}\n    quoted as {CodePoints(meant)}");
        }
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
        // Every quoted text in the table is still in use, so the table says what the app shows.
        Assert.All(quoted, q => Assert.Contains(literals, l => l.Text == q));
    }

    [Fact]
    public void The_own_captions_keep_the_quoted_texts_order_of_marks()
    {
        foreach (var caption in OwnCaptions)
            Assert.DoesNotContain("\u1037\u103A", caption, StringComparison.Ordinal);
    }

    /// <summary>Texts that differ only in the order of combining marks.</summary>
    private static bool SameLetters(string a, string b) =>
        a.Normalize(NormalizationForm.FormD) == b.Normalize(NormalizationForm.FormD);

    private static string FromCodePoints(string hex) =>
        string.Concat(hex.Split(' ').Select(h => char.ConvertFromUtf32(int.Parse(h, NumberStyles.HexNumber, CultureInfo.InvariantCulture))));

    private static string CodePoints(string text) => string.Join(" ", text.Select(c => ((int)c).ToString("X4", CultureInfo.InvariantCulture)));

    /// <summary>Each string literal with a Burmese letter in the app's code, outside the converter's rule data.</summary>
    private static IEnumerable<(string Where, string Text)> AppLiterals()
    {
        var root = Path.GetFullPath(Path.Combine(Path.GetDirectoryName(SourceFile())!, "..", "..", "..", "src", "App"));
        foreach (var file in Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var relative = Path.GetRelativePath(root, file);
            if (relative.StartsWith("text" + Path.DirectorySeparatorChar, StringComparison.Ordinal)
                || relative.Contains(Path.DirectorySeparatorChar + "obj" + Path.DirectorySeparatorChar, StringComparison.Ordinal)
                || relative.StartsWith("obj" + Path.DirectorySeparatorChar, StringComparison.Ordinal)) continue;
            var lines = File.ReadAllLines(file);
            for (var i = 0; i < lines.Length; i++)
                foreach (Match m in Literal().Matches(lines[i]))
                    if (m.Groups[1].Value.Any(c => c is >= '\u1000' and <= '\u109F'))
                        yield return ($"{relative}:{i + 1}", m.Groups[1].Value);
        }
    }

    [GeneratedRegex("""
        "((?:[^"\\]|\\.)*)"
        """)]
    private static partial Regex Literal();

    private static string SourceFile([CallerFilePath] string path = "") => path;
}
