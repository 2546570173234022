using Lobby.Engine;

namespace Lobby.App.Text.Labels;

using Text = Lobby.Engine.Text;

/// <summary>
/// The main menu's fixed labels in the stored language: Burmese converted for display, or English as written. It
/// fills them when the screen starts and again whenever the player picks another language. A label whose widget is
/// not on the screen is skipped.
/// </summary>
public sealed class BurmeseMainMenu : Behaviour, ILanguageDependent
{
    public Text? SearchGames, Games, Search, SearchGamesIn, Wallet, Recent, Filters, Alls, Deposit, Withdrawl, Transactions, Profile,
        Password, ChangePassword, AboutApps, TermsAndCondition, Setting, Logout, ChangePasswordHead, OldPassword, NewPassword,
        ConfirmNewPassword, Confirm, BotText;

    protected override void Start() => ApplyLanguage();

    public void ApplyLanguage()
    {
        var burmese = LabelLanguage.IsBurmese;
        void Set(Text? widget, string inBurmese, string inEnglish) => LabelText.Set(widget, burmese, inBurmese, inEnglish);

        Set(SearchGames, "ဂိမ်းများရှာရန်", "Search Games");
        Set(Games, "ဂိမ်းများ", "Games");
        Set(Search, "ရှာရန်", "Search");
        Set(SearchGamesIn, "ဂိမ်းများရှာရန်", "Search Games");
        Set(Wallet, "ကျွန်ုပ်ပိုက်ဆံအိပ်", "Wallet");
        Set(Recent, "လက်တလော", "Recent");
        Set(Filters, "စစ်ထုတ်ရန်", "Filters");
        Set(Alls, "အကုန်", "All");
        Set(Deposit, "ငွေသွင်း", "Deposit");
        Set(Withdrawl, "ငွေထုတ်", "Withdrawl");
        Set(Transactions, "စာရင်းများ", "Transactions");
        Set(Profile, "အကောင့်ပြင်ဆင်", "Edit Profile");
        Set(Password, "လျှို့ဝှက်နံပါတ်", "Password");
        Set(ChangePassword, "လျိုဝှက်နံပါတ်ချိန်းရန်", "Change Passwod");
        Set(AboutApps, "ဆော့ဝဲလ်အကြောင်း", "About Apps");
        Set(TermsAndCondition, "စည်းကမ်းနှင့်သတ်မှတ်ချက်များ", "Terms And Conditions");
        Set(Setting, "ကိရိယာ", "Settings");
        Set(Logout, "ထွက်ရန်", "LogOut");
        Set(ChangePasswordHead, "လျို့ဝှက်နံပါတ်ချိန်းရန်", "Change Password");
        Set(OldPassword, "လျို့ဝှက်နံပါတ်အဟောင်း", "Old Password");
        Set(NewPassword, "လျို့ဝှက်နံပါတ်အသစ်", "New Password");
        Set(ConfirmNewPassword, "လျို့ဝှက်နံပါတ်အသစ် ပြန်၍ရိုက်ထည့်ပေးပါ", "Confirm New Password");
        Set(Confirm, "အတည်ပြုရန်", "Confirm");
        Set(BotText, "အဆင့်မြင့် ကုဒ်ဝှက်စနစ်ဖြင့် လုံခြုံသော ငွေပေးငွေယူ", "Secure transactions with advanced encryption");
    }
}
