namespace Lobby.Sandbox.Store;

/// <summary>
/// An account about to be opened. Generated guest accounts have no name and no password until the
/// player binds them; <see cref="UserNameKey"/> is the folded name that uniqueness is decided on.
/// </summary>
internal sealed record NewAccount(string? UserName, string? UserNameKey, string? PasswordHash, string AgentCode, long CreatedAt);
