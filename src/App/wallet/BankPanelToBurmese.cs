/*
 * Awake runs every label through DisplayText.Burmese and writes it to its widget, so the constants
 * here stay plain Unicode Burmese. Set skips a null field, which lets a screen leave out widgets
 * it does not have.
 */
using Lobby.App.Text;
using Lobby.Engine;

namespace Lobby.App.Wallet;

using Text = Lobby.Engine.Text;

/// <summary>The transfer screen's fixed labels.</summary>
public class BankPanelToBurmese : Behaviour
{
    public Text? CurrehtBalanceText, BankBalanceText, GoldCurrentBalanceText, GoldBankBalanceText, AmountText;

    protected override void Awake()
    {
        Set(CurrehtBalanceText, "လက်ရှိငွေပမာဏ");
        Set(BankBalanceText, "ဘဏ်သေတ္တာငွေပမာဏ");
        Set(GoldCurrentBalanceText, "လက်ရှိသတ်မှတ်ထားသောငွေပမာဏ");
        Set(GoldBankBalanceText, "လုံခြုံသောသွင်းငွေပမာဏကိုစုဆောင်းပါ");
        Set(AmountText, "ငွေပမာဏ");
    }

    private static void Set(Text? widget, string burmese)
    {
        if (widget != null) widget.text = DisplayText.Burmese(burmese);
    }
}
