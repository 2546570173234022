using System.Collections;
using System.Globalization;
using Lobby.App.Profile;
using Lobby.App.Shell.Vip;
using Lobby.Engine;

namespace Lobby.App.Shell.MainMenu;

using Text = Lobby.Engine.Text;

/// <summary>
/// VIP progress and the daily and weekly bonuses: loaded by the start-up sequences, claimed from the piggy banks.
/// Failed loads and claims leave the widgets and the stored keys as they were.
/// </summary>
public partial class Login
{
    public const string VipPath = "api/v1/user/vip";
    public const string BonusCheckPath = "api/v1/user/vip/bonus/check";
    public const float CountUpSeconds = 3f;

    public static string ClaimPath(string bonusId) => "api/v1/user/vip/bonus/" + bonusId + "/claim";

    /// <summary>Loads the VIP progress: the badge on the profile, and the four stored keys the VIP screen shows.</summary>
    public IEnumerator VipLevel()
    {
        var call = RestCall<VipLevelRes>.Get(VipPath).FailureLine("error ");
        yield return call.Send();
        if (!call.Succeeded) yield break;
        if (call.Response?.data?.progress is not { } progress)
        {
            Log.Info("Failed to parse response: the answer holds no VIP progress.");
            yield break;
        }
        var next = call.Response.data.vipLevels?.FirstOrDefault(l => l != null && l.id == progress.nextVipLevelId);

        if (progress.currentVipLevelId > 0)
        {
            SetActive(ProfileVip, true);
            SetText(ProfileVipLevel, progress.currentVipLevelId.ToString(CultureInfo.InvariantCulture));
        }
        if (next == null)
        {
            // The top level: there is nothing to climb to, and the screen keeps what it showed.
            Log.Warning("Next VIP level not found in vipLevels list.");
            yield break;
        }
        var settings = AppServices.Settings;
        settings.SetInt(StoredKeys.CurrentLevel, progress.currentVipLevelId);
        settings.SetInt(StoredKeys.NextLevel, progress.nextVipLevelId);
        settings.SetInt(StoredKeys.CurrentPoints, WholePoints(progress.points));
        settings.SetInt(StoredKeys.NextLevelPoints, next.points);
        settings.Save();
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Next VIP Level: {0}, Points Required: {1}", progress.nextVipLevelId, next.points));
    }

    /// <summary>Looks for the bonuses on offer: their ids for the claims, their dates, the piggy banks that show them.</summary>
    public IEnumerator Checkbonus()
    {
        var call = RestCall<BonusRes>.Get(BonusCheckPath).FailureLine("error ");
        yield return call.Send();
        if (!call.Succeeded) yield break;
        var today = DateRange(AppServices.LocalNow);
        SetText(DateText, today);
        SetText(WeeklyDateText, today);
        var answered = ReadDate(call.Response?.timestamp) is { } at ? DateRange(at) : today;
        foreach (var bonus in call.Response?.data ?? [])
        {
            if (bonus == null) continue;
            switch (bonus.bonusType)
            {
                case "DAILY":
                    DailyBonusId = bonus.id.ToString(CultureInfo.InvariantCulture);
                    SetText(DateText, answered);
                    SetActive(DailyTurnOverBonusPanel, true);
                    break;
                case "WEEKLY":
                    WeeklyBonusId = bonus.id.ToString(CultureInfo.InvariantCulture);
                    SetText(WeeklyDateText, answered);
                    SetActive(WeeklyBoxMoveAnimation, true);
                    SetActive(WeeklyBoxNormal, false);
                    break;
            }
        }
    }

    /// <summary>Claims the daily bonus of the last check and counts it into the piggy bank.</summary>
    public IEnumerator ClaimBonus() =>
        Claim(DailyBonusId, BoxMoveAnimation, BoxNormal, PiggyBankText, menu => menu.PiggyBankPopup());

    /// <summary>Claims the weekly bonus of the last check and counts it into the weekly piggy bank.</summary>
    public IEnumerator ClaimWeeklyBonus() =>
        Claim(WeeklyBonusId, WeeklyBoxMoveAnimation, WeeklyBoxNormal, WeeklyPiggyBankText, menu => menu.WeeklyPiggyBankPopup());

    // The balance is not refreshed here: the next user refresh shows the credited amount.
    private IEnumerator Claim(string bonusId, GameObject? moving, GameObject? still, Text? amountText, Func<UserMenu, IEnumerator> popup)
    {
        SetActive(LoadingScreen, true);
        var call = RestCall<ClaimBonusRes>.Post(ClaimPath(bonusId), null).FailureLine("error ");
        yield return call.Send();
        SetActive(LoadingScreen, false);
        if (!call.Succeeded || call.Response?.data is not { claimedBonus: true } claimed) yield break;

        SetActive(moving, false);
        SetActive(still, true);
        if (UserMenu.Instance is { } menu) yield return popup(menu);
        if (amountText != null) yield return CountUp(amountText, (float)claimed.bonusAmount, CountUpSeconds);
        Log.Info("Successfully Claimed Bonus");
    }

    /// <summary>Counts the text from 0 up to <paramref name="amount"/> with one decimal, ending on the amount itself.</summary>
    public static Tween CountUp(Text text, float amount, float seconds) =>
        text.gameObject.TweenValue(0, amount, seconds, v => text.text = OneDecimal(v), key: "CountUp");

    internal static string OneDecimal(float value) => value.ToString("F1", CultureInfo.InvariantCulture);

    /// <summary>Points without their fraction (149.9 is 149), held within the stored integer's range.</summary>
    private static int WholePoints(double points) =>
        double.IsNaN(points) ? 0 : (int)Math.Clamp(Math.Truncate(points), int.MinValue, int.MaxValue);

    private static string DateRange(DateTime day)
    {
        var date = day.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
        return date + " - " + date;
    }

    private static DateTime? ReadDate(string? timestamp) =>
        DateTime.TryParse(timestamp, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var at)
            ? AppServices.ToLocal(at)
            : null;
}
