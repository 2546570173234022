/*
 * Checks what the login screen does without a server answer: label encoding, the quit pop-up's
 * animation, the back key, the entry and contact buttons, and the reset flag. The tests point the
 * screen at an address that refuses connections, act on it with keys and taps, and read the page
 * objects, the device or the stored settings. Stored values go in through the LoginScreen
 * constructor so that they are there at the first opening, while page fields are set through
 * OpenWith, which opens the screen again. The login form starts open, so tests of the buttons
 * behind it press Escape first.
 */
using System.Numerics;
using Lobby.App.Shell;
using Lobby.App.Shell.LoginScreen;
using Lobby.App.Text;
using Lobby.Engine;

namespace Lobby.App.Tests.Shell;

/// <summary>The screen's labels, pop-ups, back key, quit and support contacts.</summary>
[Collection(LoginCollection.Name)]
public sealed class LoginDialogTests
{
    [Fact]
    public void Labels_are_set_in_the_display_encoding_and_an_empty_label_stays_empty()
    {
        using var screen = new LoginScreen(LoginFaultServer.RefusedUrl);
        var page = screen.Page;
        Assert.Equal(DisplayText.Burmese("အကောင့်နာမည်"), page.accontnameText!.text);
        Assert.Equal(DisplayText.Burmese(" 4 မှ 12 ဂဏန်းများ"), page.accountnameInputText!.text);
        Assert.Equal(DisplayText.Burmese("ချစ်ရပါသောလူကြီးမင်း ဂိမ်းမှအနားယူတော့မည်ဆိုလျှင် အတည်ပြုသည် ကိုနှိပ်ပေးပါ။"), page.QuitBarText!.text);
        Assert.Equal(DisplayText.Burmese("ချိတ်ဆက်နေပါသည်။ ခေတ္တစောင့်ဆိုင်းပေးပါ"), page.ConnectingText!.text);
        Assert.Equal(DisplayText.Burmese("သေချာပါတယ်"), page.ErrorConfirmText!.text);
        Assert.Equal(Font.Zawgyi, page.accontnameText.font);
        Assert.Equal(Font.Zawgyi, page.ErrorConfirmText.font);
        Assert.NotEqual("အကောင့်နာမည်", page.accontnameText.text); // converted, not raw Unicode

        // From here on the page is read through screen.Page, as the local variable was taken
        // before this second opening.
        screen.OpenWith(p => p.forgetpasswordText!.text = "");
        Assert.Equal("", screen.Page.forgetpasswordText!.text);
        Assert.Equal(DisplayText.Burmese("စကားဝှက်ကိုမှတ်ထားပါ။"), screen.Page.rememberpasswordText!.text);
    }

    /// <summary>
    /// The size follows 3t² - 2t³, where t is the elapsed time divided by 0.3 s. With frames of
    /// 0.05 s, a step count translates directly into a point on that curve.
    /// </summary>
    [Fact]
    public void A_pop_up_grows_on_the_smoothstep_curve_and_ends_at_exactly_full_size()
    {
        using var screen = new LoginScreen(LoginFaultServer.RefusedUrl);
        var page = screen.Page;
        var body = page.QuitObject!;
        screen.Host.FrameSeconds = 0.05;

        page.QuitShowPopup();
        Assert.True(page.QuitPanel!.activeSelf);
        Assert.Equal(Vector2.Zero, body.transform.localScale);
        screen.Host.Step(3); // 0.15 s of 0.3 s: t = 0.5, eased 0.5
        Assert.Equal(0.5f, body.transform.localScale.X, 3);
        screen.Host.Step(1); // t = 2/3
        // At 0.2 s the curve gives 3 * 4/9 - 2 * 8/27 = 20/27, about 0.741. Linear growth would
        // give 0.667, so this sample tells the two apart, which the halfway point cannot.
        Assert.Equal(20f / 27f, body.transform.localScale.X, 3);
        // Seven frames make 0.35 s, past the end of the animation, so the size has to stop at 1.
        // The comparison has no tolerance.
        screen.Host.Step(3);
        Assert.Equal(Vector2.One, body.transform.localScale);

        page.CloseQuitPopup();
        // Closing runs back over the same 0.3 s, and the panel stays active until the body has
        // shrunk to zero; hiding it sooner would cut the animation off.
        screen.Host.Step(3);
        Assert.True(page.QuitPanel.activeSelf);
        Assert.Equal(0.5f, body.transform.localScale.X, 3);
        screen.Host.Step(4);
        Assert.False(page.QuitPanel.activeSelf);
        Assert.Equal(Vector2.Zero, body.transform.localScale);
    }

