using Lobby.App.Shell;
using Lobby.App.Text;
using Lobby.Engine;

namespace Lobby.App.ReelGame;

using Text = Lobby.Engine.Text;

/// <summary>
/// The game screen's labels in the player's language, set once at start. The quit and error dialogs are always in
/// Burmese; the game's own labels follow the stored language ("1" Burmese, anything else English).
/// </summary>
public sealed class VarnakBurmese : Behaviour
{
    public Text? totalbet, betMultiplyer, TotalWin, Bet1024, HighestBetTop, HighestBetBot, Spin, StopnormalSpin,
        ConfirmQuit, CancelQuit, QuitBarText, ConfirmQuitError, CancelQuitError, ErrorBarText;

    public const string Sure = "သေချာပါတယ်။", Cancel = "ပယ်ဖျက်ပါ",
        QuitQuestion = "ချစ်ရပါသောလူကြီးမင်း ဂိမ်းမှအနားယူတော့မည်ဆိုလျှင် အတည်ပြုသည် ကိုနှိပ်ပေးပါ။",
        ConnectionFailed = "ကွန်ရက်ချိတ်ဆက်မှုမအောင်မြင်ပါ၊ထပ်စမ်းကြည့်ပါ။";

    /// <summary>Per game label: its Burmese and English texts; an English text of null leaves the label as built.</summary>
    private static readonly (Func<VarnakBurmese, Text?> Label, string Burmese, string? English)[] GameLabels =
    [
        (b => b.totalbet, "စုစုပေါင်းလောင်းကြေး", "Total Bet"),
        (b => b.betMultiplyer, "လောင်ကြေးကို 80 ဖြင့်မြောက်သည်", "80 X Bet Multiplyer"),
        (b => b.TotalWin, "စုစုပေါင်းအနိုင်ရရှိခြင်း", "Total Win"),
        (b => b.HighestBetTop, "အမြင့်ဆုံး", "Highest"),
        (b => b.HighestBetBot, "လောင်းကြေး", "Bet"),
        (b => b.Spin, "လှည့်ပါ", "Spin"),
        (b => b.StopnormalSpin, "ရပ်ပါ", null),
    ];

    protected override void Start()
    {
        SetBurmese(ConfirmQuit, Sure);
        SetBurmese(ConfirmQuitError, Sure);
        SetBurmese(CancelQuit, Cancel);
        SetBurmese(CancelQuitError, Cancel);
        SetBurmese(QuitBarText, QuitQuestion);
        SetBurmese(ErrorBarText, ConnectionFailed);

        var burmese = AppServices.Settings.GetString(StoredKeys.Language, StoredKeys.DefaultLanguage) == "1";
        foreach (var (label, mm, en) in GameLabels)
        {
            if (burmese) SetBurmese(label(this), mm);
            else if (en != null) SetEnglish(label(this), en);
        }
        if (burmese) SetBurmese(Bet1024, "လောင်းကြေး", " 1024");
        else SetEnglish(Bet1024, "Bet 1024");
    }

    private static void SetBurmese(Text? label, string text, string after = "")
    {
        if (label == null) return;
        label.text = DisplayText.Burmese(text) + after;
        label.font = Font.Zawgyi;
    }

    private static void SetEnglish(Text? label, string text)
    {
        if (label == null) return;
        label.text = text;
        if (label.font == Font.Zawgyi) label.font = Font.SansBold;
    }
}
