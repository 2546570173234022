using Lobby.Engine;

namespace Lobby.App.Text.Labels;

using Text = Lobby.Engine.Text;

/// <summary>
/// The main menu's fixed labels in the stored language: Burmese converted for display, or English as written. It
/// fills them when the screen starts and again whenever the player picks another language. A label whose widget is
/// not on the screen is skipped.
/// </summary>
public sealed class BurmeseMainMenu : LanguageLabels
{
    public Text? SearchGames, Games, Search, SearchGamesIn, Wallet, Recent, Filters, Alls, Deposit, Withdrawl, Transactions, Profile,
        Password, ChangePassword, AboutApps, TermsAndCondition, Setting, Logout, ChangePasswordHead, OldPassword, NewPassword,
        ConfirmNewPassword, Confirm, BotText;

    protected override void Fill(Action<Text?, string, string> set)
    {
        set(SearchGames, "ဂိမ်းများရှာရန်", "Search Games");
        set(Games, "ဂိမ်းများ", "Games");
        set(Search, "ရှာရန်", "Search");
        set(SearchGamesIn, "ဂိမ်းများရှာရန်", "Search Games");
        set(Wallet, "ကျွန်ုပ်ပိုက်ဆံအိပ်", "Wallet");
        set(Recent, "လက်တလော", "Recent");
        set(Filters, "စစ်ထုတ်ရန်", "Filters");
        set(Alls, "အကုန်", "All");
        set(Deposit, "ငွေသွင်း", "Deposit");
        set(Withdrawl, "ငွေထုတ်", "Withdrawl");
        set(Transactions, "စာရင်းများ", "Transactions");
        set(Profile, "အကောင့်ပြင်ဆင်", "Edit Profile");
        set(Password, "လျှို့ဝှက်နံပါတ်", "Password");
        set(ChangePassword, "လျိုဝှက်နံပါတ်ချိန်းရန်", "Change Passwod");
        set(AboutApps, "ဆော့ဝဲလ်အကြောင်း", "About Apps");
        set(TermsAndCondition, "စည်းကမ်းနှင့်သတ်မှတ်ချက်များ", "Terms And Conditions");
        set(Setting, "ကိရိယာ", "Settings");
        set(Logout, "ထွက်ရန်", "LogOut");
        set(ChangePasswordHead, "လျို့ဝှက်နံပါတ်ချိန်းရန်", "Change Password");
        set(OldPassword, "လျို့ဝှက်နံပါတ်အဟောင်း", "Old Password");
        set(NewPassword, "လျို့ဝှက်နံပါတ်အသစ်", "New Password");
        set(ConfirmNewPassword, "လျို့ဝှက်နံပါတ်အသစ် ပြန်၍ရိုက်ထည့်ပေးပါ", "Confirm New Password");
        set(Confirm, "အတည်ပြုရန်", "Confirm");
        set(BotText, "အဆင့်မြင့် ကုဒ်ဝှက်စနစ်ဖြင့် လုံခြုံသော ငွေပေးငွေယူ", "Secure transactions with advanced encryption");
    }
}
