/*
 * Shows one withdrawal in a popup that grows and shrinks. While enabled, it listens to the static
 * DetailsDataClicker.OnClicked; Show fills the labels, activates the panel and grows the object
 * inside it, and WithdrawDetaillCloseePopup shrinks that object before the panel is hidden.
 * OnDisable unsubscribes and hides the panel at once, without the animation.
 */
using System.Numerics;
using Lobby.App.Text;
using Lobby.Engine;

namespace Lobby.App.Wallet;

using Text = Lobby.Engine.Text;

/// <summary>The detail popup of one withdrawal: while the history is shown, a row's details button opens it.</summary>
public class WithdrawlInfoClose : Behaviour
{
    public GameObject? WithdrawDetailPanel, WithdrawDetailObject;
    public Text? Date, Status, Name, Phone, Amount;
    public float animationDuration = 0.3f;

    private Action<string, string, string, string, string>? onClicked;

    protected override void OnEnable()
    {
        onClicked ??= Show;
        DetailsDataClicker.OnClicked += onClicked;
    }

    protected override void OnDisable()
    {
        // The event is static, so a handler left on it would keep this object reachable and still
        // be called after the screen is disabled.
        DetailsDataClicker.OnClicked -= onClicked;
        WithdrawDetailPanel?.SetActive(false);
    }

    public void Show(string date, string status, string name, string phone, string amount)
    {
        Set(Date, WalletTexts.DetailDate + date);
        Set(Status, WalletTexts.DetailStatus + status);
        Set(Name, WalletTexts.DetailName + name);
        Set(Phone, WalletTexts.DetailPhone + phone);
        Set(Amount, WalletTexts.DetailAmount + amount);
        // Scaled to zero before the panel is activated, so the popup does not show at full size
        // before growing.
        if (WithdrawDetailObject != null) WithdrawDetailObject.transform.localScale = Vector2.Zero;
        WithdrawDetailPanel?.SetActive(true);
        Animate(opening: true);
    }

    public void WithdrawDetaillCloseePopup() => Animate(opening: false);

    /// <summary>
    /// At a quarter of the duration the eased value is 3 × 0.0625 − 2 × 0.015625 ≈ 0.156, so an
    /// opening popup has about 16% of its size.
    /// </summary>
    private void Animate(bool opening)
    {
        if (WithdrawDetailObject == null) return;
        // Smooth at both ends (3p² − 2p³) over animationDuration; a close hides the panel when it is done.
        var tween = WithdrawDetailObject.ScaleTo(opening ? 1 : 0, animationDuration, Ease.SmoothStep);
        if (!opening) tween.Then(() => WithdrawDetailPanel?.SetActive(false));
    }

    private static void Set(Text? label, string text)
    {
        if (label != null) label.text = DisplayText.Burmese(text);
    }
}
