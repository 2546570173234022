namespace Lobby.App.Profile;

/// <summary>The bind-account call's body. The password travels only here: it is neither stored nor logged.</summary>
public sealed class BindAccountPut
{
    public string username = "", password = "", confirmPassword = "";
}
