/*
 * Holds the support screen's labels as compile-time constants. Their values are copied into the
 * code that uses them, so other assemblies must be rebuilt after a change.
 */
namespace Lobby.App.Messaging;

/// <summary>The support screen's own labels, in Unicode.</summary>
public static class SupportTexts
{
    public const string Title = "ဖောက်သည်ဝန်ဆောင်မှု";
    public const string ChatTab = "စကားပြောခန်း";
    public const string NotificationsTab = "အသိပေးချက်များ";
    public const string FeedbackTab = "အကြံပြုချက်";
    public const string Send = "ပို့မည်";
    public const string Submit = "တင်သွင်းမည်";
    public const string Ok = "အိုကေ";
    public const string Close = "ပိတ်မည်";
    public const string PickerTitle = "ဓာတ်ပုံဖိုင်လမ်းကြောင်း";
    /// <summary>
    /// Unlike the labels above, this hint is English, and its path is only a sample.
    /// </summary>
    public const string PickerHint = "Picture file on this computer, e.g. /home/me/Pictures/receipt.png";
}
