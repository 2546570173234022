namespace Lobby.App.Shell.Vip;

/// <summary>The VIP screen's texts (Unicode Burmese; "\n" is a line break), converted for display when shown.</summary>
public static class VipTexts
{
    /// <summary>Current level.</summary>
    public const string CurrentLevel = "လက်ရှိအဆင့်";

    private const string More = "ဒီအဆင့်ကိုရောက်ရှိပြီး{0}ချည်နှောင်ထားသောရွှေဒင်္ဂါးပြားကိုရယူပါ။ \n \n *ဂိမ်းထဲမှာချည်နှောင်ထားသောရွှေဒင်္ဂါးပြားကိုပိုပြီးရယူနိုင်ပါသည်။ \n \n*နောက်ထက်လှုပ်ရှားမှုများတွင်ပါဝင်နိုင်သည်။";

    /// <summary>The perks of levels 1 to 6: bound gold coins unlocked, then 50, 200, 500, 1000 and 2000 of them on reaching the level.</summary>
    public static readonly string[] Perks =
    [
        "*ချည်နှောင်ထားသောရွှေဒင်္ဂါးပြားအသုံးပြုခွင့်ကိုဖွင့်ပါ။ \n \n*ဂိမ်းထဲမှာချည်နှောင်ထားသောရွှေဒင်္ဂါးပြားကိုရယူနိုင်ပါသည်။\n \n*နောက်ထက်လှုပ်ရှားမှုများတွင်ပါဝင်နိုင်သည်။",
        string.Format(More, 50),
        string.Format(More, 200),
        string.Format(More, 500),
        string.Format(More, 1000),
        string.Format(More, 2000),
    ];
}
