/*
 * Keeps the login form's name and password in the stored settings between visits, next to a
 * remember flag of 1 or 0 that alone decides whether LoadCredentials refills the form.
 */
using Lobby.Engine.Platform;

namespace Lobby.App.Shell.LoginScreen;

public sealed partial class LoginPage
{
    // "Username" and "Password" are credential keys: the platform keeps them in its secure store.

    public void SaveCredentials(string username, string password)
    {
        var settings = AppServices.Settings;
        settings.SetString(StoredKeys.Username, username);
        settings.SetString(StoredKeys.Password, password);
        settings.SetInt(StoredKeys.RememberMe, 1);
        settings.Save();
    }

    public void LoadCredentials()
    {
        IStoredSettings settings = AppServices.Settings;
        // A flag that was never stored reads as 0, so the input fields keep their text and the
        // toggle goes off.
        var remembered = settings.GetInt(StoredKeys.RememberMe, 0) == 1;
        if (remembered)
        {
            if (User_Name != null) User_Name.text = settings.GetString(StoredKeys.Username, "");
            if (Password != null) Password.text = settings.GetString(StoredKeys.Password, "");
        }
        if (RememberMeToggle != null) RememberMeToggle.isOn = remembered;
    }

    public void ClearCredentials()
    {
        var settings = AppServices.Settings;
        settings.DeleteKey(StoredKeys.Username);
        settings.DeleteKey(StoredKeys.Password);
        // Written as 0, not deleted; LoadCredentials treats both alike.
        settings.SetInt(StoredKeys.RememberMe, 0);
        settings.Save();
    }
}
