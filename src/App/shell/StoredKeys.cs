namespace Lobby.App.Shell;

/// <summary>
/// The names under which the app keeps values in stored settings. "LongLiveTokens", "Username", "Password" and
/// "Sign" are credentials: the platform keeps them in its secure store under the same names.
/// </summary>
public static class StoredKeys
{
    public const string LongLiveTokens = "LongLiveTokens";
    public const string Username = "Username";
    public const string Password = "Password";
    public const string RememberMe = "RememberMe";
    public const string AgentInviteCode = "agentInviteCode";
    public const string UserId = "UserId";
    public const string UserFullName = "UserFullName";
    public const string UserName = "UserName";
    public const string UserBalance = "UserBalance";
    public const string UserBank = "UserBank";
    public const string UserGold = "UserGold";
    public const string UserGoldBank = "UserGoldBank";
    public const string Profile = "Profile";
    public const string UserProfileIcon = "UserProfileIcon";
    public const string Telegram = "Telegram";
    public const string Viber = "Viber";
    public const string UpdateLink = "updateLink";
    public const string CurrentLevel = "CurrentLevel";
    public const string NextLevel = "NextLevel";
    public const string CurrentPoints = "CurrentPoints";
    public const string NextLevelPoints = "NextLevelPoints";
    public const string Sign = "Sign";

    /// <summary>The keys that hold credentials: the platform's stored settings keep them in its secure store.</summary>
    public static readonly IReadOnlyList<string> Credentials = [LongLiveTokens, Username, Password, Sign];
    public const string Time = "Time";
    public const string Language = "Language";
    public const string SceneAudioDisabled = "SceneAudioDisabled";
    public const string ButtonAudioDisabled = "ButtonAudioDisabled";
    public const string BankName = "BankName";
    public const string PhoneNumber = "PhoneNumber";
    public const string PaymentMethodKey = "PaymentMethodKey";
    public const string FreeGameWin = "freegamewin";
    public const string Rmb = "rmb";

    /// <summary>Per-agent withdrawal choice; only ever deleted.</summary>
    public static string SelectedWithdrawalPaymentId(string agentCode) => "SelectedWithdrawalPaymentId_" + agentCode;

    /// <summary>Defaults on read that more than one screen relies on.</summary>
    public const string DefaultBalance = "0";
    public const string DefaultLanguage = "1";
}
