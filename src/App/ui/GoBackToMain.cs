/*
 * Steps back one layer per press through panels that are switched on and off. Update polls the
 * back key and TestBack serves a button; both run Back, which differs only in whether the
 * section's own tab picture is reset. Back keeps no history: it works out the current layer from
 * which objects are showing, so the order of its tests decides what closes first.
 */
using Lobby.Engine;

namespace Lobby.App.Ui;

/// <summary>
/// The main menu's back key: it closes the innermost open layer — the game search, then a page inside the wallet or
/// the profile, then the whole section — and shows the main-menu tab picture again when a section closes. The
/// on-screen back button (<see cref="TestBack"/>) also puts the closed section's own tab picture back.
/// </summary>
public sealed class GoBackToMain : Behaviour
{
    public Image? MainMenuImage;
    public Sprite? MainMenuSprite;
    public GameObject? Promotions;
    public Image? PromotionsImage;
    public Sprite? PromotionsSprite;
    public GameObject? Wallet;
    public Image? WalletImage;
    public Sprite? WalletSprite;
    public GameObject? Deposit, DepositQuick, DepositBank, DepositEWallet;
    public GameObject? Withdrawl, WithdrawlPayment, WithdrawlContinue, WithdrawlDeposit, WithdrawlLastPage;
    public GameObject? Profile;
    public Image? ProfileImage;
    public Sprite? ProfileSprite;
    public GameObject? InvitationCode, ChangePassword, TermsAndCondition, SearchGame;

    protected override void Update()
    {
        if (BackKey.Pressed()) Back(resetTab: false);
    }

    public void TestBack() => Back(resetTab: true);

    private void Back(bool resetTab)
    {
        if (Showing(SearchGame))
        {
            SearchGame!.SetActive(false);
            return;
        }
        GameObject section;
        Image? tab;
        Sprite? tabSprite;
        if (Showing(Promotions))
        {
            (section, tab, tabSprite) = (Promotions!, PromotionsImage, PromotionsSprite);
        }
        else if (Showing(Wallet))
        {
            // Hides Deposit as a whole and leaves the inner page's own active flag alone. With
            // Deposit up but none of its three pages showing, the press goes on to the tests below
            // and can close the wallet.
            if (Showing(Deposit) && (Showing(DepositQuick) || Showing(DepositBank) || Showing(DepositEWallet)))
            {
                Deposit!.SetActive(false);
                return;
            }
            if (Showing(Withdrawl))
            {
                // Tested before the last page, so if both show, Withdrawl closes. From the last
                // page alone, one press brings the payment page back and the next closes
                // Withdrawl.
                if (Showing(WithdrawlPayment))
                {
                    Withdrawl!.SetActive(false);
                    return;
                }
                if (Showing(WithdrawlLastPage))
                {
                    WithdrawlPayment?.SetActive(true);
                    WithdrawlContinue?.SetActive(true);
                    WithdrawlLastPage!.SetActive(false);
                    WithdrawlDeposit?.SetActive(false);
                    return;
                }
            }
            (section, tab, tabSprite) = (Wallet!, WalletImage, WalletSprite);
        }
        else if (Showing(Profile))
        {
            foreach (var page in new[] { InvitationCode, ChangePassword, TermsAndCondition })
                if (Showing(page))
                {
                    page!.SetActive(false);
                    return;
                }
            (section, tab, tabSprite) = (Profile!, ProfileImage, ProfileSprite);
        }
        else
        {
            return;
        }
        // Reached only when no inner page took the press.
        section.SetActive(false);
        if (MainMenuImage != null) MainMenuImage.sprite = MainMenuSprite;
        if (resetTab && tab != null) tab.sprite = tabSprite;
    }

    /// <summary>
    /// False for an unset field or an object under an inactive parent, so a true result also proves
    /// the field non-null for the callers' "!".
    /// </summary>
    private static bool Showing(GameObject? go) => go is { activeInHierarchy: true };
}
