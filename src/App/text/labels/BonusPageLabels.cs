using Lobby.Engine;

namespace Lobby.App.Text.Labels;

using Text = Lobby.Engine.Text;

/// <summary>
/// The six fixed labels the activity centre and the daily bonus page share, always in Burmese, converted for
/// display when the page is created. A label whose widget is not on the page is skipped.
/// </summary>
public abstract class BonusPageLabels : Behaviour
{
    public Text? Time, Condition, Vip, MiddleBar, RedText, GoldText;

    protected override void Awake()
    {
        Set(Time, "အချိန်");
        Set(Condition, "အခြေအနေ");
        Set(Vip, "Vip 1 သို့မဟုတ် ထိထက်ပိုသည်");
        Set(MiddleBar, "အချိန်ပိုကစားလေငွေသားပြန်အမ်းငွေပိုရလေဖြစ်သည်");
        Set(RedText, "ဆုများကို 24 နာရီတစ်ကြိမ်ထုတ်ပေးမည်ဖြစ်ပြီး ဆုများကို 24 နာရီသိမ်းဆည်းထားမည်ဖြစ်သည်");
        Set(GoldText, "ဒဂ်ါးများကိုအလိုလျောက်ထည့်သည်။");
    }

    private static void Set(Text? widget, string burmese)
    {
        if (widget != null) widget.text = DisplayText.Burmese(burmese);
    }
}
