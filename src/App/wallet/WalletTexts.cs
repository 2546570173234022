/*
 * Keeps the prompts of the deposit, withdrawal and transfer screens in one place as constants.
 * Callers pass the Burmese ones through DisplayText.Burmese at the moment of showing, while the
 * English ones go to the message box unconverted.
 */
namespace Lobby.App.Wallet;

/// <summary>The wallet screens' prompts (Unicode Burmese, converted for display when shown; the English ones as they are).</summary>
public static class WalletTexts
{
    public const string NameCopied = "အမည်ကူးယူချင်းအောင်မြင်ပါသည်။";
    public const string NumberCopied = "နံပါတ်ကူးယူချင်းအောင်မြင်ပါသည်။";
    /// <summary>
    /// Names 2 thousand as the lowest deposit, so it has to change along with
    /// DepoPanel.MinimumAmount.
    /// </summary>
    public const string DepositMinimum = "သွင်းငွေသည်2ထောင်ရဲ့အောက်မရပါ။";
    public const string DepositSucceeded = "ငွေသွင်းအောင်မြင်ပါသည်";
    public const string DepositFailed = "ငွေသွင်းမအောင်မြင်ပါ သို့မဟုတ် ခေတ္တစောင့်ဆိုင်းပါ";

    public const string EnterAmount = "ပိုက်ဆံရိုက်ထည့်ပါ";
    /// <summary>
    /// Names 10000, the value of WithdrawlBurmese.Step; change both together.
    /// </summary>
    public const string WithdrawalMinimum = "ထုတ်ငွေသည် 10000 ထက်နည်းမရပါ";
    /// <summary>
    /// Shown both for an amount off the step and for one above the withdrawable maximum. It is
    /// English, so it skips the Burmese conversion.
    /// </summary>
    public const string WithdrawalMultiple = "Enter a valid withdrawal amount in multiples of 1,000 within your balance.";
    public const string EnterPhone = "ဖုန်းနံပါတ်ရိုက်ထည့်ပါ";
    public const string EnterAccountName = "ငွေထုတ်သူအကောင့်ရိုက်ထည့်ပါ";
    public const string SelectMethod = "Please select a payment method.";
    public const string WithdrawalSucceeded = "ငွေထုတ်ခြင်းအောင်မြင်ပါတယ်";
    public const string WithdrawalFailed = "ငွေထုတ်မအောင်မြင်ပါ";
    public const string DebitCardHint = "ကျေးဇူးပြု၍ ဒက်ဘစ်ကဒ်ကိုသုံးပါ၊ခရက်ဒစ်ကဒ်မသုံးပါနှင့်၊ခရက်ဒစ်ကဒ်သည်ပုံမှန်ငွေလက်ခံနိုင်ခြင်းမရှိပါ";
    public const string EnterBankAccount = "ကျေးဇူးပြု၍ ဘဏ်အကောင့်လူကြီးမင်း ဘဏ်အကောင့်ကိုမှန်ကန်စွာထည့်သွင်းပေးပါ";

    public const string BankCard = "ဘဏ်ကတ်";
    public const string Details = "အသေးစိတ်";
    /// <summary>
    /// This and the next four end in a colon and a space, ready for a value to follow.
    /// </summary>
    public const string DetailDate = "ငွေသားထုတ်ယူသည့်အချိန်: ";
    public const string DetailStatus = "အခြေအနေ: ";
    public const string DetailName = "ဘဏ်ကဒ်အမည်: ";
    public const string DetailPhone = "ဖုန်းနံပါတ်: ";
    public const string DetailAmount = "ငွေထုတ်ပမာဏ: ";

    public const string TransferEnterAmount = "ကျေးဇူးပြု၍ငွေပမာဏကိုရိုက်ထည့်ပါ။!!!";
    public const string TransferSucceeded = "လုပ်ဆောင်ချက် အောင်မြင်သည်";
}
