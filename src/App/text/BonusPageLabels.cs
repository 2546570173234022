using Lobby.Engine;

namespace Lobby.App.Text;

using Text = Lobby.Engine.Text;

/// <summary>The six labels the activity centre and the daily bonus page share, always in Burmese, set when the page is created.</summary>
public abstract class BonusPageLabels : Behaviour
{
    /// <summary>Time; condition; VIP 1 or higher; the more you play, the more cash back; rewards issued and kept 24 hours; coins added automatically.</summary>
    public static readonly (string Widget, string Text)[] Texts =
    [
        (nameof(Time), "အချိန်"),
        (nameof(Condition), "အခြေအနေ"),
        (nameof(Vip), "Vip 1 သို့မဟုတ် ထိထက်ပိုသည်"),
        (nameof(MiddleBar), "အချိန်ပိုကစားလေငွေသားပြန်အမ်းငွေပိုရလေဖြစ်သည်"),
        (nameof(RedText), "ဆုများကို 24 နာရီတစ်ကြိမ်ထုတ်ပေးမည်ဖြစ်ပြီး ဆုများကို 24 နာရီသိမ်းဆည်းထားမည်ဖြစ်သည်"),
        (nameof(GoldText), "ဒဂ်ါးများကိုအလိုလျောက်ထည့်သည်။"),
    ];

    public Text? Time;
    public Text? Condition, Vip, MiddleBar, RedText, GoldText;

    protected override void Awake()
    {
        Text?[] widgets = [Time, Condition, Vip, MiddleBar, RedText, GoldText];
        for (var i = 0; i < widgets.Length; i++)
        {
            if (widgets[i] is { } label) label.text = DisplayText.Burmese(Texts[i].Text);
        }
    }
}
