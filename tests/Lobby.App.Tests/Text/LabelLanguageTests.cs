/*
 * Checks that the menu's label widgets carry the stored language when the scene loads, and that a
 * choice in the settings popup reaches them at once. xUnit builds a new instance for each test and
 * each data row, so each gets its own EveryScene host and its own settings. The main menu tests
 * load through LoadMainMenuWithEveryLabel, which hooks the scene load so that no text field of the
 * label set is empty. Expected Burmese strings pass through DisplayText.Burmese, because the
 * widgets hold the converted text and not the literal.
 */
using Lobby.App.Scenes;
using Lobby.App.Tests.Screens;
using Lobby.App.Text;
using Lobby.App.Text.Labels;
using Lobby.App.Ui;
using Lobby.Engine;

namespace Lobby.App.Tests.Text;

/// <summary>The main menu's labels in the stored language, and the settings popup's language choice applied at once.</summary>
public sealed class LabelLanguageTests : IDisposable
{
    private const string Menu = "Canvas/MainMenuScreen/TopBar/SettingsButton";
    private const string Popup = "Canvas/ProfilePopups/UserSettingPanel/UserSettingObject";
    private const string Rows = Popup + "/LanguageAndSound";
    private readonly EveryScene app = new();

    /// <summary>
    /// Burmese is expected for "1" and for a missing entry, while "0" and "en" both give English.
    /// The null row therefore writes nothing at all, which is a different case from storing some
    /// default.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData("1", true)]
    [InlineData("0", false)]
    [InlineData("en", false)]
    public void The_main_menu_shows_the_stored_language(string? stored, bool burmese)
    {
        // The value has to be stored before the scene loads, because nothing after the load in
        // this test announces a change of language.
        if (stored != null) app.Settings.SetString("Language", stored);
        var labels = LoadMainMenuWithEveryLabel();

        Assert.Equal(burmese ? DisplayText.Burmese("ကိရိယာ") : "Settings", labels.Setting!.text);
        Assert.Equal(burmese ? DisplayText.Burmese("ထွက်ရန်") : "LogOut", labels.Logout!.text);
        // English goes out as written, its own spellings included; Burmese only in the display encoding.
        Assert.Equal(burmese ? DisplayText.Burmese("ငွေထုတ်") : "Withdrawl", labels.Withdrawl!.text);
        Assert.Equal(burmese ? DisplayText.Burmese("လျိုဝှက်နံပါတ်ချိန်းရန်") : "Change Passwod", labels.ChangePassword!.text);
        Assert.Equal(burmese ? DisplayText.Burmese("အဆင့်မြင့် ကုဒ်ဝှက်စနစ်ဖြင့် လုံခြုံသော ငွေပေးငွေယူ") : "Secure transactions with advanced encryption",
            labels.BotText!.text);
        Assert.Equal(burmese ? Font.Zawgyi : Font.Sans, labels.BotText.font);
    }

    [Fact]
    public void Choosing_english_in_the_settings_popup_relabels_the_open_screen_and_is_stored()
    {
        // No language is stored here, so the popup opens in Burmese and the tap on English is a
        // real change.
        var labels = LoadMainMenuWithEveryLabel();
        app.ShowLobby();
        var picture = PictureByLanguage();
        var road = new ScreenSteps(app.Host);

        road.Tap(Menu);
        road.After("the popup opens", 0.4);
        road.Shows(Popup + "/Title", DisplayText.Burmese("ကိရိယာ"));
        road.Tap(Rows + "/Languages/English");
        // Only two things are required of the stored value: the key exists and it is not "1". The
        // exact English value is left open.
        road.Assert("stored as English", () => app.Settings.GetString("Language") != "1" && app.Settings.HasKey("Language"));
        road.Shows(Popup + "/Title", "Settings");
        road.Shows(Rows + "/LanguageText", "Language");
        road.Shows(Rows + "/MusicText", "Music");
        road.Shows(Popup + "/Logout/Caption", "LogOut");
        road.Assert("a bold caption goes back to its bold Latin font", () => Assert.Equal(Font.SansBold, road.Object(Popup + "/Logout/Caption").GetComponent<Lobby.Engine.Text>()!.font));
        // OldPassword is read from the label set itself and not by a path on screen, so a widget
        // that is not showing is covered too.
        road.Assert("hidden label sets follow too", () => Assert.Equal("Old Password", labels.OldPassword!.text));
        road.Assert("the picture with English words shows", () => Assert.Equal("english", picture.image!.sprite!.name));

        road.Tap(Rows + "/Languages/Burmese");
        road.Shows(Popup + "/Title", DisplayText.Burmese("ကိရိယာ"));
        road.Assert("stored as Burmese", () => Assert.Equal("1", app.Settings.GetString("Language")));
        road.Assert("the Burmese picture is back", () => Assert.Equal("burmese", picture.image!.sprite!.name));
        // UnicodeOnly.Why gives a non-null reason for a text it objects to. One such text among
        // all the widgets fails this step.
        road.Assert("every Burmese text stays in the display encoding",
            () => Assert.DoesNotContain(app.All<Lobby.Engine.Text>(), t => UnicodeOnly.Why(t.text) != null));
    }

