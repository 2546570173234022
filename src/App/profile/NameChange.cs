namespace Lobby.App.Profile;

/// <summary>The change-name call's body.</summary>
public sealed class NameChange
{
    public string fullName = "";
}
