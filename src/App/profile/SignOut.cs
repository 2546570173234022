using System.Collections;
using Lobby.App.ReelGame.Rooms;
using Lobby.App.Shell;
using Lobby.App.Shell.Catalog;
using Lobby.Engine;

namespace Lobby.App.Profile;

/// <summary>
/// Signing out from the settings popup: the server forgets the token, the device forgets it and the account's
/// values, and the login screen opens. A remembered name and password stay, so the next login is one tap.
/// </summary>
public class SignOut : Behaviour
{
    /// <summary>The account's own values; the next account's first refresh would write them, but a screen opened before that must not show these.</summary>
    public static readonly string[] AccountKeys =
    [
        StoredKeys.LongLiveTokens, StoredKeys.UserId, StoredKeys.UserFullName, StoredKeys.UserName,
        StoredKeys.UserBalance, StoredKeys.UserBank, StoredKeys.UserGold, StoredKeys.UserGoldBank, StoredKeys.Profile,
        StoredKeys.CurrentLevel, StoredKeys.NextLevel, StoredKeys.CurrentPoints, StoredKeys.NextLevelPoints,
        StoredKeys.Sign, StoredKeys.Time,
    ];

    public GameObject? LoadingScreen;

    public void SignOutNow() => StartTask(Run());

    private IEnumerator Run()
    {
        LoadingScreen?.SetActive(true);
        // The device forgets the token whatever the answer: an unreachable server must not keep a player signed in.
        var call = RestCall<object>.Post(ProfilePaths.SignOut, null).WithoutRawResponseLog().TimeLimit(5);
        yield return call.Send();
        var settings = AppServices.Settings;
        foreach (var key in AccountKeys) settings.DeleteKey(key);
        settings.Save();
        APIManager.Token = "";
        Log.Info("[SignOut] Signed out");
        GameCatalogPersistence.Instance?.ClearCatalog();
        SceneManager.LoadScene(ReelScenes.Login);
    }
}