    [Fact]
    public void A_bonus_page_without_some_widgets_still_gets_the_others()
    {
        app.Load(MainMenuScene.Address);
        // Made hidden and wired, as a popup's builder makes it; it wakes when first shown.
        var page = new GameObject("DailyBonus");
        // The page is inactive while the component is added and its fields are set, so the labels
        // wake with both widgets in place. The remaining fields stay null, which is the case under
        // test.
        page.SetActive(false);
        var time = page.AddComponent<Lobby.Engine.Text>();
        var gold = new GameObject("GoldText", page).AddComponent<Lobby.Engine.Text>();
        var labels = page.AddComponent<Lobby.App.Text.DailyBonusBurmese>();
        labels.Time = time;
        labels.GoldText = gold;
        page.SetActive(true);
        Assert.Equal(DisplayText.Burmese("အချိန်"), time.text);
        Assert.Equal(DisplayText.Burmese("ဒဂ်ါးများကိုအလိုလျောက်ထည့်သည်။"), gold.text);
    }

    /// <summary>The main menu's label set with a spare widget for each of its labels, as the popups to come will wire them.</summary>
    private BurmeseMainMenu LoadMainMenuWithEveryLabel()
    {
        // Runs inside the scene load and puts a new Text into each public Text field that is still
        // null. Fields the scene has already wired keep their own widget.
        void Wire(Scene scene, LoadSceneMode mode)
        {
            var labels = scene.RootObjects.SelectMany(r => r.GetComponentsInChildren<BurmeseMainMenu>(true)).Single();
            // The spares hang under the scene's first root object, so they belong to the loaded
            // scene like its other widgets.
            var holder = new GameObject("SpareLabels", scene.RootObjects[0]);
            foreach (var field in typeof(BurmeseMainMenu).GetFields().Where(f => f.FieldType == typeof(Lobby.Engine.Text)))
                if (field.GetValue(labels) == null)
                    field.SetValue(labels, new GameObject(field.Name, holder).AddComponent<Lobby.Engine.Text>());
        }
        app.Host.World.Scenes.sceneLoaded += Wire;
        app.Load(MainMenuScene.Address);
        // The handler is taken off again so that a later load on the same host gets no spare
        // widgets.
        app.Host.World.Scenes.sceneLoaded -= Wire;
        return app.All<BurmeseMainMenu>().Single();
    }

    /// <summary>
    /// Needs a loaded scene, since the banner is placed under the active scene's first root. The
    /// sprites carry the names the test compares, and the final step gives the helper a frame with
    /// all its fields set.
    /// </summary>
    private HomeScreenSelecterHelper PictureByLanguage()
    {
        var go = new GameObject("Banner", app.Host.World.Scenes.ActiveScene!.RootObjects[0]);
        var helper = go.AddComponent<HomeScreenSelecterHelper>();
        helper.image = go.AddComponent<Image>();
        helper.BurmeseSprite = new Sprite(new Texture2D(1, 1, new byte[4]), name: "burmese");
        helper.EnglishSprite = new Sprite(new Texture2D(1, 1, new byte[4]), name: "english");
        app.Host.Step(1);
        return helper;
    }

    public void Dispose() => app.Dispose();
}
