namespace Lobby.App.Profile;

/// <summary>The profile-picture call's body: the index of the chosen picture.</summary>
public sealed class UploadProfile
{
    public int profile;
}
