namespace Lobby.App.Messaging;

/// <summary>The chat's own Burmese texts, in Unicode; converted for display where they are shown.</summary>
public static class StompTexts
{
    public const string Sure = "သေချာပါတယ်။";
    public const string Cancel = "ပယ်ဖျက်ပါ။";
    public const string ConnectionFailed = "ကွန်ရက်ချိတ်ဆက်မှု မအောင်မြင်ပါ။ ထပ်စမ်းကြည့်ပါ။";
    public const string Connecting = "ချိတ်ဆက်နေသည် | ကျေးဇူးပြု၍ခေတ္တစောင့်ပါ";
    public const string InputPlaceholder = "ဤနေရာမှာလူကြီးမင်း၏မေးခွန်းများကိုရေးထည့်ပေးပါ";
    public const string PictureTooLarge = "File size 3 mb ထက်ကျော်လွန်နေပါသည်။";
    public const string UploadFailed = "ဓာတ်ပုံတင်သွင်းခြင်းမအောင်မြင်ပါ";
}
