using System.Collections;
using System.Globalization;
using System.Numerics;
using Lobby.Engine;

namespace Lobby.App.Shell.MainMenu;

public partial class Login
{
    public const string UserPath = "api/v1/user/auth/me";

    /// <summary>
    /// The app's balance refresh: loads the user record, shows the balances and keeps them, with the player's id and
    /// names, in stored settings. Other screens start it on <see cref="Instance"/> after money may have moved. A failed
    /// call leaves the screen and the stored keys as they were.
    /// </summary>
    public IEnumerator UserData()
    {
        // The answer can carry the account's token, so its body stays out of the log.
        var call = RestCall<UserRes>.Get(UserPath).WithoutRawResponseLog().FailureLine("Account generate failed: ");
        yield return call.Send();
        if (call.Outcome != RestOutcome.Succeeded) yield break;
        var data = call.Response!.data;
        if (data == null)
        {
            Log.Info("Failed to parse response: the answer holds no user record.");
            yield break;
        }
        ApplyUserData(data);
    }

    private void ApplyUserData(UserData data)
    {
        SetText(Amount, Decimal(data.amount));
        SetText(CurrentBalance, Decimal(data.amount));
        SetText(Gold, Decimal(data.gold));

        var settings = AppServices.Settings;
        settings.SetString(StoredKeys.UserId, data.id ?? "");
        settings.SetString(StoredKeys.UserFullName, data.fullName ?? "");
        settings.SetString(StoredKeys.UserName, data.username ?? "");
        settings.SetString(StoredKeys.UserBalance, Decimal(data.amount));
        settings.SetString(StoredKeys.UserBank, Decimal(data.bank));
        settings.SetString(StoredKeys.UserGold, Decimal(data.gold));
        settings.SetString(StoredKeys.UserGoldBank, Decimal(data.bankGold));

        settings.SetInt(StoredKeys.Profile, data.selectedProfile);
        settings.Save();
        ShowProfilePicture(data.selectedProfile);
        settings.Save();

        SetText(BotBank1, Decimal(data.bank));
        SetText(BotBank2, Decimal(data.bank));
        SetText(BotGoldbank1, Decimal(data.bankGold));
        SetText(BotGoldbank2, Decimal(data.bankGold));

        if (string.IsNullOrWhiteSpace(data.username))
        {
            SetActive(BindAccount, true);
            SetActive(BindAccountProfile, true);
        }
        else
        {
            if (!isNewUi && ActivityCenter != null) ActivityCenter.transform.anchoredPosition = new Vector2(1092, 90);
            SetActive(BindAccount, false);
            SetActive(BindAccountProfile, false);
        }
        SetActive(EditUserName, string.IsNullOrWhiteSpace(data.fullName));
        ShowPlayer(data.fullName ?? "", data.username ?? "", data.id ?? "");
    }

    /// <summary>An index outside the picture table shows the first picture, so the avatar never goes blank.</summary>
    internal void ShowProfilePicture(int index)
    {
        if (Profilesprite.Length == 0) return;
        var sprite = index >= 0 && index < Profilesprite.Length ? Profilesprite[index] : Profilesprite[0];
        if (sprite == null) return;
        foreach (var image in new[] { ProfileImage, ProfileInImage })
        {
            if (image == null) continue;
            image.sprite = sprite;
            image.enabled = true;
        }
    }

    /// <summary>Plain decimal text: the shortest form that reads back to the same number, no grouping (20.5, 20).</summary>
    internal static string Decimal(double value) => value.ToString(CultureInfo.InvariantCulture);
}
