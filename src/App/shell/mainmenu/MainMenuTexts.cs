namespace Lobby.App.Shell.MainMenu;

/// <summary>The main menu's own texts (Unicode Burmese, converted for display when shown).</summary>
public static class MainMenuTexts
{
    /// <summary>Checking version information.</summary>
    public const string CheckingVersion = "ဗားရှင်းသတင်းအချက်အလက်စစ်ဆေးနေသည်";

    /// <summary>Connecting, please wait.</summary>
    public const string Connecting = "ချိတ်ဆက်နေသည် | ကျေးဇူးပြု၍ခေတ္တစောင့်ပါ";

    /// <summary>Copied successfully.</summary>
    public const string Copied = "ကူးယူချင်းအောင်မြင်ပါသည်။";

    /// <summary>Copy (the banner's copy button).</summary>
    public const string Copy = "ကူးယူပါ";

    /// <summary>OK (the prompt's confirm button).</summary>
    public const string Ok = "သေချာပါတယ်";

    /// <summary>Games (the game area's heading).</summary>
    public const string Games = "ဂိမ်းများ";

    /// <summary>All (the first category tab).</summary>
    public const string All = "အကုန်";

    /// <summary>Recent (the last category tab).</summary>
    public const string Recent = "လက်တလော";

    /// <summary>The loading panel's rotating hints: the server may be busy; connecting; the first entry takes a while.</summary>
    public static readonly string[] LoadingMessages =
    [
        "Sever လူများပါက စောင်ဆိုင်းချိန်အနည်းငယ်ကြာမြင့်နိုင်ပါသည်။",
        "ချိတ်ဆက်နေပါသည် ခေတ္တစောင့်ဆိုင်းပေးပါ။",
        "ပထမအကြိမ် ဂိမ်းထဲဝင်သောအခါအနည်းငယ်ကြာမြင့်နိုင်ပါသည်။",
    ];
}
