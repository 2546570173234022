namespace Lobby.App.Shell.MainMenu;

/// <summary>Body of the account-generation call: the invite code the player typed, or empty.</summary>
public sealed class GeneratedUserRequest
{
    public string marketingAgentCode = "";
}
