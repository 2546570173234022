namespace Lobby.App.Profile;

/// <summary>The profile calls' paths under the API's base address.</summary>
public static class ProfilePaths
{
    public const string ChangeName = "api/v1/user/auth/fullname/update";
    public const string ProfilePicture = "api/v1/user/auth/profile/update";
    public const string BindAccount = "api/v1/user/auth/bind-account";
    public const string SignOut = "api/v1/user/auth/logout";
}
