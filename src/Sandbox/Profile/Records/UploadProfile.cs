namespace Lobby.Sandbox.Profile.Records;

/// <param name="Profile">Index of a picture of the served set.</param>
public sealed record UploadProfile(int? Profile);