    [Fact]
    public void The_back_key_closes_the_login_form_then_asks_before_quitting()
    {
        using var screen = new LoginScreen(LoginFaultServer.RefusedUrl);
        var page = screen.Page;
        Assert.True(page.LoginPanel!.activeSelf);

        screen.Host.PressKey(KeyCode.Escape);
        Assert.False(page.LoginPanel.activeSelf); // at once, no animation
        Assert.False(page.QuitPanel!.activeSelf);

        screen.Host.PressKey(KeyCode.Escape);
        screen.Settle();
        Assert.True(page.QuitPanel.activeSelf);
        Assert.Equal(Vector2.One, page.QuitObject!.transform.localScale);

        screen.Host.PressKey(KeyCode.Escape); // already asking: nothing more
        screen.Settle();
        Assert.True(page.QuitPanel.activeSelf);
        Assert.Equal(0, screen.Device.QuitCount);

        screen.Tap(page.QuitObject, "CancelQuit");
        screen.Settle();
        Assert.False(page.QuitPanel.activeSelf);

        // A cancelled question can be asked again, and it takes the confirm button to make the
        // device quit.
        screen.Host.PressKey(KeyCode.Escape);
        screen.Settle();
        screen.Tap(page.QuitObject, "ConfirmQuit");
        Assert.Equal(1, screen.Device.QuitCount);
    }

    [Fact]
    public void The_entry_buttons_behind_the_form_open_it_and_the_registration_form()
    {
        using var screen = new LoginScreen(LoginFaultServer.RefusedUrl);
        var page = screen.Page;
        screen.Host.PressKey(KeyCode.Escape);

        screen.Tap("LoginButton");
        screen.Settle();
        Assert.True(page.LoginPanel!.activeSelf);
        Assert.Equal(Vector2.One, page.LoginObject!.transform.localScale);
        screen.Tap(page.LoginObject, "Close");
        screen.Settle();
        Assert.False(page.LoginPanel.activeSelf);

        screen.Tap("RegisterButton");
        screen.Settle();
        Assert.True(page.RegisterPanel!.activeSelf);
    }

    [Theory]
    [InlineData("@lobby_support", "https://t.me/lobby_support")]
    [InlineData("  lobby_support ", "https://t.me/lobby_support")]
    [InlineData("t.me/lobby_support", "https://t.me/lobby_support")]
    [InlineData("https://t.me/lobby_support", "https://t.me/lobby_support")]
    [InlineData("http://t.me/lobby_support", "http://t.me/lobby_support")]
    [InlineData("https://t.me.example.com/x", "https://t.me/https://t.me.example.com/x")]
    public void A_telegram_contact_opens_its_short_link(string stored, string opened)
    {
        using var screen = new LoginScreen(LoginFaultServer.RefusedUrl, s => s.SetString(StoredKeys.Telegram, stored));
        screen.Host.PressKey(KeyCode.Escape);
        screen.Tap("TelegramButton");
        Assert.Equal([opened], screen.Device.OpenedUrls);
    }

    /// <summary>
    /// A contact of one space counts as not stored, the same as a missing key.
    /// </summary>
    [Fact]
    public void Contacts_that_are_not_stored_open_nothing_and_viber_opens_its_link()
    {
        using var screen = new LoginScreen(LoginFaultServer.RefusedUrl, s => s.SetString(StoredKeys.Viber, " "));
        screen.Host.PressKey(KeyCode.Escape);
        screen.Tap("TelegramButton");
        screen.Tap("ViberButton");
        Assert.Empty(screen.Device.OpenedUrls);

        // The setting changes while the screen stays open, so the link has to be read at the tap
        // and not kept from the opening.
        screen.Settings.SetString(StoredKeys.Viber, "viber://chat?number=%2B959000000000");
        screen.Tap("ViberButton");
        Assert.Equal(["viber://chat?number=%2B959000000000"], screen.Device.OpenedUrls);
    }

    /// <summary>
    /// The name field still holds kept-name although the settings are cleared, which is only
    /// possible if reading comes first. The flag is set through OpenWith, so the constructor's
    /// opening runs without it and leaves the seeded values for the second opening to read.
    /// </summary>
    [Fact]
    public void The_reset_flag_clears_every_stored_setting_after_the_remembered_login_was_read()
    {
        using var screen = new LoginScreen(LoginFaultServer.RefusedUrl, s =>
        {
            s.SetString(StoredKeys.Username, "kept-name");
            s.SetInt(StoredKeys.RememberMe, 1);
            s.SetString(StoredKeys.LongLiveTokens, "old-token");
            s.SetString(StoredKeys.Telegram, "@x");
        });
        screen.OpenWith(p => p.ClearALl = true);

        Assert.Equal("kept-name", screen.Page.User_Name!.text);
        Assert.False(screen.Settings.HasKey(StoredKeys.LongLiveTokens));
        Assert.False(screen.Settings.HasKey(StoredKeys.Telegram));
        Assert.False(screen.Settings.HasKey(StoredKeys.RememberMe));
    }
}
