namespace Lobby.App.Shell.LoginScreen;

/// <summary>The login screen's own texts (Unicode Burmese, converted for display when shown).</summary>
public static class LoginTexts
{
    public const string ConfirmQuit = "သေချာပါတယ်။";
    public const string CancelQuit = "ပယ်ဖျက်ပါ";
    public const string QuitBar = "ချစ်ရပါသောလူကြီးမင်း ဂိမ်းမှအနားယူတော့မည်ဆိုလျှင် အတည်ပြုသည် ကိုနှိပ်ပေးပါ။";
    public const string AccountName = "အကောင့်နာမည်";
    public const string AccountPassword = "အကောင့်စကားဝှက်";
    /// <summary>The login form's name hint; also the prompt for a name or password that is too short (leading space included).</summary>
    public const string LoginNameHint = " 4 မှ 12 ဂဏန်းများ";
    public const string LoginPasswordHint = " 8 မှ 16 ဂဏန်းများ";
    public const string RememberPassword = "စကားဝှက်ကိုမှတ်ထားပါ။";
    public const string ForgetPassword = "စကားဝှက်မေ့နေသည်။";
    public const string ConfirmPassword = "စကားဝှက်အတည်ပြုချင်း";
    public const string RegisterNameHint = "4 မှ 12 အက္ခရာနှင့်နံပါတ်များ";
    public const string RegisterPasswordHint = "8 မှ 12 အက္ခရာနှင့်နံပါတ်များ";
    public const string Ok = "သေချာပါတယ်";
    public const string Connecting = "ချိတ်ဆက်နေပါသည်။ ခေတ္တစောင့်ဆိုင်းပေးပါ";

    /// <summary>The registration prompt for a name or password that is too short (no leading space).</summary>
    public const string RegisterTooShort = "4 မှ 12 ဂဏန်းများ";
    public const string PasswordsDiffer = "နှစ်ကြိမ်ထည့်သောစကားဝှက်မတူပါ";
    public const string WrongCredentials = "အသုံးပြုသူအမည် (သို့) စကားဝှက်မမှန်ပါ";
    public const string EnterInviteCode = "InviteCode ရိုက်ထည့်ပါ";

    // Captions of the screen's buttons and titles.
    public const string LogIn = "အကောင့်ဝင်ရန်";
    public const string Register = "အကောင့်ဖွင့်ရန်";
    public const string EnterAsGuest = "ဧည့်သည်အဖြစ်ဝင်ရန်";
}
