namespace Lobby.App.Profile;

/// <summary>The profile popups' own texts (Unicode Burmese, converted for display when shown).</summary>
public static class ProfileTexts
{
    /// <summary>Name.</summary>
    public const string Name = "နာမည်";

    /// <summary>Account name.</summary>
    public const string AccountName = "အကောင့်နာမည်";

    /// <summary>Name copied.</summary>
    public const string NameCopied = "နာမည်ကူးယူချင်းအောင်မြင်ပါသည်။";

    /// <summary>ID copied.</summary>
    public const string IdCopied = "ID ကူးယူချင်းအောင်မြင်ပါသည်။";

    /// <summary>Enter a new name.</summary>
    public const string NewNameTop = "နာမည်အသစ်ထည့်ပါ";

    /// <summary>Type a new short name (also the prompt for an empty name).</summary>
    public const string TypeNewName = "နာမည်အတိုခေါက်အသစ်ကိုရေးထည့်ပါ";

    /// <summary>The account can be changed only once.</summary>
    public const string OneTime = "အကောင့်ကိုတစ်ကြိမ်သာပြုပြင်နိုင်သည်";

    /// <summary>Name change succeeded.</summary>
    public const string NameChanged = "နာမည်ချိန်းခြင်းအောင်မြင်ပါသည်";

    /// <summary>Name change failed.</summary>
    public const string NameChangeFailed = "နာမည်ချိန်းခြင်းမအောင်မြင်ပါ";

    /// <summary>Sure (confirm buttons).</summary>
    public const string Sure = "သေချာပါတယ်။";

    /// <summary>Choose your header picture.</summary>
    public const string ChoosePicture = "သင့်၏ခေါင်းစဉ်ဓာတ်ပုံကိုရွေးပါ";

    /// <summary>4 to 12 characters (the name's rule).</summary>
    public const string NameRule = "4လုံးမှ12လုံးထိထားရှိနိုင်သည်";

    /// <summary>Account password.</summary>
    public const string AccountPassword = "အကောင့်စကားဝှက်";

    /// <summary>8 to 16 characters (the password's rule).</summary>
    public const string PasswordRule = "8လုံးမှစ၍16လုံးအထိထားနိုင်သည်";

    /// <summary>Password confirmation.</summary>
    public const string ConfirmPassword = "စကားဝှက်အတည်ပြုခြင်း";

    /// <summary>Type the password again.</summary>
    public const string TypePasswordAgain = "စကားဝှက်ကိုပြန်လည်ရိုက်ထည့်ပါ";

    /// <summary>4 to 12 digits: the binding's length refusal.</summary>
    public const string FourToTwelve = "4 မှ 12 ဂဏန်းများ";

    /// <summary>The two passwords do not match.</summary>
    public const string PasswordsDiffer = "နှစ်ကြိမ်ထည့်သောစကားဝှက်မတူပါ";
}
