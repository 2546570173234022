using Lobby.App.Text;
using Lobby.App.Text.Labels;
using Lobby.Engine;


namespace Lobby.App.Tests.Screens;

/// <summary>
/// Every Burmese text on every screen the app builds is in the display encoding: a label that was assigned its
/// Unicode text without the conversion shows as broken glyphs in the Zawgyi font, and this walk finds it.
/// </summary>
public sealed class DisplayEncodingTests : IDisposable
{
    private readonly EveryScene app = new();

    public static TheoryData<string> Scenes => new(EveryScene.Names);

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Every_burmese_text_of_the_scene_is_in_the_display_encoding(string scene)
    {
        app.Load(scene);
        var unconverted = app.All<Lobby.Engine.Text>()
            .Where(t => UnicodeOnly.Why(t.text) != null)
            .Select(t => $"{Path(t.gameObject)} \"{t.text}\" ({UnicodeOnly.Why(t.text)})")
            .ToList();
        Assert.True(unconverted.Count == 0, $"{scene}: texts not in the display encoding:\n{string.Join("\n", unconverted)}");
    }

    [Fact]
    public void The_main_menu_in_english_holds_no_burmese_in_its_label_set()
    {
        app.Settings.SetString("Language", "0");
        app.Load(Lobby.App.Scenes.MainMenuScene.Address);
        Assert.Equal("Settings", app.All<BurmeseMainMenu>().Single().Setting!.text);
        Assert.DoesNotContain(app.All<Lobby.Engine.Text>(), t => UnicodeOnly.Why(t.text) != null);
    }

    // Unicode texts as a screen might wrongly assign them, each caught by a different mark of the Unicode order.
    [Theory]
    [InlineData("ပေးပို့မည်", "a vowel sign E with no consonant after it")]
    [InlineData("သေချာပါတယ်", "medial YA before a vowel sign")]
    [InlineData("ဧည့်သည်အဖြစ်ဝင်ရန်", "asat beside a dot below")]
    [InlineData("ရှိ", "a Unicode-only code point")]
    [InlineData("မင်္ဂလာပါ", "a kinzi")]
    public void Unicode_texts_are_told_apart_from_their_display_form(string unicode, string why)
    {
        Assert.Equal(why, UnicodeOnly.Why(unicode));
        Assert.Null(UnicodeOnly.Why(DisplayText.Burmese(unicode)));
    }

    [Fact]
    public void The_display_form_of_every_label_of_the_label_sets_passes()
    {
        // Long texts with every kind of syllable: none of their converted forms may be taken for Unicode.
        string[] texts =
        [
            "ကျေးဇူးပြု၍ငွေလွှဲပြေစာမှာပါသောလုပ်ငန်းစဉ်နံပါတ်နောက်ဆုံးဂဏန်း၅လုံးကိုပေးပို့ပြီးပါကသင်၏ဒဂ်ါးများကိုအကောင့်ထဲသို့အလိုအလျောက်ထည့်ပေးပါလိမ့်မည်။",
            "အဆင့်မြင့် ကုဒ်ဝှက်စနစ်ဖြင့် လုံခြုံသော ငွေပေးငွေယူ", "လျို့ဝှက်နံပါတ်အသစ် ပြန်၍ရိုက်ထည့်ပေးပါ",
            "ဆုများကို 24 နာရီတစ်ကြိမ်ထုတ်ပေးမည်ဖြစ်ပြီး ဆုများကို 24 နာရီသိမ်းဆည်းထားမည်ဖြစ်သည်", "ကျေးဇူးပြ၍ငွေပေးချေသူ၏အမည်ကိုရိုက်ထည့်ပါ",
        ];
        foreach (var text in texts)
        {
            Assert.NotNull(UnicodeOnly.Why(text));
            Assert.Null(UnicodeOnly.Why(DisplayText.Burmese(text)));
        }
    }

    [Theory]
    [InlineData("")]
    [InlineData("Settings 10,000")]
    [InlineData("ကကက")]
    public void Texts_without_a_unicode_mark_pass(string text) => Assert.Null(UnicodeOnly.Why(text));

    private static string Path(GameObject go) => go.transform.parent == null ? go.name : Path(go.transform.parent.gameObject) + "/" + go.name;

    public void Dispose() => app.Dispose();
}
