/*
 * Pairs the account returned by the profile-picture call with its status fields, all nullable.
 */
namespace Lobby.App.Profile;

public sealed class UploadProfileRes
{
    public string? timestamp, errorCode;
    public UploadProfileData? data;
    public string? message;
}
