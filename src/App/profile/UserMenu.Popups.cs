/*
 * Gives each main-menu popup parameterless open and close methods over the shared Open and Close,
 * which do nothing when either half of the pair is null. Opening shows the panel before the object
 * springs up; closing hides the panel only once the object has shrunk. Opening one pair closes no
 * other, so several popups can stand or animate at once.
 */
using Lobby.Engine;

namespace Lobby.App.Profile;

/// <summary>The popup pairs the main menu wires and their open and close operations, bound to buttons.</summary>
public partial class UserMenu
{
    public GameObject? DepositSettingObject1, DepsoitSettingPanel1;
    public GameObject? DepositSettingObject2, DepsoitSettingPanel2;
    public GameObject? WithdrawlSettingObject1, WithdrawlSettingPanel1;
    public GameObject? WithdrawlSettingObject2, WithdrawlSettingPanel2;
    public GameObject? TransactionSettingObject, TransactionSettingPanel;
    public GameObject? BankBoxObject, BankBoxPanel;
    public GameObject? ImmediateObject, ImmediatePanel;

    /// <summary>
    /// Both methods of a pair must name the same object: running animations are looked up by it, so
    /// a close tapped mid-open stops the open and shrinks from the size reached.
    /// </summary>
    public void DepositSettinngShowPopup() => Open(DepositSettingObject1, DepsoitSettingPanel1);
    public void CloseDepositPopup() => Close(DepositSettingObject1, DepsoitSettingPanel1);
    public void DepositSettinngShowPopup2() => Open(DepositSettingObject2, DepsoitSettingPanel2);
    public void CloseDepositPopup2() => Close(DepositSettingObject2, DepsoitSettingPanel2);
    public void WithdrawlSettinngShowPopup() => Open(WithdrawlSettingObject1, WithdrawlSettingPanel1);
    public void CloseWithdrawlPopup() => Close(WithdrawlSettingObject1, WithdrawlSettingPanel1);
    public void WithdrawlSettinngShowPopup2() => Open(WithdrawlSettingObject2, WithdrawlSettingPanel2);
    public void CloseWithdrawlPopup2() => Close(WithdrawlSettingObject2, WithdrawlSettingPanel2);
    public void TransactionSettinngShowPopup() => Open(TransactionSettingObject, TransactionSettingPanel);
    public void CloseTransactionPopup() => Close(TransactionSettingObject, TransactionSettingPanel);
    public void BankBoxShowPopup() => Open(BankBoxObject, BankBoxPanel);
    public void BankBoxCloseePopup() => Close(BankBoxObject, BankBoxPanel);
    public void ImmediatehowPopup() => Open(ImmediateObject, ImmediatePanel);
    public void ImmediateCloseePopup() => Close(ImmediateObject, ImmediatePanel);
}
