/*
 * Fills the deposit screen's captions once in Awake, before any input is handled, and keeps no
 * state afterwards. Each Unicode text goes through Set, which converts it with DisplayText.Burmese
 * and ignores a null widget.
 */
using Lobby.App.Text;
using Lobby.Engine;

namespace Lobby.App.Wallet;

using Text = Lobby.Engine.Text;

/// <summary>The deposit screen's fixed labels, each set only where the screen has the widget.</summary>
public class DepoDrawTextToBurmese : Behaviour
{
    public Text? Copy1, Copy2, BankAcc, BankPhone, SixDigits, UserName, DepoBalance, LongText;

    protected override void Awake()
    {
        Set(Copy1, "ကူးယူပါ");
        Set(Copy2, "ကူးယူပါ");
        Set(BankAcc, "ဘဏ်အသုံးပြုသူအမည်");
        Set(BankPhone, "ဘဏ်ကဒ်နံပါတ်");
        // The text asks for the last 5 digits of the transfer slip, which DepoPanel sends as the
        // transaction code.
        Set(SixDigits, "ငွေလွဲပြေစာရဲ့နောက်ဆုံးဂဏန်း 5 လုံးဖြည့်ပါ");
        Set(UserName, "ကျေးဇူးပြ၍ငွေပေးချေသူ၏အမည်ကိုရိုက်ထည့်ပါ");
        Set(DepoBalance, "ငွေသွင်းသည့်ပမာဏ");
        Set(LongText, "ကျေးဇူးပြု၍ငွေလွှဲပြေစာမှာပါသောလုပ်ငန်းစဉ်နံပါတ်နောက်ဆုံးဂဏန်း၅လုံးကိုပေးပို့ပြီးပါကသင်၏ဒဂ်ါးများကိုအကောင့်ထဲသို့အလိုအလျောက်ထည့်ပေးပါလိမ့်မည်။ကျေးဇူးပြု၍ငွေတခါသွင်းမည်ဆိုတိုင်းဂိမိးထဲသို့ဝင်ကြည့်ပေးပါရန်သတိပေးကြေညာအပ်ပါသည်။(စာရင်းများကိုထပ်ခါထပ်ခါမတင်ကြရန်သတိပေးအပ်ပါသည်။");
    }

    private static void Set(Text? widget, string burmese)
    {
        if (widget != null) widget.text = DisplayText.Burmese(burmese);
    }
}
