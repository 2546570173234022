/*
 * Holds the fixed texts of the upload and feedback forms and of the quit bar. They stay in Unicode
 * because conversion happens on display: UserContact.Start passes the quit texts through
 * DisplayText.Burmese.
 */
namespace Lobby.App.Messaging;

/// <summary>The uploads' and feedback form's Burmese texts, in Unicode.</summary>
public static class UploadTexts
{
    public const string FeedbackTop = "လူကြီးမင်း၏အကြံပြုချက်များသည်ကျွန်ုပ်တိုဂိမ်းဝန်ဆောင်မှုများကိုပိုမိုကောင်းမွန်စေရန်အထောက်အကူ ဖြစ်စေပါသည်။";
    /// <summary>
    /// The text tells the player a limit of 200, written in Burmese digits. It only states the
    /// limit, so keep it in step with whatever enforces it. The leading space is part of the
    /// string.
    /// </summary>
    public const string FeedbackMiddle = " လူကြီးမင်း၏ အဖိုးတန်အကြံပြုချက်များကို ရေးထည့်ပါ။ (စကားလုံး ၂၀၀ အတွင်းသာ)";
    public const string UploadPhoto = "ဓာတ်ပုံတင်ခြင်း";
    public const string Name = "နာမည်အမှန်";
    public const string MobilePhone = "မိုဘိုင်းဖုန်းနံပါတ်";
    public const string RedText = "အဖြေကိုမိုဘိုင်းလ်ဖုန်းနံပါတ်ဖြင့်စစ်ဆေးရန်လိုအပ်ကြောင်းအကြုံပြုလိုပါသည်။ အမှန်တစ်ကယ်မိုဘိုင်းလ်နံပါတ်ကိုဖြည့်ပါ";
    public const string FillEverything = "ကျေးဇူးပြုပီးအချက်အလက်ပြည့်စုံအောင်ထည့်ပါ";
    public const string Submitted = "တင်သွင်းချင်းအောင်မြင်ပါသည်။";
    public const string SubmitFailed = "တင်သွင်းချင်းမအောင်မြင်ပါ";
    /// <summary>
    /// This and the next two texts are assigned to the quit bar's labels in UserContact.Start.
    /// </summary>
    public const string ConfirmQuit = "သေချာပါတယ်။";
    public const string CancelQuit = "ပယ်ဖျက်ပါ";
    public const string QuitBar = "ချစ်ရပါသောလူကြီးမင်း ဂိမ်းမှအနားယူတော့မည်ဆိုလျှင် အတည်ပြုသည် ကိုနှိပ်ပေးပါ။";
}
