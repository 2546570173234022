/*
 * Turns the displayed balance into a withdrawable maximum and ties the slider, which counts steps,
 * to the text field, which holds the money amount. SetupWithdrawSystem must run first, since the
 * handlers rely on maxWithdrawAmount. Each handler updates the other control without notifying, so
 * the two never trigger each other in a loop.
 */
using System.Globalization;
using Lobby.Engine;

namespace Lobby.App.Wallet;

/// <summary>The amount rules: steps of 10,000 up to the balance rounded down, slider and text kept in step silently.</summary>
public partial class WithdrawlBurmese
{
    public void SetupWithdrawSystem()
    {
        var text = (CurrentBalance?.text ?? "").Replace(",", "").Trim();
        // Text that is not a whole number, or does not fit an int, counts as a balance of 0.
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out currentBalanceInt)) currentBalanceInt = 0;
        if (currentBalanceInt < 0) currentBalanceInt = 0;
        // Integer division drops the remainder: 34,500 / 10,000 = 3, times 10,000 gives 30,000.
        maxWithdrawAmount = currentBalanceInt / Step * Step;
        if (withdrawSlider != null)
        {
            withdrawSlider.wholeNumbers = true;
            withdrawSlider.minValue = 1;
            // At least 1, so the maximum never falls below the minimum; with less than one step
            // available the slider is locked instead.
            withdrawSlider.maxValue = Math.Max(1, maxWithdrawAmount / Step);
            withdrawSlider.interactable = maxWithdrawAmount >= Step;
            withdrawSlider.SetValueWithoutNotify(1);
            // Setup runs again after each successful withdrawal; removing before adding keeps a
            // single handler.
            withdrawSlider.onValueChanged.RemoveListener(onSlider!);
            withdrawSlider.onValueChanged.AddListener(onSlider!);
        }
        Amount?.SetTextWithoutNotify(maxWithdrawAmount >= Step ? "10000" : "0");
        if (Amount != null)
        {
            Amount.onValueChanged.RemoveListener(onInput!);
            Amount.onValueChanged.AddListener(onInput!);
            Amount.onEndEdit.RemoveListener(onEndEdit!);
            Amount.onEndEdit.AddListener(onEndEdit!);
        }
    }

    public void OnSliderValueChanged(float value)
    {
        if (maxWithdrawAmount < Step)
        {
            SetAmount(0);
            return;
        }
        // Slider position 3 becomes 30,000. The clamp keeps the result between one step and the
        // maximum.
        var amount = (int)Math.Round(value, MidpointRounding.ToEven) * Step;
        SetAmount(Math.Clamp(amount, Step, maxWithdrawAmount));
    }

    public void OnInputChanged(string text)
    {
        // While typing, only the slider follows, so half-typed numbers are not rewritten: 25,000
        // moves it to 2 and the text stays.
        if (maxWithdrawAmount < Step || !int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var amount)) return;
        withdrawSlider?.SetValueWithoutNotify(amount < Step ? 1 : Math.Min(amount, maxWithdrawAmount) / Step);
    }

    public void OnAmountEndEdit(string text)
    {
        if (maxWithdrawAmount < Step)
        {
            SetAmount(0);
            return;
        }
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var amount)) amount = Step;
        // Leaving the field snaps the text down to a full step: 27,500 becomes 20,000 with the
        // slider at 2. Too small or unreadable input becomes 10,000, and too large becomes the
        // maximum.
        amount = amount < Step ? Step : Math.Min(amount, maxWithdrawAmount) / Step * Step;
        SetAmount(amount);
        withdrawSlider?.SetValueWithoutNotify(amount / Step);
    }

    public void SetMaxWithdraw()
    {
        if (maxWithdrawAmount < Step)
        {
            SetAmount(0);
            return;
        }
        withdrawSlider?.SetValueWithoutNotify(maxWithdrawAmount / Step);
        SetAmount(maxWithdrawAmount);
    }

    private void SetAmount(int amount) => Amount?.SetTextWithoutNotify(amount.ToString(CultureInfo.InvariantCulture));
}
